/*
 * Checks how the interface's panels replace, cover and return to one another, using a small
 * headless scene instead of the real game. xUnit creates a new instance of the class for each test
 * case, so each case starts from a freshly booted rig on the main menu and disposes it at the end.
 * A test opens panels through the menu manager or sends a key through the rig, steps frames where
 * the engine has to run, then reads the current panel's name and the IsOpen flags. The input
 * switch and the touch flag are static, so a test that changes one must put it back.
 */
using HorseAtelier.GameData;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.Tests.Menus;

public sealed class MenuNavigationTests : IDisposable
{
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Recognises the exit action by a line in the engine's log. The match is ordinal, so this text
    /// must stay identical to the logged message, or the False assertions would no longer prove
    /// anything.
    /// </summary>
    private bool ExitRequested => rig.Engine.Log.RecentLines.Any(l => l.Contains("Kliknut je StartCMSAction za Exit", StringComparison.Ordinal));

    [Fact]
    public void TheFirstPanelIsShownAndOpenWhenTheManagerStarts()
    {
        // No step is needed here: the rig's constructor has already booted the scene and run a
        // frame.
        Assert.Equal("MainMenu", rig.Current);
        Assert.True(rig.Panel("MainMenu").IsOpen);
        Assert.True(rig.Menus.mainMenuParticles!.IsPlaying);
    }

    [Theory]
    [InlineData("InGame", "MainMenu")]
    [InlineData("Load", "MainMenu")]
    [InlineData("SaveShare", "InGame")]
    [InlineData("RoomPanel", "InGame")]
    public void TheBackKeyFollowsTheBackTable(string from, string to)
    {
        rig.Menus.ShowMenu(rig.Panel(from));
        rig.Step();

        // Key steps one frame for the press and one for the release, so the result can be read
        // straight away. From SaveShare a single press leads to InGame, not on to MainMenu.
        rig.Key(KeyCode.Escape);

        Assert.Equal(to, rig.Current);
        Assert.True(rig.Panel(to).IsOpen);
        Assert.False(rig.Panel(from).IsOpen);
        Assert.False(ExitRequested);
    }

    /// <summary>The main menu and the dressing panel both open the settings (the dressing panel over
    /// itself); back returns to the one they were opened from, by the back key and the back button.</summary>
    [Theory]
    [InlineData("MainMenu", false, false)]
    [InlineData("MainMenu", false, true)]
    [InlineData("InGame", true, false)]
    [InlineData("InGame", true, true)]
    [InlineData("InGame", false, false)]
    public void BackFromTheSettingsReturnsToThePanelTheyWereOpenedFrom(string opener, bool onTop, bool byKey)
    {
        // Goes through InGame first so that the MainMenu rows test something: the back table's own
        // entry for Settings is InGame, so ending on MainMenu shows that the actual opener was
        // used. In the InGame rows the next call names the current panel and changes nothing.
        rig.Menus.ShowMenu(rig.Panel("InGame"));
        rig.Menus.ShowMenu(rig.Panel(opener));
        rig.Step();
        if (onTop)
        {
            rig.Menus.ShowMenuOnTop(rig.Panel("Settings"));
        }
        else
        {
            rig.Menus.ShowMenu(rig.Panel("Settings"));
        }
        rig.Step();

        if (byKey)
        {
            rig.Key(KeyCode.Escape);
        }
        else
        {
            rig.Menus.ShowPreviousMenu();
        }

        Assert.Equal(opener, rig.Current);
        Assert.True(rig.Panel(opener).IsOpen);
        Assert.False(rig.Panel("Settings").IsOpen);
        Assert.False(ExitRequested);
    }

    [Fact]
    public void BackOnTheMainMenuRunsThePlugInExitActionAndStaysThere()
    {
        // MainMenu has no entry in the back table, so going back runs the exit action instead of
        // changing panel.
        rig.Key(KeyCode.Escape);

        Assert.True(ExitRequested);
        Assert.Equal("MainMenu", rig.Current);
        Assert.True(rig.Panel("MainMenu").IsOpen);
    }

