/*
 * Drives the loaded main scene with simulated input and checks, frame by frame, which controls can
 * be reached and which one holds the focus. The constructor steps the host until the scene is up,
 * Open brings a panel forward from there, and Key sends one press and release. Results come from
 * the current EventSystem as object paths with the leading "Canvas/" cut off. Input has to be
 * followed by stepped frames before its effect is read, so the tests step the host after each
 * action. The tooltip test and the last test use the pointer instead of keys.
 */
using HorseAtelier.GameData;
using HorseAtelier.Menus;
using HorseAtelier.Platform;
using HorseAtelier.Scenes;
using HorseAtelier.Tests.Flow;

namespace HorseAtelier.Tests.Menus;

/// <summary>The real "Main" with the keyboard alone: the focus order of each panel, only the panel
/// on top reachable, focus given back after a question and the help, and the tooltips in the
/// chosen language.</summary>
public sealed class KeyboardTests : GameTestBase
{
    public KeyboardTests()
    {
        // The extra sixty frames give the first panel time to settle. Open depends on this,
        // because for "MainMenu" it shows nothing and only steps.
        StepUntilMain();
        Host.Step(60);
    }

    /// <summary>
    /// Looked up on each access, so it follows whichever event system is current at that moment.
    /// </summary>
    private EventSystem Events => Engine.EventSystems.Current!;

    private MenuManager Menus => SC.menuManager!;

    /// <summary>
    /// A missing canvas or child fails here with a NullReferenceException, so a renamed panel shows
    /// up at once.
    /// </summary>
    private Menu Panel(string name) => Engine.Find("Canvas")!.FindChild(name)!.GetComponent<Menu>()!;

    /// <summary>
    /// One frame with the key down and one with it up make each call a separate press, so calling
    /// this with Tab in a loop moves the focus one control per call.
    /// </summary>
    private void Key(KeyCode key)
    {
        Input.KeyPressed(key);
        Host.Step();
        Input.KeyReleased(key);
        Host.Step();
    }

    /// <summary>The reachable controls in order, as paths below "Canvas/".</summary>
    private List<string> Order() => Events.ReachableInOrder().Select(c => c.Item.GameObject.Path["Canvas/".Length..]).ToList();

    /// <summary>
    /// Null when nothing has the focus. The prefix is cut by length, so "Canvas/InGame/ResetButton"
    /// becomes "InGame/ResetButton".
    /// </summary>
    private string? Focused => Events.Focused?.GameObject.Path["Canvas/".Length..];

    /// <summary>
    /// Brings a panel forward the way the menus stack it, then waits 40 frames so that its opening
    /// is over before focus or positions are read.
    /// </summary>
    private void Open(string panel)
    {
        switch (panel)
        {
            // Already showing once the scene has loaded, so this case works only as long as no
            // other panel has been opened before it.
            case "MainMenu":
                break;
            case "RoomPanel":
                // The room panel lies on top of the dressing panel, so that one has to be open and
                // settled first. The settings follow the same steps.
                Menus.ShowMenu(Panel(MenuManager.InGameName));
                Host.Step(40);
                Menus.ShowMenuOnTop(Panel(panel));
                break;
            case "Settings":
                Menus.ShowMenu(Panel(MenuManager.InGameName));
                Host.Step(40);
                Menus.ShowMenuOnTop(Panel(panel));
                break;
            default:
                Menus.ShowMenu(Panel(panel));
                break;
        }
        Host.Step(40);
    }

    /// <summary>Each panel's controls in the order Tab goes through them (the first ones; for the
    /// dressing panel the category list follows, for the settings the flags).</summary>
    public static TheoryData<string, string[], string?> Panels => new()
    {
        { "MainMenu", ["MainMenu/PlayButton", "MainMenu/LoadButton", "MainMenu/SettingsButton"], null },
        {
            "InGame",
            ["InGame/BackButton", "InGame/ResetViewButton", "InGame/DoneButton", "InGame/ZoomInButton", "InGame/RoomButton", "InGame/ResetButton", "InGame/CompareButton", "InGame/SurpriseMeButton", "InGame/SettingsButton"],
            "InGame/CategoryScroll/Categories/"
        },
        // No designs saved here: the back button, then the gallery's buttons under the empty list
        // (with designs, their rows come between: DesignListFocusTests).
        { "Load", ["Load/Header/BackButton", "Load/GalleryButtons/ExportButton", "Load/GalleryButtons/ImportButton"], null },
        {
            "SaveShare",
            ["SaveShare/Header/BackButton", "SaveShare/Header/FilterButton", "SaveShare/SaveCard/NameInputField", "SaveShare/SaveCard/SaveButton", "SaveShare/SaveCard/ShareButton"],
            null
        },
        { "RoomPanel", ["RoomPanel/RoomCard/BackButton", "RoomPanel/RoomCard/Room1Button", "RoomPanel/RoomCard/Room2Button", "RoomPanel/RoomCard/Room3Button"], null },
        {
            "Settings",
            [
                "Settings/Panel/BackButton", "Settings/Panel/SettingPanel/R/SoundButton", "Settings/Panel/SettingPanel/R/RateButton", "Settings/Panel/SettingPanel/R/PrivacyButton",
                "Settings/Panel/SettingPanel/R/SizeRow/Size100", "Settings/Panel/SettingPanel/R/SizeRow/Size125", "Settings/Panel/SettingPanel/R/SizeRow/Size150",
                "Settings/Panel/SettingPanel/R/MotionRow/LessMotionSwitch",
            ],
            "Settings/Panel/SettingPanel/R/LanguagePanel/Mask/ScrollRect/Languanges/"
        },
    };

