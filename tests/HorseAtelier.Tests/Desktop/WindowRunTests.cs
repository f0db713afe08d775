/*
 * Starts the built game as a separate process on a virtual X display and judges it from outside,
 * by its exit code, its error output and the files it leaves behind. A test writes a small script
 * into its own temporary folder, GameProcess.Run plays it to the end, and only then are the
 * screenshot and the JSON dump read back. The resize test has a second process, xdotool, working
 * on the window while the game runs. The last test needs no display and checks how the game
 * refuses to start without one.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Desktop;

/// <summary>The built game in a real window on a virtual display, played by a script.</summary>
[Collection(XvfbCollection.Name)]
public sealed class WindowRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly XvfbDisplay display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case its own
    /// folder, and Dispose can delete it whole.
    /// </summary>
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

    [XvfbFact(NeedsXdotool = true)]
    public void A_resized_window_resizes_the_screen_and_the_screenshot()
    {
        var script = Path.Combine(folder, "resize.txt");
        File.WriteAllText(script, "wait 240\nscreenshot resized.png\ndump resized.json\nquit\n");
        // xdotool waits for the game's window to appear, then resizes it as a player would.
        using var resizer = Process.Start(Xdotool(display.Display, "search", "--sync", "--name", "^Horse Atelier$", "windowsize", "%1", "600", "1000"))!;

        var run = GameProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--script", script], display.Display, Timeout, folder);

        // The game has ended by now, so an xdotool still searching would wait for a window that is
        // gone. It gets five seconds and is then killed, which the exit code check below reports
        // as a failed resize.
        if (!resizer.WaitForExit(5000))
        {
            resizer.Kill();
        }
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(resizer.HasExited && resizer.ExitCode == 0, "xdotool could not resize the window.\n" + run);
        var dump = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "resized.json")))!;
        Assert.Equal("[600,1000]", dump["screen"]!.ToJsonString());
        var shot = Png.Decode(File.ReadAllBytes(Path.Combine(folder, "resized.png")));
        Assert.Equal((600, 1000), (shot.Width, shot.Height));
    }

    private static ProcessStartInfo Xdotool(string display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        // Without this xdotool would inherit the test process's own DISPLAY and search a different
        // screen from the one the game is on.
        info.Environment["DISPLAY"] = display;
        return info;
    }

    [Theory]
    [InlineData(null, "Horse Atelier needs a graphical display: DISPLAY is not set. Run it on a desktop, or under Xvfb (see README).")]
    [InlineData(":9876", "the display \":9876\" cannot be reached")]
    public void Without_a_reachable_display_the_game_says_so_and_exits_with_code_4(string? display, string message)
    {
        // A local X server for display :9876 listens on this socket file. If one were running, the
        // second case could reach it and prove nothing.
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
            // Packs the first three bytes of a pixel into one int, so bytes 255, 0, 1 give 255 +
            // 65536 = 65791. A fourth byte, if there is one, is stepped over and adds no colours.
            seen.Add(p.Pixels[i] | (p.Pixels[i + 1] << 8) | (p.Pixels[i + 2] << 16));
        }
        return seen.Count;
    }
}
