/*
 * Presses the back key in the real game with panels and overlays open, and checks that each press
 * closes just one thing, the topmost. Show opens a panel through the MenuManager, the test then
 * opens overlays over it, and Back sends one full key press and lets the game settle. What closed
 * is read from the overlays' own state and from the current menu's name. Each test calls
 * StepUntilMain first, because the canvas and the managers are looked up in the loaded scene.
 */
using HorseAtelier.Dialogs;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Menus;

/// <summary>In the real game, the back key closes what is drawn on top first: an overlay before
/// the panel under it, and only the topmost of two overlays.</summary>
public sealed class BackKeyOverlayTests : GameTestBase
{
    private GameObject Canvas => Engine.Find("Canvas")!;

    private MenuManager Menus => SC.menuManager!;

    private Menu Panel(string name) => Canvas.FindChild(name)!.GetComponent<Menu>()!;

    private Animator Animator(string path) => Canvas.FindPath(path)!.GetComponent<Animator>()!;

    private PrivacyPolicyLoader Privacy => Canvas.FindChild("PrivacyPanel")!.GetComponent<PrivacyPolicyLoader>()!;

    /// <summary>
    /// Paths below the canvas of the three overlays that belong to the SaveShare panel.
    /// </summary>
    private const string ShareHolder = "SaveShare/ShareHolderArea/ShareHolder";
    private const string FilterMenu = "SaveShare/FilterMenuArea/FilterMenu";
    private const string ShareText = "SaveShare/ShareTextPanelArea/ShareTextPanel";

    /// <summary>
    /// The key is held for one step so the game sees it go down, and released so that the next call
    /// counts as a new press. The 30 steps after that give whatever closes time to do so before the
    /// assertions.
    /// </summary>
    private void Back()
    {
        Input.KeyPressed(KeyCode.Escape);
        Host.Step();
        Input.KeyReleased(KeyCode.Escape);
        Host.Step(30);
    }

    /// <summary>
    /// With onTop, InGame is opened first and the panel laid over it, so a back that closes the
    /// panel has InGame to return to. Otherwise the panel is shown by itself.
    /// </summary>
    private void Show(string panel, bool onTop = false)
    {
        if (onTop)
        {
            Menus.ShowMenu(Panel("InGame"));
            Host.Step(30);
            Menus.ShowMenuOnTop(Panel(panel));
        }
        else
        {
            Menus.ShowMenu(Panel(panel));
        }
        Host.Step(40);
    }

    [Fact]
    public void ThePrivacyPanelClosesFirstAndTheSettingsStayUnderIt()
    {
        StepUntilMain();
        Show("Settings", onTop: true);
        // Opened after the settings, so it lies over them and must take the first back.
        Privacy.EnablePanel();

        Back();
        Assert.False(Privacy.IsShown);
        Assert.Equal("Settings", Menus.CurrentMenuName);
        Assert.True(Panel("Settings").IsOpen);

        Back();
        Assert.Equal("InGame", Menus.CurrentMenuName);
        Assert.False(Panel("Settings").IsOpen);
    }

    /// <summary>A pop-up over the settings and the privacy panel: back answers the pop-up as Cancel
    /// does (the design is kept), and only then closes what lies under it.</summary>
    [Fact]
    public void APopUpClosesBeforeEverythingUnderIt()
    {
        StepUntilMain();
        Show("Settings", onTop: true);
        Privacy.EnablePanel();
        var popUps = SC.popUpManager!;
        // ToList takes a copy: comparing the live list with itself would pass even if the design
        // had been reset.
        var worn = HorseManager.Instance!.currentHorse.listOfParts.ToList();
        popUps.ShowPopWithQuestion(PopUpManager.ResetDesignQuestion);
        // The question need not be up in the step that asks for it, and a back sent too early
        // would reach the privacy panel instead.
        Assert.True(Host.StepUntil(() => popUps.IsShowing, 60));

        Back();
        Assert.False(popUps.IsShowing);
        Assert.True(Privacy.IsShown);
        Assert.Equal("Settings", Menus.CurrentMenuName);
        Assert.Equal(worn, HorseManager.Instance.currentHorse.listOfParts);

        Back();
        Assert.False(Privacy.IsShown);
        Assert.Equal("Settings", Menus.CurrentMenuName);
    }

    /// <summary>
    /// The overlays to open and the one that back must close, which is the last of each list
    /// because the lists follow the drawing order.
    /// </summary>
    public static TheoryData<string[], string> SaveShareOverlays() => new()
    {
        { [ShareHolder], ShareHolder },
        { [FilterMenu], FilterMenu },
        { [ShareHolder, FilterMenu], FilterMenu },
        { [ShareHolder, ShareText], ShareText },
        { [ShareHolder, FilterMenu, ShareText], ShareText },
    };

    /// <summary>The share panel, the filter menu and the share-text panel (drawn in that order):
    /// back closes the topmost open one and leaves the others and the panel as they are.</summary>
    [Theory]
    [MemberData(nameof(SaveShareOverlays))]
    public void OnTheSaveAndSharePanelTheTopmostOpenOverlayClosesFirst(string[] open, string closed)
    {
        StepUntilMain();
        Show("SaveShare");
        foreach (var path in open)
        {
            // The filter menu's animator names its flag "IsOpen", the other two "Open"; the check
            // after the back key makes the same distinction.
            Animator(path).SetBool(path == FilterMenu ? "IsOpen" : "Open", true);
        }
        Host.Step(30);

        Back();

        foreach (var path in open)
        {
            // Only the closed overlay may have its flag down: with the share holder and filter
            // menu open, the first must read true and the second false.
            Assert.Equal(path != closed, Animator(path).GetBool(path == FilterMenu ? "IsOpen" : "Open"));
        }
        Assert.Equal("SaveShare", Menus.CurrentMenuName);
        Assert.True(Panel("SaveShare").IsOpen);
    }

    [Fact]
    public void TheDeleteQuestionOfADesignIsPutAwayBeforeTheDesignListCloses()
    {
        StepUntilMain();
        // One design gives the list one row and so one DeleteConfirmation, which Single relies on.
        // It has to be added before the scroll is refreshed.
        HorseManager.Instance!.listOfAllHorses.Add(new Horse { id = 0, name = "Star" });
        Show("Load");
        SC.scrollManager!.RefreshLoadScroll();
        Host.Step(10);
        var question = Engine.FindComponents<DeleteConfirmation>().Single();
        question.Ask();

        Back();
        Assert.False(question.IsAsking);
        // Back counts as a no: the question goes away and the design stays.
        Assert.Single(HorseManager.Instance.listOfAllHorses);
        Assert.Equal("Load", Menus.CurrentMenuName);

        Back();
        Assert.Equal("MainMenu", Menus.CurrentMenuName);
    }

    [Fact]
    public void AnOverlayOfAPanelThatIsNotShownDoesNotHoldTheBackKey()
    {
        StepUntilMain();
        Show("SaveShare");
        Animator(FilterMenu).SetBool("IsOpen", true);
        // The filter menu's flag is left up on purpose while its panel gives way to InGame.
        Show("InGame");

        Back();

        // A single press has to leave InGame; had the hidden filter menu taken it, the current
        // menu would still be InGame.
        Assert.Equal("MainMenu", Menus.CurrentMenuName);
    }
}
