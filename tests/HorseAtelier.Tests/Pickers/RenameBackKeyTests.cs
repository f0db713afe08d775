/*
 * Drives the running game through its menus with simulated button presses and keys. Each test
 * steps to the main menu, puts one horse into the manager's list, opens the load panel and starts
 * a rename from the row's button, then ends it with Escape or Return. The outcome is read from the
 * list in memory, the row's field and the current menu, and for Escape also from the saved file.
 * The horse must be added before the panel opens, because the row "Horse_0" is looked up by its
 * id.
 */
using HorseAtelier.Capture;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Pickers;

/// <summary>In the real game, the back key while a design is being renamed puts the old name back
/// and closes the field, keeping the player in the list; it neither stores the half-typed name nor
/// leaves the list at once.</summary>
public sealed class RenameBackKeyTests : GameTestBase
{
    private MenuManager Menus => SC.menuManager!;

    /// <summary>
    /// Holds Escape down for one frame, then runs thirty more after the release, so that a menu
    /// change has time to finish before the caller asserts.
    /// </summary>
    private void Back()
    {
        Input.KeyPressed(KeyCode.Escape);
        Host.Step();
        Input.KeyReleased(KeyCode.Escape);
        Host.Step(30);
    }

    [Fact]
    public void The_back_key_while_renaming_keeps_the_old_name_and_the_list()
    {
        StepUntilMain();
        var horses = HorseManager.Instance!;
        horses.listOfAllHorses.Add(new Horse { id = 0, name = "Star" });
        // Puts "Star" on disk first, so that the later file check has something to read and would
        // notice an overwritten name.
        Assert.True(horses.SaveHorsesDesigns());
        var load = Engine.Find("Canvas")!.FindChild("Load")!.GetComponent<Menu>()!;
        Engine.Find("Canvas")!.FindPath("MainMenu/LoadButton")!.GetComponent<Button>()!.Press();
        Host.Step(40);
        var row = Engine.Find("Canvas")!.FindPath("Load/DesignScroll/Designs/Horse_0")!;
        var field = row.FindChild(PickerViews.RenameFieldName)!.GetComponent<InputField>()!;
        row.GetComponentsInChildren<Button>(true).Single(b => b.Name == PickerViews.RenameButtonName).Press();
        Host.Step();
        Assert.True(field.IsFocused);
        field.Text = "Half-typ";
        Host.Step();

        Back();

        Assert.False(field.GameObject.ActiveSelf);
        Assert.Equal("Star", horses.listOfAllHorses[0].name);
        Assert.Equal("Star", row.FindChild(ScrollItem.NameChild)!.FindChild(ScrollItem.TextChild)!.GetComponent<Text>()!.Value);
        Assert.Contains("name=\"Star\"", File.ReadAllText(Path.Combine(DataPath, "SAVED_DESIGNS", "SavedHorses.xml")), StringComparison.Ordinal);
        // A scene with no toast at all counts as showing no message.
        Assert.NotEqual("Saved!", Engine.FindComponent<Toast>()?.Showing ?? "");
        Assert.Equal(load, Menus.currentMenu);

        // The next back key leaves the list as usual.
        Back();
        // With the field closed, the same key now reaches the menu.
        Assert.Equal(Menus.mainMenu, Menus.currentMenu);
    }

    [Fact]
    public void Return_still_stores_the_new_name()
    {
        // Nothing is saved beforehand here, since only the name in memory is checked.
        StepUntilMain();
        var horses = HorseManager.Instance!;
        horses.listOfAllHorses.Add(new Horse { id = 0, name = "Star" });
        var load = Engine.Find("Canvas")!.FindChild("Load")!.GetComponent<Menu>()!;
        Engine.Find("Canvas")!.FindPath("MainMenu/LoadButton")!.GetComponent<Button>()!.Press();
        Host.Step(40);
        var row = Engine.Find("Canvas")!.FindPath("Load/DesignScroll/Designs/Horse_0")!;
        var field = row.FindChild(PickerViews.RenameFieldName)!.GetComponent<InputField>()!;
        row.GetComponentsInChildren<Button>(true).Single(b => b.Name == PickerViews.RenameButtonName).Press();
        Host.Step();
        field.Text = "Moon";
        Host.Step();

        Input.KeyPressed(KeyCode.Return);
        Host.Step();
        Input.KeyReleased(KeyCode.Return);
        Host.Step(5);

        Assert.False(field.GameObject.ActiveSelf);
        Assert.Equal("Moon", horses.listOfAllHorses[0].name);
        Assert.Equal(load, Menus.currentMenu);
    }
}
