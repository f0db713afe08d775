using System.Text.Json.Nodes;
using HorseAtelier.Platform;
using HorseAtelier.Platform.Desktop;

namespace HorseAtelier.Tests.Desktop;

/// <summary>A high-density screen (a desktop scale of 200 %, which the X desktop announces as
/// "Xft.dpi: 192"): the window opens that much larger in pixels, fitted to the screen, draws the whole
/// picture at that size, and reads back (screenshots, thumbnails, share pictures) exactly the frame
/// it drew.</summary>
[Collection(XvfbCollection.Name)]
public sealed class HighDensityScreenTests : IDisposable
{
    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-density-" + Guid.NewGuid().ToString("N"));

    public HighDensityScreenTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    // size asked, the desktop's scale, the screen, the window's size
    [InlineData(720, 1280, 1f, 1280, 2000, 720, 1280)]
    [InlineData(720, 1280, 1.5f, 2560, 2880, 1080, 1920)]
    [InlineData(720, 1280, 2f, 3840, 4320, 1440, 2560)]
    // Too tall for the screen: fitted to 92 % of its height, in the same shape.
    [InlineData(720, 1280, 2f, 2560, 1440, 745, 1325)]
    [InlineData(720, 1280, 1f, 1920, 1080, 559, 994)]
    // A scale below 1 or none at all (no screen answers) is taken as 1.
    [InlineData(720, 1280, 0.5f, 1280, 2000, 720, 1280)]
    [InlineData(720, 1280, float.NaN, 0, 0, 720, 1280)]
    public void TheWindowIsSizedForTheScreensDensity(int width, int height, float scale, int screenWidth, int screenHeight, int expectedWidth, int expectedHeight) =>
        Assert.Equal((expectedWidth, expectedHeight), WindowScale.For(width, height, scale, screenWidth, screenHeight));

    [XvfbFact]
    public void OnADoubleDensityScreenTheWindowIsLargerAndReadsBackTheWholeFrame()
    {
        var script = Path.Combine(folder, "look.txt");
        File.WriteAllText(script, "wait 120\nscreenshot shot.png\ndump state.json\nquit\n");
        GameRun run;
        using (new DesktopScale(display.Display, "192"))
        {
            run = GameProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--script", script], display.Display, TimeSpan.FromMinutes(2), folder);
        }

        Assert.True(run.ExitCode == 0, run.ToString());
        var screen = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "state.json")))!["screen"]!.AsArray();
        var (w, h) = ((int)screen[0]!, (int)screen[1]!);
        // Twice 720 x 1280 would not fit the 2000 pixels of the display: fitted, in the same shape.
        Assert.InRange(h, 1700, 2000);
        Assert.Equal(720.0 / 1280.0, (double)w / h, 2);
        var shot = Png.Decode(File.ReadAllBytes(Path.Combine(folder, "shot.png")));
        Assert.Equal((w, h), (shot.Width, shot.Height));
        // All of it drawn: no black band of pixels read from past the frame.
        var black = 0;
        for (var y = 0; y < shot.Height; y += 4)
        {
            for (var x = 0; x < shot.Width; x += 4)
            {
                var c = shot.GetPixel(x, y);
                black += c.R + c.G + c.B < 30 ? 1 : 0;
            }
        }
        Assert.True(black < shot.Width * shot.Height / 16 / 100, black + " of the sampled pixels are black: the read frame is not the drawn one.");
    }
}
