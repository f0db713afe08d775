/*
 * Runs the built game as a separate process on the virtual display and judges it from outside, by
 * its exit code, files, output and what the display shows. Scripted tests hand GameProcess.Run a
 * script that takes a screenshot and a state dump, then read both once the process has ended.
 * Interactive tests hold a RunningGame, wait for the Main scene, and only then click through
 * Xdotool. Each test keeps its script and data under one temporary folder, so a setting one test
 * stores cannot reach another.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.Desktop;

/// <summary>The built game in a real window on a virtual display, played by a script.</summary>
[Collection(XvfbCollection.Name)]
public sealed class WindowRunTests : IDisposable
{
    /// <summary>
    /// An upper bound for a whole scripted run or for the main scene to load; the shorter pauses in
    /// the tests are given separately.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly XvfbDisplay display;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each row of a theory its
    /// own folder too.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-window-" + Guid.NewGuid().ToString("N"));

    public WindowRunTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    /// <summary>
    /// Runs after the test method has returned, so a game held by a using declaration there is
    /// already disposed when its data folder goes.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact]
    public void A_scripted_run_draws_the_main_scene_and_quits_cleanly()
    {
        var script = Path.Combine(folder, "look.txt");
        // The script names its output files without a directory, and the test looks for them in
        // the folder passed to the run.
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
        // The wait must outlast the window's appearance and the resize: a screenshot taken earlier
        // would still have the old size and fail the checks below.
        File.WriteAllText(script, "wait 240\nscreenshot resized.png\ndump resized.json\nquit\n");
        // xdotool waits for the game's window to appear, then resizes it as a player would.
        using var resizer = Process.Start(Xdotool.Command(display.Display, "search", "--sync", "--name", "^Horse Atelier$", "windowsize", "%1", "600", "1000"))!;

        var run = GameProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--script", script], display.Display, Timeout, folder);

        if (!resizer.WaitForExit(5000))
        {
            resizer.Kill();
        }
        Assert.True(run.ExitCode == 0, run.ToString());
        // HasExited is tested first because ExitCode throws while a process is still running,
        // which it may be for a moment after Kill.
        Assert.True(resizer.HasExited && resizer.ExitCode == 0, "xdotool could not resize the window.\n" + run);
        var dump = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "resized.json")))!;
        Assert.Equal("[600,1000]", dump["screen"]!.ToJsonString());
        var shot = Png.Decode(File.ReadAllBytes(Path.Combine(folder, "resized.png")));
        Assert.Equal((600, 1000), (shot.Width, shot.Height));
    }

    // Play, then the room button, then the second room: each click's effect is the next one's
    // button, and the last one stores the chosen room.
    private static readonly (string Name, int X, int Y)[] ToTheSecondRoom = [("Play", 360, 980), ("the room button", 650, 190), ("the second room", 360, 625)];

    [XvfbTheory(NeedsXdotool = true)]
    [InlineData(false)]
    [InlineData(true)]
    public void Clicks_on_the_real_window_press_its_buttons_however_quick(bool held)
    {
        // No room is stored beforehand, so the value checked at the end has to come from the
        // clicks.
        var data = Path.Combine(folder, "data");
        using var game = new RunningGame(data, display.Display, folder);
        var window = Xdotool.GameWindow(display.Display);
        Assert.True(game.WaitFor(() => game.HasLoaded("Main"), Timeout), "The main scene did not load.\n" + game.Output);
        // The main menu slides in; a click on the way may miss its button. Each click's panel
        // slides in too, and on a loaded machine a fixed pause may not cover it.
        Assert.False(game.Settle(display.Display, 1500), "The game ended.\n" + game.Output);

        foreach (var (name, x, y) in ToTheSecondRoom)
        {
            Assert.True(game.ClickAndSettle(display.Display, window, x, y, held),
                (held ? "A held" : "An instant") + " click on " + name + " changed nothing on the screen.\n" + game.Output);
        }

        var settings = Path.Combine(data, "settings.json");
        // Polled, since the setting may reach the file after the screen has settled; a file that
        // is missing or half written counts as not stored yet.
        Assert.True(game.WaitFor(() => StoredRoom(settings) == "room2", TimeSpan.FromSeconds(10)),
            (held ? "Held" : "Instant") + " clicks on Play, the room button and the second room did not choose that room (stored: "
            + (StoredRoom(settings) ?? "nothing") + ").\n" + game.Output);
    }

    [XvfbFact(NeedsXdotool = true)]
    public void After_a_while_of_nothing_happening_the_window_still_shows_what_a_click_changes()
    {
        using var game = new RunningGame(Path.Combine(folder, "data"), display.Display, folder);
        var window = Xdotool.GameWindow(display.Display);
        Assert.True(game.WaitFor(() => game.HasLoaded("Main"), Timeout), "The main scene did not load.\n" + game.Output);
        // Long enough for the main menu to have settled and the game to have stopped drawing.
        Assert.False(game.Pause(6000), "The game ended.\n" + game.Output);
        // Covers 1280 x 2000 pixels at every eighth one: 160 x 250 = 40,000 points.
        var idle = ScreenGrab.Grid(display.Display, 0, 0, 1280, 2000, 8);
        Assert.False(game.Pause(1000), "The game ended.\n" + game.Output);
        var stillIdle = ScreenGrab.Grid(display.Display, 0, 0, 1280, 2000, 8);

        // Play: the main menu goes and the dressing interface comes.
        Xdotool.ClickAt(display.Display, window, 360, 980, held: true);
        Assert.False(game.Pause(2000), "The game ended.\n" + game.Output);
        var played = ScreenGrab.Grid(display.Display, 0, 0, 1280, 2000, 8);

        // Of 40,000 points, fewer than 800 may differ while idle and more than 2,000 must differ
        // after Play. The idle check comes first in meaning: without it, a menu that moves by
        // itself could pass for the click's effect.
        Assert.True(ScreenGrab.Changed(idle, stillIdle) < 0.02, "The idle main menu kept changing on screen (" + ScreenGrab.Changed(idle, stillIdle) + ").");
        Assert.True(ScreenGrab.Changed(stillIdle, played) > 0.05,
            "After Play the screen changed at only " + ScreenGrab.Changed(stillIdle, played).ToString("P1") + " of its points: the window did not draw the change.\n" + game.Output);
    }

    /// <summary>
    /// Gives null both when no room is stored and when the file cannot be read or parsed yet, so a
    /// caller can simply ask again. Other exceptions, such as for a value that is not a string,
    /// still fail the test.
    /// </summary>
    private static string? StoredRoom(string settingsFile)
    {
        try
        {
            return (string?)JsonNode.Parse(File.ReadAllText(settingsFile))?["background"];
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    [Theory]
    [InlineData(null, "Horse Atelier needs a graphical display: DISPLAY is not set. Run it on a desktop, or under Xvfb (see README).")]
    [InlineData(":9876", "the display \":9876\" cannot be reached")]
    public void Without_a_reachable_display_the_game_says_so_and_exits_with_code_4(string? display, string message)
    {
        // An X server for display N listens on the socket XN in this directory, so an existing
        // file would mean the unreachable case might find a server.
        Assert.False(File.Exists("/tmp/.X11-unix/X9876"), "This test needs display :9876 to be unused.");

        var run = GameProcess.Run(["--data-dir", Path.Combine(folder, "data")], display, Timeout, folder);

        Assert.True(run.ExitCode == 4, run.ToString());
        Assert.Contains(message, run.Stderr);
    }

    /// <summary>
    /// Packs the first three bytes of each pixel into one int, so 255, 128, 0 becomes 255 + 128 *
    /// 256 = 33023. A fourth byte is ignored, so pixels that differ only there count once. Needs at
    /// least three bytes per pixel.
    /// </summary>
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
