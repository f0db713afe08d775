/*
 * Opens the room panel over the dressing panel, leaves by a button of the dressing panel
 * underneath, and checks which panels remain. At that moment the current menu is the room panel
 * while the pressed button belongs to InGame, so two panels have to close in one move. Tap
 * raycasts before pressing, which also proves that the upper panel does not cover the button.
 */
using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// Panels opened over the dressing panel (the rooms, the settings) and then left for another panel by
/// a button of the dressing panel itself, in the real game, pressing what is on screen.
/// </summary>
public sealed class PanelsOnTopTests : GameTestBase
{
    private GameObject Canvas => Engine.Find("Canvas")!;

    private string CurrentMenu => SC.menuManager?.currentMenu?.Name ?? "";

    /// <summary>
    /// False both for a path that is not found and for an object that is inactive itself or under
    /// an inactive parent.
    /// </summary>
    private bool Shown(string path) => Canvas.FindPath(path) is { ActiveInHierarchy: true };

    private void Tap(string path)
    {
        var o = Canvas.FindPath(path);
        Assert.True(o is { ActiveInHierarchy: true }, path + " is not shown.");
        var centre = o.GetComponent<RectTransform>()!.ScreenRect.Center;
        var hit = Engine.EventSystems.Current!.RaycastTopmost(centre);
        Assert.True(hit == o || hit?.IsDescendantOf(o) == true, path + " is covered by " + hit?.Path);
        Input.SetPointer(centre);
        Input.Press(0);
        Host.Step();
        Input.Release(0);
        // The checks that follow look at what is still active, so the panels get 60 frames to
        // finish opening and closing.
        Host.Step(60);
    }

    /// <summary>
    /// The two rows leave in different directions, on to the share panel and back to the main menu,
    /// and must clear the same two panels.
    /// </summary>
    [Theory]
    [InlineData("InGame/RoomButton", "InGame/DoneButton", "SaveShare", "InGame")]
    [InlineData("InGame/RoomButton", "InGame/BackButton", "MainMenu", "InGame")]
    public void LeavingTheDressingPanelClosesWhatWasOpenedOverItAndTheDressingPanel(string opener, string leave, string arrive, string left)
    {
        StepUntilMain();
        Host.Step(60);
        Tap("MainMenu/PlayButton");
        Tap(opener);
        Assert.Equal(MenuManager.RoomPanelName, CurrentMenu);

        Tap(leave);

        Assert.Equal(arrive, CurrentMenu);
        Assert.True(Shown(arrive));
        Assert.False(Shown(left), left + " is still shown under " + arrive);
        Assert.False(Shown(MenuManager.RoomPanelName));
        foreach (var button in new[] { "InGame/DoneButton", "InGame/BackButton", "InGame/ResetButton" })
        {
            Assert.False(Shown(button), button + " is still shown under " + arrive);
        }
    }

    [Fact]
    public void BackFromThePanelThatWasLeftOpenUnderTheRoomsStillWorks()
    {
        StepUntilMain();
        Host.Step(60);
        Tap("MainMenu/PlayButton");
        Tap("InGame/RoomButton");
        Tap("InGame/DoneButton");
        Assert.Equal(MenuManager.SaveShareName, CurrentMenu);

        Input.KeyPressed(KeyCode.Escape);
        Host.Step();
        Input.KeyReleased(KeyCode.Escape);
        Host.Step(60);

        // Escape skips the room panel, although it was opened after InGame, and lands on the panel
        // beneath it.
        Assert.Equal(MenuManager.InGameName, CurrentMenu);
        Assert.True(Shown("InGame/DoneButton"));
        Assert.False(Shown(MenuManager.SaveShareName));
        Assert.False(Shown(MenuManager.RoomPanelName));
    }
}