    /// <summary>
    /// Compares the leading controls name by name. What follows must be nothing when rest is null,
    /// and otherwise at least one control, all of them below the path in rest. A panel that gains a
    /// control therefore fails until its row in Panels is updated.
    /// </summary>
    [Theory]
    [MemberData(nameof(Panels))]
    public void EachPanelIsGoneThroughInReadingOrderAndOnlyThePanelOnTopIsReachable(string panel, string[] first, string? rest)
    {
        Open(panel);
        var order = Order();
        // If the panel has fewer controls than expected, Take gives a shorter list and the
        // comparison fails here.
        Assert.Equal(first, order.Take(first.Length));
        var after = order.Skip(first.Length).ToList();
        if (rest == null)
        {
            Assert.Empty(after);
        }
        else
        {
            Assert.NotEmpty(after);
            Assert.All(after, p => Assert.StartsWith(rest, p, StringComparison.Ordinal));
        }
        if (panel == "Settings")
        {
            // The flags in the grid's reading order: the languages as the panel lists them.
            Assert.Equal(MainInterface.LanguageTags.Select(t => t.Code), after.Select(p => p.Split('/')[^1]));
        }
        // Tab reaches every one of them and comes round to the first; the dump names the focus.
        for (var i = 0; i < order.Count; i++)
        {
            Key(KeyCode.Tab);
            Assert.Equal(order[i], Focused);
        }
        Key(KeyCode.Tab);
        Assert.Equal(order[0], Focused);
        // The dump gives full paths, so the prefix that Order cut off is put back. The ring must
        // be visible because the focus was moved with the keyboard.
        var dump = Inspector.Dump(Engine);
        Assert.Equal("Canvas/" + order[0], (string?)dump["focused"]);
        Assert.True((bool)dump["focusVisible"]!);
    }

    /// <summary>
    /// Two parts on one scene: Reset pressed from the keyboard, then a question opened over the
    /// same panel. The second part needs the focus to be still on Reset, since that is where it
    /// must return.
    /// </summary>
    [Fact]
    public void ResetStartsOverAtOnceAndAQuestionTakesTheFocusAndGivesItBackToResetWhenAnswered()
    {
        Open("InGame");
        // Reset sits below the zoom button, after the top row and the zoom and room buttons.
        for (var i = 0; i < 6; i++)
        {
            Key(KeyCode.Tab);
        }
        Assert.Equal("InGame/ResetButton", Focused);
        var horses = HorseAtelier.HorseStage.HorseManager.Instance!;
        // Puts a hat on first, so that the reset has a part to remove and its effect can be seen
        // in the list of parts.
        horses.SetHorsePart(GlobalVariables.dicOfParts["Hats"][0]);
        Key(KeyCode.Return);
        Host.Step(30);
        // Reset asks nothing (it can be undone): the design starts over and the focus stays.
        Assert.DoesNotContain(GlobalVariables.dicOfParts["Hats"][0], horses.currentHorse.listOfParts);
        Assert.Equal("InGame/ResetButton", Focused);

        // The question is opened directly through the pop-up manager, because pressing Reset does
        // not bring one up.
        SC.popUpManager!.ShowPopWithQuestion(HorseAtelier.Dialogs.PopUpManager.ResetDesignQuestion);
        Host.Step(30);
        // Only the two answers are listed, which shows that the dressing panel underneath cannot
        // be reached while the question is open.
        Assert.Equal(["PopUp/WindowArea/Window/Buttons/CancelButton/Pill", "PopUp/WindowArea/Window/Buttons/OkButton/Pill"], Order());
        Assert.Equal("PopUp/WindowArea/Window/Buttons/CancelButton/Pill", Focused);
        // Cancel holds the focus, so Return gives that answer, and the focus then has to go back
        // to where it was before the question.
        Key(KeyCode.Return);
        Host.Step(30);
        Assert.Equal("InGame/ResetButton", Focused);
        Assert.True(Events.FocusVisible);
    }