    [Fact]
    public void TheBackTableIsBuiltFromTheCanvasPanels()
    {
        Assert.Equal(["InGame", "Load", "SaveShare", "RoomPanel", "Settings"], rig.Menus.previousListOfMenu.Keys);
        Assert.Same(rig.Panel("MainMenu"), rig.Menus.previousListOfMenu["Load"]);
        // This entry does not decide every return from the settings: opened from MainMenu, they go
        // back to MainMenu.
        Assert.Same(rig.Panel("InGame"), rig.Menus.previousListOfMenu["Settings"]);
    }

    [Theory]
    [InlineData("SaveShare", true)]
    [InlineData("RoomPanel", true)]
    [InlineData("Settings", false)]
    [InlineData("Load", false)]
    public void GoingBackFromSaveShareOrTheRoomsClearsTheCategorySelection(string from, bool cleared)
    {
        rig.Menus.ShowMenu(rig.Panel(from));
        // Set after the panel is shown, so that only the step back can affect the value checked
        // below.
        SC.scrollManager!.currentSelectedCat = "Hair";

        rig.Menus.ShowPreviousMenu();

        Assert.Equal(cleared ? "" : "Hair", SC.scrollManager.currentSelectedCat);
    }

    [Theory]
    [InlineData("InGame", true)]
    [InlineData("SaveShare", true)]
    [InlineData("MainMenu", false)]
    [InlineData("Load", false)]
    [InlineData("RoomPanel", false)]
    [InlineData("Settings", false)]
    public void TheCategoryListShowsOnlyOnTheDressingAndSaveSharePanels(string panel, bool shown)
    {
        // Start from a panel with the opposite visibility, so that the switch is seen.
        rig.Menus.ShowMenu(rig.Panel(shown ? "Load" : "InGame"));
        rig.Menus.ShowMenu(rig.Panel(panel));

        Assert.Equal(shown, rig.Menus.categoryScroll!.ActiveSelf);
    }

    [Fact]
    public void ShowingTheCurrentPanelAgainDoesNothingNotEvenTheParticles()
    {
        // Stopping the particles by hand leaves a marker: a real change of panel starts them
        // again, as the switch to Load below confirms, so their staying stopped shows that the
        // repeated call returned early.
        rig.Menus.mainMenuParticles!.Stop();
        rig.Menus.ShowMenu(rig.Panel("MainMenu"));
        Assert.False(rig.Menus.mainMenuParticles.IsPlaying);

        rig.Menus.ShowMenu(rig.Panel("Load"));
        Assert.True(rig.Menus.mainMenuParticles.IsPlaying);
    }

    [Fact]
    public void BackFromAPanelShownOnTopLeavesThePanelUnderneathOpenAndCurrent()
    {
        rig.Menus.ShowMenu(rig.Panel("InGame"));
        rig.Step(20);
        // Shown by ShowMenu, Settings hides the category list; shown on top, it must leave the
        // list as the panel underneath had it.
        var categoriesShown = rig.Menus.categoryScroll!.ActiveSelf;

        rig.Menus.ShowMenuOnTop(rig.Panel("Settings"));
        Assert.Equal("Settings", rig.Current);
        Assert.True(rig.Panel("InGame").IsOpen);
        Assert.Equal(categoriesShown, rig.Menus.categoryScroll.ActiveSelf);

        rig.Key(KeyCode.Escape);

        Assert.Equal("InGame", rig.Current);
        Assert.True(rig.Panel("InGame").IsOpen);
        Assert.False(rig.Panel("Settings").IsOpen);
    }

    [Fact]
    public void PanelsShownOnTopOfEachOtherCloseOneByOneGoingBackAndAllTogetherOnAnotherPanel()
    {
        rig.Menus.ShowMenu(rig.Panel("InGame"));
        rig.Menus.ShowMenuOnTop(rig.Panel("RoomPanel"));
        rig.Menus.ShowMenuOnTop(rig.Panel("Settings"));
        rig.Step(20);

        // RoomPanel already lies in the pile InGame, RoomPanel, Settings, so showing it closes
        // just what is above it and leaves InGame, RoomPanel.
        rig.Menus.ShowMenu(rig.Panel("RoomPanel"));
        Assert.Equal("RoomPanel", rig.Current);
        Assert.True(rig.Panel("InGame").IsOpen);
        Assert.True(rig.Panel("RoomPanel").IsOpen);
        Assert.False(rig.Panel("Settings").IsOpen);

        // SaveShare is not in the pile, so the whole pile closes, including the InGame panel at
        // the bottom.
        rig.Menus.ShowMenu(rig.Panel("SaveShare"));
        Assert.Equal("SaveShare", rig.Current);
        Assert.True(rig.Panel("SaveShare").IsOpen);
        Assert.All(new[] { "InGame", "RoomPanel", "Settings" }, n => Assert.False(rig.Panel(n).IsOpen, n + " is still open"));
    }

