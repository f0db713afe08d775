using HorseAtelier.InterfaceArt;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.Localization;
using HorseAtelier.Tests.Pickers;

namespace HorseAtelier.Tests.Readability;

/// <summary>The chosen part, room, filter and language carry a check mark, not only a colour.</summary>
public sealed class ChosenMarkTests
{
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
            canvas.FindChild(name)!.SetActive(true);
        }
        game.Host.Step(2);
        var rooms = canvas.FindPath("RoomPanel/RoomCard")!;
        var backgrounds = game.Engine.FindComponent<BackgroundsManager>()!;

        backgrounds.LoadBackGround("room2");
        game.Host.Step();
        Assert.Equal([false, true, false], [.. new[] { 1, 2, 3 }.Select(i => Marked(rooms.FindChild("Room" + i + "Button")!))]);

        var filters = game.Engine.FindComponent<FilterManager>()!;
        var menu = canvas.FindPath("SaveShare/FilterMenuArea/FilterMenu")!;
        var first = FilterManager.Filters[0].TypeName;
        filters.ChangeFiler(first);
        game.Host.Step();
        Assert.True(Marked(menu.FindChild(first + "Button")!));
        Assert.Single(menu.Children, c => Marked(c));

        var grid = canvas.FindPath("Settings/Panel/SettingPanel/R/LanguagePanel/Mask/ScrollRect/Languanges")!;
        game.Languages.SetLanguage("ger");
        game.Host.Step();
        Assert.True(Marked(grid.FindChild("ger")!));
        Assert.Single(grid.Children, c => Marked(c));
    }
}