    [Fact]
    public void TheHelpShowsOnF1AndQuestionMarkHoldsTheFocusAndEscapeClosesIt()
    {
        Open("InGame");
        // Puts the focus on the back button before the help opens, so there is a known place for
        // it to return to after Escape.
        Key(KeyCode.Tab);
        Key(KeyCode.F1);
        Host.Step(5);
        var help = Engine.Find("Canvas/Help")!.GetComponent<HelpOverlay>()!;
        Assert.True(help.IsShown);
        Assert.Equal(["Help/Card/HelpOkButton"], Order());
        Assert.Equal("Help/Card/HelpOkButton", Focused);
        Key(KeyCode.Escape);
        Host.Step(5);
        Assert.False(help.IsShown);
        // Escape must close the help alone. If it also reached the panel below, the current menu
        // could have changed.
        Assert.Equal(MenuManager.InGameName, Menus.CurrentMenuName);
        Assert.Equal("InGame/BackButton", Focused);
        // The question mark is sent as typed text, not as a key code, unlike F1 above.
        Input.Type("?");
        Host.Step(2);
        Assert.True(help.IsShown);
        // This time the help is closed with Return, while its OK button is the only control in
        // reach.
        Key(KeyCode.Return);
        Host.Step(2);
        Assert.False(help.IsShown);
    }

    [Fact]
    public void AQuestionMarkTypedIntoTheNameIsText()
    {
        Open("SaveShare");
        var field = Engine.Find("Canvas/SaveShare/SaveCard/NameInputField")!.GetComponent<InputField>()!;
        // The field must be active, with a frame stepped, before the text is typed. The same
        // character outside a field opens the help.
        field.ActivateInputField();
        Host.Step();
        Input.Type("Why?");
        Host.Step(2);
        Assert.Equal("Why?", field.Text);
        Assert.False(Engine.Find("Canvas/Help")!.GetComponent<HelpOverlay>()!.IsShown);
    }

    /// <summary>The frame the pointer arrives in, then half a second.</summary>
    private static readonly int RestFrames = (int)Math.Round(EventSystem.TooltipDelay * 60) + 1;

    /// <summary>
    /// Covers tips in English, German and Japanese, on buttons of the stage and on an entry of the
    /// category list.
    /// </summary>
    [Theory]
    [InlineData("uk", "InGame/ZoomInButton", "Zoom in")]
    [InlineData("ger", "InGame/ZoomInButton", "Vergrößern")]
    [InlineData("uk", "InGame/RoomButton", "Change the room")]
    [InlineData("jp", "InGame/RoomButton", "部屋を変える")]
    [InlineData("ger", "InGame/CategoryScroll/Categories/Hair", "Mähne")]
    [InlineData("ger", "InGame/DoneButton", "Fertig")]
    public void ThePointerRestingOnAButtonShowsItsTipInTheChosenLanguage(string language, string path, string tip)
    {
        // The language is loaded before the panel opens and before the pointer arrives, so the tip
        // is read in the new language.
        Menus.LoadLanguage(language);
        Open("InGame");
        var button = Engine.Find("Canvas/" + path)!;
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        Input.SetPointer(r.Center);
        // Checks the delay to the frame. With a delay of 0.5 seconds, RestFrames is 0.5 * 60 + 1 =
        // 31: after 30 frames there is still no tip, and the 31st shows it.
        Host.Step(RestFrames - 1);
        Assert.Null(Events.ShownTooltip);
        Host.Step();
        Assert.Equal(tip, Events.ShownTooltip?.Value);
        var text = Events.Overlay!.TipText!;
        Assert.Equal(tip, text.Value);
        // No character may be missing from the tip's font, which matters for the Japanese and
        // umlaut cases. The font must also be the one the button's own label uses.
        Assert.Empty(text.MissingCharacters);
        Assert.Equal(button.GetComponentInChildren<Text>(true)!.EffectiveFont, text.EffectiveFont);
    }

    [Fact]
    public void EveryButtonOfThePanelsHasATip()
    {
        // "MainMenu" has to come first, because Open does not switch back to it from another
        // panel.
        foreach (var panel in new[] { "MainMenu", "InGame", "Load", "SaveShare", "RoomPanel", "Settings" })
        {
            Open(panel);
            // Input fields can be reached too, but only controls that are a Button are asked for a
            // tip.
            foreach (var (control, _) in Events.ReachableInOrder().Where(c => c.Item is Button))
            {
                Assert.True(control.GetComponent<Tooltip>() is { } t && t.Value.Length > 0, control.GameObject.Path + " has no tip");
            }
        }
    }

    [Fact]
    public void ThePointerStillTurnsAndPressesAsBefore()
    {
        // A mouse press on Play opens the dressing panel and leaves no ring showing.
        var play = Engine.Find("Canvas/MainMenu/PlayButton")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Press and release fall in different frames, so the event system sees the button go down
        // before it comes up.
        Input.SetPointer(play);
        Input.Press(0);
        Host.Step();
        Input.Release(0);
        Host.Step(40);
        Assert.Equal(MenuManager.InGameName, Menus.CurrentMenuName);
        Assert.False(Events.FocusVisible);
        // A missing overlay or ring counts as no ring showing.
        Assert.False(Events.Overlay?.Ring?.Enabled ?? false);
    }
}