    [Fact]
    public void ShowMenuOnTopWithNoPanelOrTheCurrentOneChangesNothing()
    {
        rig.Menus.ShowMenuOnTop(null);
        rig.Menus.ShowMenuOnTop(rig.Panel("MainMenu"));

        Assert.Equal("MainMenu", rig.Current);
        Assert.True(rig.Panel("MainMenu").IsOpen);
    }

    [Fact]
    public void TheBackKeyIsIgnoredWhileUserInteractionIsOff()
    {
        rig.Menus.ShowMenu(rig.Panel("Load"));
        // The switch is static and outlives the rig; without the finally block, a failed assertion
        // would leave later tests with the back key ignored.
        Input.TurnOffUserInteraction();
        try
        {
            rig.Key(KeyCode.Escape);
            Assert.Equal("Load", rig.Current);
        }
        finally
        {
            Input.TurnOnUserInteraction();
        }
        // The same key now works, which shows that the switch held it back and not the state of
        // the panel.
        rig.Key(KeyCode.Escape);
        Assert.Equal("MainMenu", rig.Current);
    }

    [Fact]
    public void TheBackKeyPlaysTheClick()
    {
        var device = (SilentAudioDevice)rig.Engine.Audio;
        // Counted from a baseline, because start-up may have played sounds already. A press and
        // its release together must add exactly one, even on the main menu, where back does not
        // change the panel.
        var before = device.PlayCount;

        rig.Key(KeyCode.Escape);

        Assert.Equal(before + 1, device.PlayCount);
        Assert.Equal("Click", device.RecentVoices[^1].Clip.Name);
    }

    [Fact]
    public void APanelCoversItsAnchorsWhateverOffsetsTheSceneGaveIt()
    {
        // Inactive panels are created when they are first shown.
        var load = rig.Panel("Load");
        rig.Menus.ShowMenu(load);
        var rect = load.GetComponent<RectTransform>()!;

        // The rig gives panels offsets of (12, -30) and (-7, 44), so zeros here mean the panel
        // itself cleared them.
        Assert.Equal(System.Numerics.Vector2.Zero, rect.OffsetMin);
        Assert.Equal(System.Numerics.Vector2.Zero, rect.OffsetMax);
    }

    [Fact]
    public void WritingIsOpenWithTheValueItHasChangesNothing()
    {
        var main = rig.Panel("MainMenu");
        // Gives the animator time to settle in its state before the first reading.
        rig.Step(30);
        var animator = main.animtor!;
        var before = animator.GetCurrentAnimatorStateInfo(0);

        main.IsOpen = true;
        rig.Step();

        var after = animator.GetCurrentAnimatorStateInfo(0);
        // The same state with a later time means it kept running; a restart would have set
        // normalizedTime back towards zero.
        Assert.Equal(before.fullPathHash, after.fullPathHash);
        Assert.True(after.normalizedTime > before.normalizedTime);
    }

    [Fact]
    public void LockAndUnlockSetAndClearTheInterfaceTouchFlag()
    {
        var main = rig.Panel("MainMenu");

        main.LockGUI();
        Assert.True(GlobalVariables.clickedOnGUI);
        main.UnlockGUI();
        Assert.False(GlobalVariables.clickedOnGUI);
    }

    [Fact]
    public void ResetObjectSwitchesThePanelOff()
    {
        var main = rig.Panel("MainMenu");
        main.ResetObject();
        // Read without stepping a frame, so the panel has to be switched off within the call
        // itself.
        Assert.False(main.GameObject.ActiveSelf);
    }
}
