namespace HorseAtelier.Tests.Desktop;

/// <summary>The built game in a real window played with the keyboard alone, through the window's own
/// key events (a script's keys do not go through them).</summary>
[Collection(XvfbCollection.Name)]
public sealed class KeyboardWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbFact(NeedsXdotool = true)]
    public void The_keyboard_alone_dresses_names_through_the_clipboard_and_saves_a_design()
    {
        var data = Path.Combine(folder, "data");
        using var game = new RunningGame(data, display.Display, folder);
        var window = Xdotool.GameWindow(display.Display);
        Assert.True(game.WaitFor(() => game.HasLoaded("Main"), Timeout), "The main scene did not load.\n" + game.Output);
        Assert.False(game.Settle(display.Display, 1500), "The game ended.\n" + game.Output);
        // The pointer away from the window, the keyboard's focus on it: nothing but the keys.
        Xdotool.Run(display.Display, "mousemove", "1279", "1999");
        Xdotool.Run(display.Display, "windowfocus", "--sync", window);

        void Keys(params string[] keys)
        {
            foreach (var k in keys)
            {
                Xdotool.Run(display.Display, "key", "--window", window, k);
                Assert.False(game.Pause(350), "The game ended.\n" + game.Output);
            }
        }

        void Rest(int ms) => Assert.False(game.Settle(display.Display, ms), "The game ended.\n" + game.Output);

        // Play; the Mane category; the third mane; Done.
        Keys("Tab", "Return");
        Rest(1000);
        Keys("Down", "Down", "Down", "Right", "Right", "Return");
        Rest(1000);
        // The tile above the category is the third mane; up from it the colour row, the part
        // panel's close button, the settings, Surprise me, the room button and Done.
        Keys("Up", "space");
        Rest(800);
        Keys("Up", "Up", "Up", "Up", "Up", "Up", "Return");
        Rest(1200);
        // The name field: typed, copied whole, its last word deleted, the copy pasted after it.
        Keys("Tab", "Tab", "Return");
        Xdotool.Run(display.Display, "type", "--window", window, "--delay", "60", "Star pony");
        Rest(300);
        Keys("ctrl+a", "ctrl+c", "End", "ctrl+BackSpace", "ctrl+v", "Return", "Tab", "Return");

        var saved = Path.Combine(data, "SAVED_DESIGNS", "SavedHorses.xml");
        Assert.True(game.WaitFor(() => File.Exists(saved) && File.ReadAllText(saved).Contains("<Horse ", StringComparison.Ordinal), TimeSpan.FromSeconds(15)),
            "No design was saved.\n" + game.Output);
        var xml = File.ReadAllText(saved);
        Assert.True(xml.Contains("name=\"Star Star pony\"", StringComparison.Ordinal), xml + "\n" + string.Join("\n", game.Output.Split('\n').Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal))));
        Assert.Contains("<Part id=\"2\" category=\"Hair\"", xml, StringComparison.Ordinal);
    }
}
