namespace HorseAtelier.Tests.Desktop;

/// <summary>The colour row and the undo shortcut through the real window's own input: clicks on two
/// colours of the mane, Ctrl+Z from the keyboard, then Done and Save; the designs file keeps the first
/// colour, which only a working click and a working Ctrl+Z together give.</summary>
[Collection(XvfbCollection.Name)]
public sealed class ColourAndUndoWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly XvfbDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "horse-colour-" + Guid.NewGuid().ToString("N"));

    public ColourAndUndoWindowTests(XvfbDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Where the controls are in the 720x1280 window once shown, from a headless run of the
    /// same steps: Play, the manes' category, the sky and butter swatches of the colour row (the part
    /// of each inside the row, which clips the swatches that scroll), Done, and Save.</summary>
    private DumpedPlaces Places() => DumpedPlaces.Run(folder, 720, 1280,
        "wait 120",
        "dump menu",
        "tap-object Canvas/MainMenu/PlayButton",
        "wait 40",
        "dump dressing",
        "tap-object Canvas/InGame/CategoryScroll/Categories/Hair",
        "wait 40",
        "dump manes",
        "tap-object Canvas/InGame/DoneButton",
        "wait 60",
        "dump save");

    private const string Row = "Canvas/InGame/PartsPanel/ColourRow";

    [XvfbFact(NeedsXdotool = true)]
    public void A_click_on_a_colour_tints_the_part_and_Ctrl_Z_takes_the_next_colour_back()
    {
        var places = Places();
        var data = Path.Combine(folder, "data");
        using var game = new RunningGame(data, display.Display, folder);
        var window = Xdotool.GameWindow(display.Display);
        Assert.True(game.WaitFor(() => game.HasLoaded("Main"), Timeout), "The main scene did not load.\n" + game.Output);
        Assert.False(game.Settle(display.Display, 1500), "The game ended.\n" + game.Output);

        var play = places.Centre("menu", "Canvas/MainMenu/PlayButton");
        var manes = places.Centre("dressing", "Canvas/InGame/CategoryScroll/Categories/Hair", "Canvas/InGame/CategoryScroll");
        var sky = places.Centre("manes", Row + "/Colours/ColourButton7", Row);
        var butter = places.Centre("manes", Row + "/Colours/ColourButton4", Row);
        var done = places.Centre("dressing", "Canvas/InGame/DoneButton");
        var save = places.Centre("save", "Canvas/SaveShare/SaveCard/SaveButton");
        foreach (var (x, y) in new[] { play, manes, sky, butter })
        {
            Xdotool.ClickAt(display.Display, window, x, y, held: false);
            Assert.False(game.Settle(display.Display, 500), "The game ended.\n" + game.Output);
        }
        Xdotool.Run(display.Display, "windowfocus", "--sync", window, "key", "--clearmodifiers", "ctrl+z");
        Assert.False(game.Settle(display.Display, 500), "The game ended.\n" + game.Output);
        Xdotool.ClickAt(display.Display, window, done.X, done.Y, held: false);
        // The save card slides in; on a loaded machine that takes a while.
        Assert.False(game.Settle(display.Display, 1000), "The game ended.\n" + game.Output);
        Xdotool.ClickAt(display.Display, window, save.X, save.Y, held: false);

        var designs = Path.Combine(data, "SAVED_DESIGNS", "SavedHorses.xml");
        Assert.True(game.WaitFor(() => File.Exists(designs), TimeSpan.FromSeconds(15)), "No design was saved.\n" + game.Output);
        var hair = HorseAtelier.Platform.SafeXml.Load(designs).Root!.Element("Horse")!.Elements("Part").Single(p => (string?)p.Attribute("category") == "Hair");
        Assert.Equal("#8CCBF8", (string?)hair.Attribute("tint"));
    }
}
