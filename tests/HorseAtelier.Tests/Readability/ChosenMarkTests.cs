/*
 * Checks that a choice in the interface is shown by a mark or a shape and not by colour alone. The
 * part picker is driven by taps, while rooms, filters, languages and sound are changed through
 * their managers in a whole game. Apart from the sound test, a step follows each change before the
 * marks are read.
 */
using HorseAtelier.InterfaceArt;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.Localization;
using HorseAtelier.Tests.Pickers;

namespace HorseAtelier.Tests.Readability;

/// <summary>The chosen part, room, filter and language carry a check mark, not only a colour.</summary>
public sealed class ChosenMarkTests
{
    /// <summary>
    /// False both when the badge child is absent and when it is hidden, including when a panel
    /// above it is inactive.
    /// </summary>
    private static bool Marked(GameObject o) => o.FindChild(ChosenBadge.Name) is { ActiveInHierarchy: true };

    [Fact]
    public void TheWornPartsTileAloneCarriesTheCheckMarkAndItFollowsThePick()
    {
        using var s = new PickerStage();
        s.Tap(s.CategoryButton("Hair"));
        s.StepSeconds(0.3f);

        s.Tap(s.Item(s.PartContainer, "Hair02_1"));
        s.Step();
        Assert.True(Marked(s.Item(s.PartContainer, "Hair02_1")));
        Assert.False(Marked(s.Item(s.PartContainer, "Hair01_0")));

        // Picking the first part again shows that the mark moves with the choice and does not pile
        // up on tiles picked earlier.
        s.Tap(s.Item(s.PartContainer, "Hair01_0"));
        s.Step();
        Assert.True(Marked(s.Item(s.PartContainer, "Hair01_0")));
        Assert.False(Marked(s.Item(s.PartContainer, "Hair02_1")));
    }

    [Fact]
    public void TheChosenRoomFilterAndLanguageCarryTheCheckMark()
    {
        using var game = new SystemFontGame();
        var canvas = game.Engine.Find("Canvas")!;
        foreach (var name in new[] { "RoomPanel", "SaveShare", "Settings" })
        {
            // A badge under a closed panel is not active in the hierarchy, so Marked would be
            // false for every button unless these panels are opened first.
            canvas.FindChild(name)!.SetActive(true);
        }
        game.Host.Step(2);
        var rooms = canvas.FindPath("RoomPanel/RoomCard")!;
        var backgrounds = game.Engine.FindComponent<BackgroundsManager>()!;

        backgrounds.LoadBackGround("room2");
        game.Host.Step();
        // Gives one flag per button from Room1Button to Room3Button, so the expected list demands
        // the mark on room 2 and its absence on the other two.
        Assert.Equal([false, true, false], [.. new[] { 1, 2, 3 }.Select(i => Marked(rooms.FindChild("Room" + i + "Button")!))]);

        var filters = game.Engine.FindComponent<FilterManager>()!;
        var menu = canvas.FindPath("SaveShare/FilterMenuArea/FilterMenu")!;
        var first = FilterManager.Filters[0].TypeName;
        filters.ChangeFiler(first);
        game.Host.Step();
        Assert.True(Marked(menu.FindChild(first + "Button")!));
        // Single fails on no match as well as on two, so together with the line above this proves
        // that the chosen filter's button alone is marked.
        Assert.Single(menu.Children, c => Marked(c));

        var grid = canvas.FindPath("Settings/Panel/SettingPanel/R/LanguagePanel/Mask/ScrollRect/Languanges")!;
        game.Languages.SetLanguage("ger");
        game.Host.Step();
        Assert.True(Marked(grid.FindChild("ger")!));
        Assert.Single(grid.Children, c => Marked(c));
    }

    [Fact]
    public void TheSoundStateShowsByTheSpeakersShapeWavesOrACross()
    {
        using var game = new SystemFontGame();
        var button = game.Engine.Find("Canvas")!.FindPath("Settings/Panel/SettingPanel/R/SoundButton")!;
        var on = button.FindChild("UnmuteIndicator")!;
        var off = button.FindChild("MuteIndicator")!;
        var sound = game.Engine.FindComponent<SoundManager>()!;

        // A new player hears the game: the speaker with waves shows alone.
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);
        // The indicators are read straight after this call with no step between, so muting must
        // switch them at once.
        sound.Mute();
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);

        // The two are different shapes, not one shape in two colours.
        var onSprite = on.GetComponent<Image>()!.Sprite!;
        var offSprite = off.GetComponent<Image>()!.Sprite!;
        // With equal tints, whatever tells the two apart has to come from the sprites' own pixels.
        Assert.Equal(on.GetComponent<Image>()!.Color, off.GetComponent<Image>()!.Color);
        var atlas = UiArt.Atlas;
        var differing = 0;
        for (var y = 0; y < UiArt.Cell; y++)
        {
            for (var x = 0; x < UiArt.Cell; x++)
            {
                // Sprite rectangles and picture rows count from opposite ends: rectangle row 0 is
                // read from picture row Height - 1.
                var a = atlas.GetPixel((int)onSprite.Rect.X + x, atlas.Height - 1 - ((int)onSprite.Rect.Y + y)).A;
                var b = atlas.GetPixel((int)offSprite.Rect.X + x, atlas.Height - 1 - ((int)offSprite.Rect.Y + y)).A;
                // Only alpha differences of more than 128 count, so faint variations along soft
                // edges do not pass for a different shape.
                if (Math.Abs(a - b) > 128)
                {
                    differing++;
                }
            }
        }
        // Asks for more than a twentieth of the cell to differ; a cell 100 pixels wide would need
        // over 500 of its 10,000 pixels.
        Assert.True(differing > UiArt.Cell * UiArt.Cell / 20, differing + " pixels differ");
    }
}
