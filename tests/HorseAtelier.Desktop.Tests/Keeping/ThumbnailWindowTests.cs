using HorseAtelier.Platform;
using HorseAtelier.Tests.Desktop;

namespace HorseAtelier.Tests.Keeping;

/// <summary>
/// Saved-design thumbnails and the main menu in the real window, drawn: a design saved while zoomed
/// in and panned to the pony's legs gets the same thumbnail as one saved from the widest view, and
/// the main menu that follows shows the whole pony as it did at the start.
/// </summary>
[Collection(XvfbCollection.Name)]
public sealed class ThumbnailWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-thumbs-" + Guid.NewGuid().ToString("N"));

    public ThumbnailWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void AThumbnailTakenZoomedInAndPannedEqualsOneTakenAtTheWidestViewAndTheMainMenuShowsTheWholePony()
    {
        var script = Path.Combine(folder, "thumbs.txt");
        File.WriteAllLines(script,
        [
            "wait 3s",
            "screenshot menu-start.png",
            // A design saved from the widest view.
            "tap-object Canvas/MainMenu/PlayButton",
            "wait 2s",
            "tap-object Canvas/InGame/DoneButton",
            "wait 2s",
            "tap-object Canvas/SaveShare/SaveCard/SaveButton",
            "wait 3s",
            // One saved zoomed in and panned down and to the left: the forelegs and the rug.
            "tap-object Canvas/MainMenu/PlayButton",
            "wait 2s",
            "tap-object Canvas/InGame/ZoomInButton",
            "wait 2s",
            "drag 600 400 100 1000 30",
            "drag 600 400 100 1000 30",
            "wait 1s",
            "tap-object Canvas/InGame/DoneButton",
            "wait 2s",
            "tap-object Canvas/SaveShare/SaveCard/SaveButton",
            "wait 3s",
            "screenshot menu-after.png",
            "quit",
        ]);

        var data = Path.Combine(folder, "data");
        var run = GameProcess.Run(["--data-dir", data, "--script", script], display.Display, Timeout, folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        var thumbs = Path.Combine(data, "SAVED_DESIGNS", "thumbnails");
        var widest = Png.Decode(File.ReadAllBytes(Path.Combine(thumbs, "Horse_0.png")));
        var zoomed = Png.Decode(File.ReadAllBytes(Path.Combine(thumbs, "Horse_1.png")));
        // The two differ only where the main menu's sparkles drift.
        PictureComparison.AssertSimilar(widest, zoomed, 40, 0.02f, "thumbnail-zoomed-vs-widest");
        var start = Png.Decode(File.ReadAllBytes(Path.Combine(folder, "menu-start.png")));
        var after = Png.Decode(File.ReadAllBytes(Path.Combine(folder, "menu-after.png")));
        PictureComparison.AssertSimilar(start, after, 40, 0.02f, "main-menu-after-a-zoomed-save");
    }
}
