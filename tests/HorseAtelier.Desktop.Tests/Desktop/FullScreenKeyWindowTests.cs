namespace HorseAtelier.Tests.Desktop;

/// <summary>Alt+Enter switches the real window to full screen and back, and is the window's alone: the
/// Return in it does not also press the button that has the keyboard's focus.</summary>
[Collection(XvfbCollection.Name)]
public sealed class FullScreenKeyWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private const string Save = "Canvas/SaveShare/SaveCard/SaveButton";

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-fullscreen-" + Guid.NewGuid().ToString("N"));

    public FullScreenKeyWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact(NeedsXdotool = true)]
    public void Alt_Enter_on_the_focused_Save_button_switches_the_window_and_saves_nothing()
    {
        // Where Play and Done are, and how many Tabs bring the keyboard's focus to Save on the save panel.
        var lines = new List<string> { "wait 120", "dump menu", "tap-object Canvas/MainMenu/PlayButton", "wait 40", "dump dressing", "tap-object Canvas/InGame/DoneButton", "wait 60" };
        for (var i = 1; i <= 8; i++)
        {
            lines.Add("key Tab");
            lines.Add("dump tab" + i);
        }
        var places = DumpedPlaces.Run(folder, 720, 1280, [.. lines]);
        var tabs = Enumerable.Range(1, 8).First(i => places.Focused("tab" + i) == Save);

        var data = Path.Combine(folder, "data");
        using var game = new RunningGame(data, display.Display, folder);
        var window = Xdotool.GameWindow(display.Display);
        Assert.True(game.WaitFor(() => game.HasLoaded("Main"), Timeout), "The main scene did not load.\n" + game.Output);
        Assert.False(game.Settle(display.Display, 1500), "The game ended.\n" + game.Output);
        foreach (var (dump, path) in new[] { ("menu", "Canvas/MainMenu/PlayButton"), ("dressing", "Canvas/InGame/DoneButton") })
        {
            var (x, y) = places.Centre(dump, path);
            Xdotool.ClickAt(display.Display, window, x, y, held: false);
            Assert.False(game.Settle(display.Display, 1000), "The game ended.\n" + game.Output);
        }
        Xdotool.Run(display.Display, "mousemove", "1279", "1999");
        for (var i = 0; i < tabs; i++)
        {
            Xdotool.Run(display.Display, "windowfocus", "--sync", window, "key", "--clearmodifiers", "Tab");
            Assert.False(game.Pause(300), "The game ended.\n" + game.Output);
        }

        // Alt held down over the Return, as a player presses it.
        Xdotool.Run(display.Display, "windowfocus", "--sync", window, "keydown", "alt", "sleep", "0.3", "key", "Return", "sleep", "0.3", "keyup", "alt");
        Assert.False(game.Settle(display.Display, 2000), "The game ended.\n" + game.Output);
        var designs = Path.Combine(data, "SAVED_DESIGNS", "SavedHorses.xml");
        Assert.False(File.Exists(designs), "Alt+Enter pressed the focused Save button too.");
        var geometry = Xdotool.Run(display.Display, "getwindowgeometry", window);
        Assert.True(geometry.Contains(XvfbDisplay.Width + "x" + XvfbDisplay.Height, StringComparison.Ordinal), "Alt+Enter did not fill the screen: " + geometry);

        // Back from full screen; then Return alone presses Save: the focus was on it all along.
        Xdotool.Run(display.Display, "windowfocus", "--sync", window, "keydown", "alt", "sleep", "0.3", "key", "Return", "sleep", "0.3", "keyup", "alt");
        Assert.False(game.Settle(display.Display, 2000), "The game ended.\n" + game.Output);
        Assert.False(File.Exists(designs), "The second Alt+Enter pressed the focused Save button.");
        Xdotool.Run(display.Display, "windowfocus", "--sync", window, "key", "--clearmodifiers", "Return");
        Assert.True(game.WaitFor(() => File.Exists(designs), TimeSpan.FromSeconds(15)), "Return did not press Save.\n" + game.Output);
    }
}
