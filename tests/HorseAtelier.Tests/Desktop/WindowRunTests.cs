using System.Text.Json.Nodes;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Desktop;

/// <summary>The built game in a real window on a virtual display, played by a script.</summary>
[Collection(XvfbCollection.Name)]
public sealed class WindowRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-window-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void A_scripted_run_draws_the_main_scene_and_quits_cleanly()
    {
        var script = Path.Combine(folder, "look.txt");
        File.WriteAllText(script, "wait 90\nscreenshot shot.png\ndump state.json\nquit\n");

        var run = GameProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--script", script], display.Display, Timeout, folder);

        Assert.True(run.ExitCode == 0, run.ToString());
        var shot = Png.Decode(File.ReadAllBytes(Path.Combine(folder, "shot.png")));
        Assert.Equal((720, 1280), (shot.Width, shot.Height));
        // A drawn scene has shading, anti-aliased edges and text: far more than a cleared window.
        Assert.True(DistinctColours(shot) >= 50, "The screenshot has only " + DistinctColours(shot) + " colours: the window drew next to nothing.\n" + run);
        var dump = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "state.json")))!;
        Assert.Equal("Main", (string?)dump["loadedScene"]);
    }

    [Theory]
    [InlineData(null, "Horse Atelier needs a graphical display: DISPLAY is not set. Run it on a desktop, or under Xvfb (see README).")]
    [InlineData(":9876", "the display \":9876\" cannot be reached")]
    public void Without_a_reachable_display_the_game_says_so_and_exits_with_code_4(string? display, string message)
    {
        Assert.False(File.Exists("/tmp/.X11-unix/X9876"), "This test needs display :9876 to be unused.");

        var run = GameProcess.Run(["--data-dir", Path.Combine(folder, "data")], display, Timeout, folder);

        Assert.True(run.ExitCode == 4, run.ToString());
        Assert.Contains(message, run.Stderr);
    }

    private static int DistinctColours(Picture p)
    {
        var seen = new HashSet<int>();
        var bpp = p.BytesPerPixel;
        for (var i = 0; i < p.Pixels.Length; i += bpp)
        {
            seen.Add(p.Pixels[i] | (p.Pixels[i + 1] << 8) | (p.Pixels[i + 2] << 16));
        }
        return seen.Count;
    }
}
