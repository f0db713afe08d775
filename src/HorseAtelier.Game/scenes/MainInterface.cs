using System.Numerics;
using HorseAtelier.Capture;
using HorseAtelier.Dialogs;
using HorseAtelier.InterfaceArt;
using HorseAtelier.Localization;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.SceneView;
using RoomLayout = HorseAtelier.HorseStage.Model.RoomLayout;

namespace HorseAtelier.Scenes;

/// <summary>
/// The main scene's interface: "Canvas" with the panels "MainMenu", "InGame", "Load", "SaveShare",
/// "RoomPanel" and "Settings", the privacy panel above them, and the managers on "ScriptsHolder" that
/// drive them (menus, sound, lists, capture, share, filters). Every label that shows words is named
/// after its translation key, which starts with "_"; <see cref="Texts"/> holds their English texts.
/// </summary>
internal static partial class MainInterface
{
    /// <summary>How far panels travel while they open and close, in canvas units.</summary>
    private const float Slide = 90f;

    private const float OpenSeconds = 0.32f;
    private const float CloseSeconds = 0.22f;

    /// <summary>The language buttons of the settings panel: code and the short tag it shows.</summary>
    public static readonly (string Code, string Tag)[] LanguageTags =
    [
        ("fr", "FR"), ("ger", "DE"), ("ita", "IT"), ("kor", "KO"), ("por", "PT"), ("spa", "ES"),
        ("swe", "SV"), ("uk", "EN"), ("usa", "US"), ("sau", "AR"), ("rus", "RU"), ("zh", "ZH"),
        ("szh", "ZH-S"), ("jp", "JA"), ("gre", "EL"), ("pol", "PL"), ("tur", "TR"), ("srb", "SR"),
    ];

    /// <summary>The English text of every translatable label the interface builds, by key.</summary>
    public static IReadOnlyDictionary<string, string> Texts => texts;

    private static readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    internal sealed record Built(GameObject Canvas, MenuManager Menus, SoundManager Sound, GameObject[] ZoomIn, GameObject[] ZoomOut);

    /// <summary>Builds the interface a panel or two at a time, yielding after each (the name of what
    /// it just built), so that a load in the background spreads it over frames; <paramref name="done"/>
    /// receives the result after the last.</summary>
    public static IEnumerable<string> Build(SceneBuilder b, GameObject scripts, BackgroundsManager backgrounds, Action<Built> done)
    {
        var canvas = UiBuild.Canvas(b);
        var canvasComponent = canvas.GetComponent<Canvas>()!;
        canvas.AddComponent<InterfaceScale>();

        var scroll = scripts.AddComponent<ScrollManager>();
        var screenShots = scripts.AddComponent<ScreenShotManager>();
        var share = scripts.AddComponent<FacebookManager>();
        var filters = scripts.AddComponent<FilterManager>();
        var popUps = scripts.AddComponent<PopUpManager>();

        var menuCtl = PanelController("Panel", new Vector2(0, -Slide));
        var sideCtl = PanelController("SidePanel", new Vector2(Slide * 1.5f, 0));
        var topCtl = PanelController("TopPanel", new Vector2(0, Slide * 0.7f));

        var mainMenu = Panel(canvas, MenuManager.MainMenuName, topCtl);
        var inGame = Panel(canvas, MenuManager.InGameName, menuCtl);
        var load = Panel(canvas, MenuManager.LoadName, sideCtl);
        var saveShare = Panel(canvas, MenuManager.SaveShareName, menuCtl);
        var roomPanel = Panel(canvas, MenuManager.RoomPanelName, menuCtl);
        var settings = Panel(canvas, MenuManager.SettingsName, sideCtl);
        saveShare.rememberPreviousState = true;

        // The menu manager goes on first so that the buttons below can be bound to it.
        var menus = scripts.AddComponent<MenuManager>();

        var particles = MainMenuParticles(b);
        BuildMainMenu(mainMenu, menus, settings, load, scroll);
        MainMenuLarger(mainMenu.GameObject);
        yield return "main menu";
        var zoom = BuildInGame(inGame, menus, saveShare, roomPanel, settings, scripts.GetComponent<CameraManager>());
        BuildLoad(load);
        var saveParts = BuildSaveShare(saveShare, menus, screenShots, share, filters);
        SaveShareLarger(saveShare.GameObject);
        yield return "in game, load, save and share";
        BuildRoomPanel(roomPanel, backgrounds);
        RoomPanelLarger(roomPanel.GameObject);
        yield return "room panel";
        var (sound, privacyButton) = BuildSettings(settings, menus, scripts, b.Engine);
        scripts.GetComponent<ComfortSwitches>()!.canvasRoot = canvas;
        yield return "settings";
        BuildPrivacyPanel(canvas, privacyButton);
        PrivacyLarger(canvas.FindChild("PrivacyPanel")!);
        BuildRatingDialog(canvas, scripts, saveShare);
        BuildPopUp(canvas, popUps, menus, scripts);
        PopUpLarger(canvas.FindChild("PopUp")!);
        BuildHelp(canvas);
        yield return "privacy, rating and pop-up";

        // The category list, the part panel and the design list.
        var lists = PickerViews.Build(inGame.GameObject, load.GameObject, scroll);
        // The room card stays above the open part panel, whose close button would lie beneath it.
        roomPanel.GameObject.FindChild("RoomCard")!.GetComponent<FitWithin>()!.clearOf = inGame.GameObject.FindPath("PartsPanel/" + PickerViews.ClosePartsName)!.GetComponent<RectTransform>();
        LoadLarger(load.GameObject);

        menus.nameOfHorse = saveParts.NameField;
        menus.categoryScroll = lists.CategoryScroll;
        menus.mainMenu = mainMenu;
        menus.inGameMenu = inGame;
        menus.saveShare = saveShare;
        menus.shareTextAnimator = saveParts.ShareTextAnimator;
        menus.shareTextInputField = saveParts.ShareTextLabel;
        menus.filterAnimator = saveParts.FilterAnimator;
        menus.firstMenuToShow = mainMenu;
        menus.mainMenuParticles = particles;
        // Every panel but the first waits switched off until it is shown.
        menus.disabledObjects = [inGame.GameObject, load.GameObject, saveShare.GameObject, roomPanel.GameObject, settings.GameObject];

        screenShots.imageForShare = saveParts.Preview;
        screenShots.canvasForDisable = canvasComponent;
        screenShots.shareAnim = saveParts.ShareAnimator;
        screenShots.hand = saveParts.Hand;

        sound.canvasRoot = canvas;
        done(new Built(canvas, menus, sound, zoom.In, zoom.Out));
    }

    // ----- panels -----

    /// <summary>A panel: stretched over the canvas, faded by a canvas group, moved by its animator.</summary>
    private static Menu Panel(GameObject canvas, string name, AnimatorController controller)
    {
        var o = UiBuild.Stretched(canvas, name);
        o.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        o.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        });
        // With less motion the panel fades in and out where it stands.
        o.AddComponent<CalmMotion>();
        // The keyboard reaches the panel on top only.
        o.AddComponent<FocusGroup>();
        return o.AddComponent<Menu>();
    }

    /// <summary>
    /// Opening slides the panel in from <paramref name="from"/> while it fades in, with the 3D view
    /// locked until it has arrived; closing fades it out while it drifts back, then switches it off.
    /// </summary>
    private static AnimatorController PanelController(string name, Vector2 from)
    {
        var open = new AnimationClip(name + "Open")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.EaseInOut(0, 0, OpenSeconds * 0.8f, 1))
            .SetCurve("", AnimatedProperty.AnchoredPositionX, AnimationCurve.EaseInOut(0, from.X, OpenSeconds, 0))
            .SetCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.EaseInOut(0, from.Y, OpenSeconds, 0))
            .AddEvent(0, nameof(Menu.LockGUI))
            .AddEvent(OpenSeconds, nameof(Menu.UnlockGUI));
        var close = new AnimationClip(name + "Close")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.EaseInOut(0, 1, CloseSeconds, 0))
            .SetCurve("", AnimatedProperty.AnchoredPositionX, AnimationCurve.EaseInOut(0, 0, CloseSeconds, from.X * 0.5f))
            .SetCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.EaseInOut(0, 0, CloseSeconds, from.Y * 0.5f))
            .AddEvent(CloseSeconds, nameof(Menu.ResetObject));
        var closed = new AnimationClip(name + "Closed")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0));
        return TwoWay(name, Menu.IsOpenParameter, closed, open, close);
    }

    /// <summary>A small panel inside a panel (filter menu, share panels): pops in and out by a bool.</summary>
    private static AnimatorController PopoverController(string name, string parameter, Vector2 from)
    {
        var open = new AnimationClip(name + "Open")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.EaseInOut(0, 0, 0.2f, 1))
            .SetCurve("", AnimatedProperty.AnchoredPositionX, AnimationCurve.EaseInOut(0, from.X, 0.25f, 0))
            .SetCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.EaseInOut(0, from.Y, 0.25f, 0));
        var close = new AnimationClip(name + "Close")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.EaseInOut(0, 1, 0.18f, 0))
            .SetCurve("", AnimatedProperty.AnchoredPositionX, AnimationCurve.EaseInOut(0, 0, 0.18f, from.X))
            .SetCurve("", AnimatedProperty.AnchoredPositionY, AnimationCurve.EaseInOut(0, 0, 0.18f, from.Y));
        var hidden = new AnimationClip(name + "Hidden")
            .SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0));
        return TwoWay(name, parameter, hidden, open, close);
    }

    private static AnimatorController TwoWay(string name, string parameter, AnimationClip rest, AnimationClip open, AnimationClip close)
    {
        var c = new AnimatorController(name).AddBool(parameter);
        var restState = c.AddState("Closed", rest);
        var openState = c.AddState("Open", open);
        var closeState = c.AddState("Close", close);
        restState.AddTransition(openState).When(parameter, AnimatorConditionMode.If);
        openState.AddTransition(closeState).When(parameter, AnimatorConditionMode.IfNot);
        closeState.AddTransition(openState).When(parameter, AnimatorConditionMode.If);
        return c;
    }

    /// <summary>A popover: an area placed by anchors and offsets, holding the animated object of the
    /// same name stretched over it (its animation moves it from and back to that area).</summary>
    private static GameObject Popover(GameObject parent, string name, AnimatorController controller, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var area = UiBuild.Band(parent, name + "Area", anchorMin, anchorMax, offsetMin, offsetMax);
        area.AddComponent<FitWithin>();
        var o = UiBuild.Stretched(area, name);
        o.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        o.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        });
        o.AddComponent<CalmMotion>();
        return o;
    }

    // ----- main menu -----

    private static void BuildMainMenu(Menu panel, MenuManager menus, Menu settings, Menu load, ScrollManager scroll)
    {
        var o = panel.GameObject;
        var title = UiBuild.Placed(o, "TitleCard", new Vector2(0.5f, 1), new Vector2(0, -165), new Vector2(600, 200));
        Card(title, UiPalette.Card);
        title.AddComponent<FitWithin>();
        var titleText = Words(title, "_title", "Horse Atelier", 68, UiPalette.Ink, new Vector2(0, 28), new Vector2(560, 90));
        titleText.FontStyle = FontStyle.Bold;
        Words(title, "_subtitle", "Dress up your dream pony", 28, UiPalette.InkSoft, new Vector2(0, -42), new Vector2(560, 44));
        var heart = UiBuild.Placed(title, "Heart", new Vector2(1, 1), new Vector2(-40, -36), new Vector2(44, 44));
        UiBuild.Art(heart, "Heart", UiPalette.Pink, raycast: false);
        var sparkle = UiBuild.Placed(title, "Sparkle", new Vector2(0, 1), new Vector2(38, -38), new Vector2(46, 46));
        UiBuild.Art(sparkle, "Sparkle", UiPalette.Butter, raycast: false);

        var play = PillButton(o, "PlayButton", new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(440, 124), "Play", "_play", "Play", UiPalette.Pink, 46);
        play.onClick.AddPersistentCall(menus, nameof(MenuManager.ShowMenu), PanelOf(o, MenuManager.InGameName));

        var loadButton = PillButton(o, "LoadButton", new Vector2(0.5f, 0), new Vector2(-64, 160), new Vector2(312, 100), "Folder", "_myDesigns", "My designs", UiPalette.Mint, 34);
        loadButton.onClick.AddPersistentCall(menus, nameof(MenuManager.ShowMenu), load);
        UiBuild.Bind(loadButton, scroll, "RefreshLoadScroll");

        var settingsButton = Tip(RoundButton(o, "SettingsButton", new Vector2(0.5f, 0), new Vector2(164, 160), 100, "Gear", UiPalette.Lilac), "_tipSettings", "Settings");
        settingsButton.onClick.AddPersistentCall(menus, nameof(MenuManager.ShowMenu), settings);

        // In a wide window the pony stands in the middle: the title goes to the top left and the
        // buttons to the right.
        UiBuild.Landscape(title, new Vector2(0, 1), new Vector2(272, -124), new Vector2(600, 200), 0.8f);
        UiBuild.Landscape(play.GameObject, new Vector2(1, 0.5f), new Vector2(-260, -40), new Vector2(440, 124));
        UiBuild.Landscape(loadButton.GameObject, new Vector2(1, 0.5f), new Vector2(-324, -180), new Vector2(312, 100));
        UiBuild.Landscape(settingsButton.GameObject, new Vector2(1, 0.5f), new Vector2(-90, -180), new Vector2(100, 100));
        // A window too short or too narrow for the buttons at the larger sizes moves them inward and
        // shrinks them together.
        o.AddComponent<ButtonGroupFit>(f => f.members.AddRange(new[] { play, loadButton, settingsButton }.Select(b => b.GameObject.GetComponent<RectTransform>()!)));
    }

    /// <summary>The panel component of a sibling panel of <paramref name="panel"/>, by name.</summary>
    private static Menu PanelOf(GameObject panel, string name) => panel.Parent!.FindChild(name)!.GetComponent<Menu>()!;

    // ----- dressing panel -----

    private static (GameObject[] In, GameObject[] Out) BuildInGame(Menu panel, MenuManager menus, Menu saveShare, Menu rooms, Menu settings, CameraManager? camera)
    {
        var o = panel.GameObject;
        // The room, Surprise me and the settings stand in one column on a soft tray of their own (in a
        // wide window the room and Surprise me side by side), so that nothing of the room's wall (the
        // pink room's horseshoe) peeks out between them as if it were another button.
        var tray = UiBuild.Placed(o, "RightTray", new Vector2(1, 1), new Vector2(-70, -296), new Vector2(112, 324));
        ShadowBehind(tray, "Shadow", 10, 6);
        UiBuild.Art(tray, "Pill", UiPalette.CardSolid, raycast: false);
        UiBuild.Landscape(tray, new Vector2(1, 1), new Vector2(-118, -190), new Vector2(208, 96));
        // The bottom 34 % holds the category list and the part panel.
        Tip(BackButton(o, new Vector2(0, 1), new Vector2(70, -70), "Home"), "_tipHome", "Main menu");

        // Below the zoom button, so that the top row keeps room for a larger "Done".
        var reset = Tip(RoundButton(o, "ResetButton", new Vector2(0, 1), new Vector2(70, -290), 88, "Reset", UiPalette.Butter, UiPalette.Ink), "_tipReset", "Start over");
        // Starting over can be undone, so nothing is asked.
        reset.onClick.AddPersistentCall(menus, nameof(MenuManager.ResetHorse));
        // A wide window has room in the top row, and little above the part panel.
        UiBuild.Landscape(reset.GameObject, new Vector2(0, 1), new Vector2(180, -70), new Vector2(88, 88));
        BuildHistoryButtons(o, menus, panel);

        var done = PillButton(o, "DoneButton", new Vector2(1, 1), new Vector2(-140, -70), new Vector2(236, 96), "Check", "_done", "Done", UiPalette.Pink, 34);
        done.onClick.AddPersistentCall(menus, nameof(MenuManager.ShowMenu), saveShare);

        var room = Tip(RoundButton(o, "RoomButton", new Vector2(1, 1), new Vector2(-70, -190), 88, "Door", UiPalette.Mint), "_tipRoom", "Change the room");
        room.onClick.AddPersistentCall(menus, nameof(MenuManager.ShowMenuOnTop), rooms);

        var settingsButton = Tip(RoundButton(o, "SettingsButton", new Vector2(1, 1), new Vector2(-70, -402), 88, "Gear", UiPalette.Lilac), "_tipSettings", "Settings");
        settingsButton.onClick.AddPersistentCall(menus, nameof(MenuManager.ShowMenuOnTop), settings);
        UiBuild.Landscape(settingsButton.GameObject, new Vector2(1, 1), new Vector2(-310, -70), new Vector2(88, 88));
        // A squarer window at the larger sizes has no height for the column's third button above the
        // part panel: the settings go to the top row, as in a wide window, and the tray holds two.
        UiBuild.Larger(settingsButton.GameObject, null, null, Placement.Centred(new Vector2(1, 1), new Vector2(-310, -70), new Vector2(88, 88)));
        UiBuild.Larger(o.FindChild("RightTray")!, null, null, Placement.Centred(new Vector2(1, 1), new Vector2(-70, -243), new Vector2(112, 218)));

        // The two zoom buttons share a place; the camera shows the one that applies. Each one's glow is
        // a sibling drawn before it, so it is shown and hidden with its button, or the hidden button's
        // glow would sit over the shown one.
        var zoomIn = Tip(RoundButton(o, "ZoomInButton", new Vector2(0, 1), new Vector2(70, -180), 80, "Plus", UiPalette.LilacSoft, UiPalette.Ink), "_tipZoomIn", "Zoom in");
        UiBuild.Bind(zoomIn, camera, nameof(CameraManager.Zoom), true);
        var zoomOut = Tip(RoundButton(o, "ZoomOutButton", new Vector2(0, 1), new Vector2(70, -180), 80, "Minus", UiPalette.LilacSoft, UiPalette.Ink), "_tipZoomOut", "Zoom out");
        UiBuild.Bind(zoomOut, camera, nameof(CameraManager.Zoom), false);
        return ([zoomIn.GameObject, ShadowOf(zoomIn.GameObject)], [zoomOut.GameObject, ShadowOf(zoomOut.GameObject)]);
    }

    /// <summary>Undo and redo side by side to the right of the zoom button (in a wide window beside
    /// Reset in the top row), Surprise me, and the keyboard's shortcuts for the history.</summary>
    private static void BuildHistoryButtons(GameObject o, MenuManager menus, Menu panel)
    {
        var undo = Tip(RoundButton(o, "UndoButton", new Vector2(0, 1), new Vector2(166, -180), 80, "Undo", UiPalette.LilacSoft, UiPalette.Ink), "_tipUndo", "Undo (Ctrl+Z)");
        undo.onClick.AddPersistentCall(menus, nameof(MenuManager.UndoDesign));
        UiBuild.Landscape(undo.GameObject, new Vector2(0, 1), new Vector2(286, -70), new Vector2(80, 80));
        var redo = Tip(RoundButton(o, "RedoButton", new Vector2(0, 1), new Vector2(262, -180), 80, "Redo", UiPalette.LilacSoft, UiPalette.Ink), "_tipRedo", "Redo (Ctrl+Y)");
        redo.onClick.AddPersistentCall(menus, nameof(MenuManager.RedoDesign));
        UiBuild.Landscape(redo.GameObject, new Vector2(0, 1), new Vector2(382, -70), new Vector2(80, 80));
        // Surprise me on the right, between the room button and the settings (in a wide window, where
        // the settings go to the top row, beside the room button).
        var surprise = Tip(RoundButton(o, "SurpriseMeButton", new Vector2(1, 1), new Vector2(-70, -296), 88, "Dice", UiPalette.Pink), "_tipSurprise", "Surprise me!");
        surprise.onClick.AddPersistentCall(menus, nameof(MenuManager.SurpriseMe));
        UiBuild.Landscape(surprise.GameObject, new Vector2(1, 1), new Vector2(-166, -190), new Vector2(88, 88));
        // Reset view in the top row beside Home, compare right of Reset (in a wide window both below
        // undo and redo).
        var view = Tip(RoundButton(o, "ResetViewButton", new Vector2(0, 1), new Vector2(166, -70), 80, "Frame", UiPalette.MintSoft, UiPalette.Ink), "_tipResetView", "See the whole pony");
        view.onClick.AddPersistentCall(menus, nameof(MenuManager.ResetView));
        UiBuild.Landscape(view.GameObject, new Vector2(0, 1), new Vector2(286, -166), new Vector2(80, 80));
        var compare = Tip(RoundButton(o, "CompareButton", new Vector2(0, 1), new Vector2(166, -290), 80, "Compare", UiPalette.MintSoft, UiPalette.Ink), "_tipCompare", "Hold to see how it was");
        compare.GameObject.AddComponent<CompareHold>(c => c.panel = panel);
        UiBuild.Landscape(compare.GameObject, new Vector2(0, 1), new Vector2(382, -166), new Vector2(80, 80));
        // At the larger sizes the pony's head is where compare would be: it goes to the left column,
        // below Reset in a tall window and between zoom and Reset view in a wide one.
        UiBuild.Larger(compare.GameObject,
            Placement.Centred(new Vector2(0, 1), new Vector2(70, -400), new Vector2(80, 80)),
            Placement.Centred(new Vector2(0, 1), new Vector2(178, -166), new Vector2(80, 80)),
            Placement.Of(compare.GameObject.GetComponent<RectTransform>()!));
        o.AddComponent<HistoryButtons>(h =>
        {
            h.undo = undo;
            h.redo = redo;
        });
        o.AddComponent<DesignShortcuts>(d => d.panel = panel);
    }

    /// <summary>
    /// For a design loaded from the list (or saved already): a bar on top of the save card offers
    /// "Save changes" (in place of the saved design) beside "Save as new" (a new design, as Save
    /// makes), and Save itself gives way to them.
    /// </summary>
    private static void BuildEditChoices(GameObject card, MenuManager menus, Button save, Button share)
    {
        var bar = UiBuild.Band(card, "EditBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 10), new Vector2(0, 118));
        Card(bar, UiPalette.Card);
        // In the column of a wide window there is no room above the card (the header's buttons are
        // there): the two choices take the place of Save, which gives way to them, one above the
        // other, reaching up to the name (the column is too narrow for their words side by side).
        UiBuild.Landscape(bar, new Placement(Vector2.Zero, new Vector2(1, 0), new Vector2(24, 112), new Vector2(-24, 238)));
        var changes = PillButton(bar, "SaveChangesButton", new Vector2(0.5f, 0.5f), new Vector2(-148, 0), new Vector2(276, 88), "Save", "_saveChanges", "Save changes", UiPalette.Mint, 30);
        changes.onClick.AddPersistentCall(menus, nameof(MenuManager.SaveChanges));
        UiBuild.Landscape(changes.GameObject, new Placement(new Vector2(0, 0.5f), Vector2.One, new Vector2(6, 2), new Vector2(-6, -5)));
        var asNew = PillButton(bar, "SaveAsNewButton", new Vector2(0.5f, 0.5f), new Vector2(148, 0), new Vector2(276, 88), "Plus", "_saveAsNew", "Save as new", UiPalette.Pink, 30);
        asNew.onClick.AddPersistentCall(menus, nameof(MenuManager.SaveCurrentHorse));
        UiBuild.Landscape(asNew.GameObject, new Placement(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(6, 5), new Vector2(-6, -2)));
        card.AddComponent<EditChoices>(e =>
        {
            e.bar = bar;
            e.barShadow = ShadowOf(bar);
            e.save = [save.GameObject, ShadowOf(save.GameObject)];
            e.share = [share.GetComponent<RectTransform>()!, ShadowOf(share.GameObject).GetComponent<RectTransform>()!];
        });
    }

    /// <summary>One of the two edit choices as the left (0) or right (1) half of the bar.</summary>
    private static Placement EditChoiceHalf(int i) =>
        new(new Vector2(i * 0.5f, 0), new Vector2(0.5f + (i * 0.5f), 1), new Vector2(i == 0 ? 6 : 3, 6), new Vector2(i == 0 ? -3 : -6, -6));

    // ----- design list -----

    private static void BuildLoad(Menu panel)
    {
        var o = panel.GameObject;
        // The sheet reaches from the hint bar up to just below the header, in any window shape.
        var sheet = UiBuild.Band(o, "Sheet", new Vector2(0.02f, 0.12f), new Vector2(0.98f, 1), Vector2.Zero, new Vector2(0, -150));
        Card(sheet, UiPalette.Card);
        var header = UiBuild.Band(o, "Header", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -140), Vector2.Zero);
        Tip(BackButton(header, new Vector2(0, 0.5f), new Vector2(70, 0), "Back"), "_tipBack", "Back");
        var titleCard = UiBuild.Placed(header, "TitleCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 84));
        Pill(titleCard, UiPalette.Card);
        HeaderFit(titleCard);
        var title = Words(titleCard, "_myDesignsTitle", "My designs", 40, UiPalette.Ink, Vector2.Zero, new Vector2(360, 60));
        title.FontStyle = FontStyle.Bold;
        var hint = UiBuild.Band(o, "HintBar", new Vector2(0, 0), new Vector2(1, 0.12f));
        // A soft card behind the hint, so that it reads on any floor and at any size.
        Card(UiBuild.Band(hint, "Backing", Vector2.Zero, Vector2.One, new Vector2(12, 10), new Vector2(-12, -10)), UiPalette.Card);
        // Across the bar, whatever its width: a longer text wraps.
        Words(hint, "_loadHint", "Tap a design to dress your pony in it", 28, UiPalette.Ink, Vector2.Zero, new Vector2(640, 44)).Rect!.Stretch(16);
    }

    /// <summary>The share panel's option chips under its title: the picture at twice the size, and the
    /// pony alone on a transparent background. Each takes the picture again.</summary>
    private static void ShareOptions(GameObject holder, ScreenShotManager screenShots)
    {
        var row = UiBuild.Band(holder, "ShareOptions", new Vector2(0, 1), new Vector2(1, 1), new Vector2(40, -124), new Vector2(-40, -80));
        var large = UiBuild.Band(row, "LargePictureButton", new Vector2(0, 0), new Vector2(0.48f, 1));
        var largeBacking = UiBuild.Art(large, "Pill", UiPalette.LilacSoft);
        var largeLabel = UiBuild.Fit(UiBuild.Label(UiBuild.Stretched(large, "_shareLarge", 10), Remember("_shareLarge", "Twice the size"), 22, UiPalette.Ink), 0.6f);
        UiBuild.Bind(TipFrom(AddButton(large), largeLabel), screenShots, nameof(ScreenShotManager.ToggleShareSize));
        var clear = UiBuild.Band(row, "TransparentButton", new Vector2(0.52f, 0), new Vector2(1, 1));
        var clearBacking = UiBuild.Art(clear, "Pill", UiPalette.LilacSoft);
        var clearLabel = UiBuild.Fit(UiBuild.Label(UiBuild.Stretched(clear, "_shareTransparent", 10), Remember("_shareTransparent", "Transparent background"), 22, UiPalette.Ink), 0.6f);
        UiBuild.Bind(TipFrom(AddButton(clear), clearLabel), screenShots, nameof(ScreenShotManager.ToggleShareTransparent));
        row.AddComponent<ShareOptionMarks>(m =>
        {
            m.shots = screenShots;
            m.largeBacking = largeBacking;
            m.largeLabel = largeLabel;
            m.transparentBacking = clearBacking;
            m.transparentLabel = clearLabel;
            m.onBacking = UiPalette.Lilac;
            m.onInk = UiPalette.OnColour;
            m.offBacking = UiPalette.LilacSoft;
            m.offInk = UiPalette.Ink;
        });
    }

    /// <summary>Sets the margins that the fitting of a popover's area keeps.</summary>
    private static void Margins(GameObject area, Vector4 tall, Vector4? wide)
    {
        var fit = area.GetComponent<FitWithin>()!;
        fit.margins = tall;
        fit.marginsWide = wide;
    }

    /// <summary>A header's title stays between the round buttons at the header's ends.</summary>
    private static void HeaderFit(GameObject title) => title.AddComponent<FitWithin>(f => f.margins = new Vector4(128, 8, 128, 8));

    // ----- save and share -----

    private sealed record SaveShareParts(InputField NameField, Animator FilterAnimator, Animator ShareTextAnimator, GameObject ShareTextLabel, Animator ShareAnimator, Image Preview, GameObject Hand);

    private static SaveShareParts BuildSaveShare(Menu panel, MenuManager menus, ScreenShotManager screenShots, FacebookManager share, FilterManager filters)
    {
        var o = panel.GameObject;
        var header = UiBuild.Band(o, "Header", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -140), Vector2.Zero);
        Tip(BackButton(header, new Vector2(0, 0.5f), new Vector2(70, 0), "Back"), "_tipBack", "Back");
        var headerCard = UiBuild.Placed(header, "TitleCard", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 84));
        Pill(headerCard, UiPalette.Card);
        HeaderFit(headerCard);
        Words(headerCard, "_saveShareTitle", "Name and share", 36, UiPalette.Ink, Vector2.Zero, new Vector2(360, 60)).FontStyle = FontStyle.Bold;
        var filterButton = Tip(RoundButton(header, "FilterButton", new Vector2(1, 0.5f), new Vector2(-70, 0), 88, "Filter", UiPalette.Lilac), "_tipFilter", "Colour filters");
        filterButton.onClick.AddPersistentCall(menus, nameof(MenuManager.OpenFilterMenu));

        // The name, save and share card: along the bottom, or in a column beside the pony when the
        // window is wider than tall.
        var card = UiBuild.Band(o, "SaveCard", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-320, 40), new Vector2(320, 330));
        Card(card, UiPalette.Card);
        // Below the header when it is a column beside the pony.
        card.AddComponent<FitWithin>(f => f.marginsWide = new Vector4(12, 12, 12, 152));
        UiBuild.Landscape(card, new Placement(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, -200), new Vector2(444, 200)));
        var nameLabel = Words(card, "_nameYourDesign", "Give your design a name", 30, UiPalette.InkSoft, new Vector2(0, 108), new Vector2(580, 44));
        UiBuild.Landscape(nameLabel.GameObject, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(380, 44));
        var name = NameField(card, "NameInputField", new Vector2(0, 36), new Vector2(580, 88), "_namePlaceholder", "Name your pony");
        UiBuild.Landscape(name.GameObject, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(380, 88));
        var save = PillButton(card, "SaveButton", new Vector2(0.5f, 0.5f), new Vector2(-148, -80), new Vector2(276, 100), "Save", "_save", "Save", UiPalette.Mint, 36);
        save.onClick.AddPersistentCall(menus, nameof(MenuManager.SaveCurrentHorse));
        UiBuild.Landscape(save.GameObject, new Vector2(0.5f, 0), new Vector2(0, 176), new Vector2(360, 96));
        var shareButton = PillButton(card, "ShareButton", new Vector2(0.5f, 0.5f), new Vector2(148, -80), new Vector2(276, 100), "Share", "_share", "Share", UiPalette.Lilac, 36);
        UiBuild.Bind(shareButton, screenShots, nameof(ScreenShotManager.CreateImagesForShare), false);
        UiBuild.Landscape(shareButton.GameObject, new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(360, 96));
        BuildEditChoices(card, menus, save, shareButton);

        // The share panel: the picture and the share targets. It sits below the filter strip in a
        // tall window, and between the save card and the filter column in a wide one.
        var holder = Popover(o, "ShareHolder", PopoverController("ShareHolder", "Open", new Vector2(0, -60)),
            new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-320, -910), new Vector2(320, -310));
        // In a wide window: between the save card and the filter column, a fixed size so that the
        // larger text sizes scale it as a whole rather than squeeze it.
        UiBuild.Landscape(holder.Parent!, new Vector2(0.5f, 0.5f), new Vector2(97, -55), new Vector2(546, 570));
        holder.AddComponent<PopoverBackKey>(k => k.parameter = "Open");
        // Below the header and the filter strip (beside the filter column when wide); at the larger
        // sizes it may cover the save card, which waits beneath it.
        Margins(holder.Parent!, new Vector4(12, 12, 12, 300), new Vector4(12, 12, 262, 130));
        Card(UiBuild.Stretched(holder, "Box"), UiPalette.CardSolid);
        Words(holder, "_shareTitle", "Share your pony", 36, UiPalette.Ink, new Vector2(0, -44), new Vector2(520, 56), new Vector2(0.5f, 1)).FontStyle = FontStyle.Bold;
        // The preview's mat takes the window's shape (the picture is of the whole window), as large
        // as the card allows beside or between its controls (ShareCardLayout places them all).
        var frame = UiBuild.Band(holder, "PreviewFrame", Vector2.Zero, Vector2.One, new Vector2(30, 174), new Vector2(-30, -132));
        ShareOptions(holder, screenShots);
        var mat = frame.CreateChild("Mat");
        mat.AddComponent<RectTransform>();
        UiBuild.Art(mat, "Card", UiPalette.PinkSoft, raycast: false);
        var previewObject = UiBuild.Stretched(mat, "ImageForShare", 8);
        var preview = previewObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var hand = UiBuild.Placed(mat, "Hand", new Vector2(1, 0), new Vector2(-4, 4), new Vector2(56, 56));
        UiBuild.Art(hand, "Sparkle", UiPalette.Butter, raycast: false);
        (string Name, string Target, string Icon, string Key, string Text, Color Tint, float X)[] targets =
        [
            ("ShareToAllButton", "ShareToAll", "Share", "_shareToAll", "Share", UiPalette.Pink, 0.14f),
            ("ShareToInstagramButton", "ShareToInstagram", "Camera", "_instagram", "Instagram", UiPalette.Lilac, 0.38f),
            ("ShareToFacebookButton", "ShareToFacebook", "Heart", "_facebook", "Facebook", UiPalette.Mint, 0.62f),
        ];
        foreach (var (buttonName, target, icon, key, label, tint, x) in targets)
        {
            var b = RoundButton(holder, buttonName, new Vector2(x, 0), new Vector2(0, 114), 96, icon, tint);
            UiBuild.Bind(b, share, "ShareTo", target);
            TipFrom(b, Words(holder, key, label, 24, UiPalette.InkSoft, new Vector2(0, 40), new Vector2(150, 36), new Vector2(x, 0)));
        }
        // The same picture onto the system's clipboard (hidden where the desktop has none for pictures).
        var copy = RoundButton(holder, "CopyPictureButton", new Vector2(0.86f, 0), new Vector2(0, 114), 96, "Copy", UiPalette.Lilac);
        var copyLabel = Words(holder, "_copyPicture", "Copy picture", 24, UiPalette.InkSoft, new Vector2(0, 40), new Vector2(150, 36), new Vector2(0.86f, 0));
        // Its words are the longest of the row: they may take two smaller lines in a narrow box.
        copyLabel.MinFontSize = 14;
        TipFrom(copy, copyLabel);
        var copier = copy.GameObject.AddComponent<PictureCopier>(c =>
        {
            c.shots = screenShots;
            c.label = copyLabel.GameObject;
        });
        UiBuild.Bind(copy, copier, nameof(PictureCopier.CopyPicture));
        var closeShare = Tip(RoundButton(holder, "CloseShareButton", new Vector2(1, 1), new Vector2(-46, -46), 64, "Close", UiPalette.Pink), "_tipClose", "Close");
        UiBuild.Bind(closeShare, screenShots, nameof(ScreenShotManager.ShowShareHolder), false);
        // The picture as large as the card allows, with the chips and targets around it, at every size.
        holder.AddComponent<ShareCardLayout>();

        // The filter menu: a strip of chips below the header in a tall window, a column at the right
        // in a wide one; drawn over the share panel, which it never covers, and marking the filter
        // chosen last.
        var strip = new Vector2(660, 154);
        var filterMenu = Popover(o, "FilterMenu", PopoverController("FilterMenu", Menu.IsOpenParameter, new Vector2(0, 40)),
            new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-strip.X / 2, -146 - strip.Y), new Vector2(strip.X / 2, -146));
        UiBuild.Landscape(filterMenu.Parent!, new Placement(Vector2.One, Vector2.One, new Vector2(-250, -150 - 66 * FilterManager.Filters.Count - 30), new Vector2(-20, -150)));
        filterMenu.AddComponent<PopoverBackKey>(k => k.parameter = Menu.IsOpenParameter);
        Margins(filterMenu.Parent!, new Vector4(12, 12, 12, 140), null);
        Card(UiBuild.Stretched(filterMenu, "Box"), UiPalette.CardSolid);
        var marks = filterMenu.AddComponent<FilterChoiceMarks>(m =>
        {
            m.filters = filters;
            m.offBacking = UiPalette.LilacSoft;
        });
        for (var i = 0; i < FilterManager.Filters.Count; i++)
        {
            var (type, key) = FilterManager.Filters[i];
            var b = UiBuild.Placed(filterMenu, type + "Button", new Vector2(0.5f, 1), new Vector2((i % 3 - 1) * 208, -42 - 68 * (i / 3)), new Vector2(196, 56));
            UiBuild.Landscape(b, new Vector2(0.5f, 1), new Vector2(0, -48 - 66 * i), new Vector2(200, 56));
            var backing = UiBuild.Art(b, "Pill", UiPalette.LilacSoft);
            var button = AddButton(b);
            UiBuild.Bind(button, filters, nameof(FilterManager.ChangeFiler), type);
            var labelObject = UiBuild.Stretched(b, key);
            var chipText = UiBuild.Fit(UiBuild.Label(labelObject, Remember(key, FilterLabel(key)), 28, UiPalette.Ink));
            TipFrom(button, chipText);
            marks.buttons.Add(new ChoiceButton(type, backing, chipText, ChosenBadge.Add(b, 30, 6)));
        }

        // The message panel some share targets open.
        var text = Popover(o, "ShareTextPanel", PopoverController("ShareTextPanel", "Open", new Vector2(0, 60)),
            new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-300, -150), new Vector2(300, 150));
        text.AddComponent<PopoverBackKey>(k => k.parameter = "Open");
        Card(UiBuild.Stretched(text, "Box"), UiPalette.CardSolid);
        Words(text, "_shareTextTitle", "Add a message", 34, UiPalette.Ink, new Vector2(0, 100), new Vector2(540, 50)).FontStyle = FontStyle.Bold;
        var messageField = NameField(text, "ShareTextInputField", new Vector2(0, 18), new Vector2(540, 88), "_messagePlaceholder", "Say something nice");
        var post = PillButton(text, "PostButton", new Vector2(0.5f, 0), new Vector2(100, 62), new Vector2(240, 84), "Send", "_post", "Post", UiPalette.Pink, 30);
        UiBuild.Bind(post, share, "SharePost");
        // Wide enough for "Cancel" in the wordier languages ("Abbrechen").
        var closeText = PillButton(text, "CloseMessageButton", new Vector2(0.5f, 0), new Vector2(-150, 62), new Vector2(220, 84), "Close", "_cancel", "Cancel", UiPalette.LilacSoft, 28, UiPalette.Ink);
        closeText.onClick.AddPersistentCall(menus, nameof(MenuManager.ShowTextShare), false);

        return new SaveShareParts(name, filterMenu.GetComponent<Animator>()!, text.GetComponent<Animator>()!, messageField.TextComponent!.GameObject,
            holder.GetComponent<Animator>()!, preview, hand);
    }

    private static string FilterLabel(string key) => key switch
    {
        "_FilterGrey" => "Grey",
        "_FilterSepia" => "Sepia",
        "_FilterWarm" => "Warm",
        "_FilterCool" => "Cool",
        "_FilterVintage" => "Vintage",
        "_FilterPoster" => "Poster",
        _ => key.TrimStart('_').Replace("Filter", "", StringComparison.Ordinal),
    };

    // ----- rooms -----

    /// <summary>The wall pictures the room panel's tiles show, room 1 to 3.</summary>
    public static readonly string[] RoomPictures = [.. new[] { "room1", "room2", "room3" }.Select(r => StageSet.BackgroundsFolder + r + "_1")];

    private static void BuildRoomPanel(Menu panel, BackgroundsManager backgrounds)
    {
        var o = panel.GameObject;
        var card = UiBuild.Band(o, "RoomCard", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-330, -170), new Vector2(330, 200));
        Card(card, UiPalette.CardSolid);
        card.AddComponent<FitWithin>(f => f.reach = 24);
        Words(card, "_chooseRoom", "Choose a room", 38, UiPalette.Ink, new Vector2(0, 140), new Vector2(500, 56)).FontStyle = FontStyle.Bold;
        Tip(BackButton(card, new Vector2(1, 1), new Vector2(-16, -16), "Close", 72), "_tipClose", "Close");
        (string Room, string Key, string Text, Color Tint)[] rooms =
        [
            ("room1", "_roomPink", "Pink", UiPalette.Pink),
            ("room2", "_roomMint", "Mint", UiPalette.Mint),
            ("room3", "_roomLilac", "Lilac", UiPalette.Lilac),
        ];
        var selectors = new Image[3];
        var roomMarks = card.AddComponent<RoomChoiceMarks>(m => m.backgrounds = backgrounds);
        // The pictures come from one small texture, rounded to sit evenly inside their tiles.
        var previews = RoomPreviews.Create(o, RoomPictures);
        for (var i = 0; i < rooms.Length; i++)
        {
            var (room, key, label, tint) = rooms[i];
            var x = (i - 1) * 200f;
            var b = UiBuild.Placed(card, "Room" + (i + 1) + "Button", new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(176, 176));
            UiBuild.Art(b, "Card", tint);
            var button = AddButton(b);
            button.onClick.AddPersistentCall(backgrounds, nameof(BackgroundsManager.LoadBackGround), room);
            var picture = UiBuild.Stretched(b, "Picture", 10);
            if (previews[i] is { } sprite)
            {
                picture.AddComponent<Image>(img =>
                {
                    img.Sprite = sprite;
                    img.RaycastTarget = false;
                });
            }
            // The chosen room's ring sits just around its tile.
            var selection = UiBuild.Stretched(b, "Selection", -9);
            selectors[i] = UiBuild.Art(selection, "CardRing", UiPalette.Highlight, raycast: false);
            selectors[i].Enabled = false;
            TipFrom(button, Words(b, key, label, 28, UiPalette.Ink, new Vector2(0, -122), new Vector2(180, 40)));
            roomMarks.buttons.Add(new ChoiceButton(room, null, null, ChosenBadge.Add(b, 44, 4)));
        }
        backgrounds.room1Selector = selectors[0];
        backgrounds.room2Selector = selectors[1];
        backgrounds.room3Selector = selectors[2];
    }

    // ----- settings -----

    /// <summary>Half the height of the settings card.</summary>
    private const float SettingsHalfHeight = 410;

    private static (SoundManager Sound, Button Privacy) BuildSettings(Menu panel, MenuManager menus, GameObject scripts, Engine engine)
    {
        var o = panel.GameObject;
        var veil = UiBuild.Stretched(o, "Veil");
        UiBuild.Fill(veil, UiPalette.Veil);
        veil.AddComponent<ClickedOnGuiElement>();
        // The chain of names below is how the language manager finds the language buttons and the
        // current-language image.
        var card = UiBuild.Band(o, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-320, -SettingsHalfHeight), new Vector2(320, SettingsHalfHeight));
        Card(card, UiPalette.CardSolid);
        card.AddComponent<ClickedOnGuiElement>();
        card.AddComponent<FitWithin>();
        Words(card, "_settings", "Settings", 44, UiPalette.Ink, new Vector2(0, SettingsHalfHeight - 56), new Vector2(400, 64)).FontStyle = FontStyle.Bold;
        Tip(BackButton(card, new Vector2(0, 1), new Vector2(56, -56), "Back", 80), "_tipBack", "Back");

        var settingPanel = UiBuild.Stretched(card, "SettingPanel");
        var r = UiBuild.Stretched(settingPanel, "R");

        // Sound, rating and privacy: three round buttons with their names below.
        var soundButton = RoundButton(r, "SoundButton", new Vector2(0.5f, 1), new Vector2(-200, -170), 96, "SpeakerOn", UiPalette.Mint);
        var unmuted = soundButton.GameObject.FindChild("Icon")!;
        unmuted.Name = "UnmuteIndicator";
        var muted = UiBuild.Stretched(soundButton.GameObject, "MuteIndicator", 20);
        UiBuild.Art(muted, "SpeakerOff", UiPalette.OnColour, raycast: false);
        muted.SetActive(false);
        TipFrom(soundButton, Words(r, "_sound", "Sound", 26, UiPalette.InkSoft, new Vector2(-200, SettingsHalfHeight - 250), new Vector2(180, 36), new Vector2(0.5f, 0.5f)));

        var rate = RoundButton(r, "RateButton", new Vector2(0.5f, 1), new Vector2(0, -170), 96, "Star", UiPalette.Butter, UiPalette.Ink);
        rate.onClick.AddPersistentCall(menus, nameof(MenuManager.RateApp));
        TipFrom(rate, Words(r, "_rate", "Rate us", 26, UiPalette.InkSoft, new Vector2(0, SettingsHalfHeight - 250), new Vector2(180, 36), new Vector2(0.5f, 0.5f)));

        var privacy = RoundButton(r, "PrivacyButton", new Vector2(0.5f, 1), new Vector2(200, -170), 96, "Shield", UiPalette.Lilac);
        TipFrom(privacy, Words(r, "_privacy", "Privacy", 26, UiPalette.InkSoft, new Vector2(200, SettingsHalfHeight - 250), new Vector2(180, 36), new Vector2(0.5f, 0.5f)));

        BuildComfortRows(r, scripts, SettingsHalfHeight - 330);

        // Language: the current one and the buttons of all eighteen.
        var langBox = UiBuild.Placed(r, "LangBox", new Vector2(0.5f, 0.5f), new Vector2(0, SettingsHalfHeight - 530), new Vector2(560, 56));
        var language = UiBuild.Stretched(langBox, "Language");
        var globe = UiBuild.Placed(language, "Globe", new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(52, 52));
        UiBuild.Art(globe, "Globe", UiPalette.Lilac, raycast: false);
        // The chosen language's badge at the end of the row (the language manager gives it the
        // picture of the chosen button; its tag is kept by the marks below).
        var current = UiBuild.Placed(globe, "Current", new Vector2(0, 0.5f), new Vector2(516, 0), new Vector2(66, 44));
        current.AddComponent<Image>(i =>
        {
            i.Sprite = FlagArt.Get(engine, LanguageCodes.Default);
            i.RaycastTarget = false;
        });
        var badgeObject = UiBuild.Placed(current, "Tag", new Vector2(0, 0.5f), new Vector2(-40, 0), new Vector2(72, 40));
        var badge = UiBuild.Label(badgeObject, "EN", 24, UiPalette.PinkInk);
        badge.FontStyle = FontStyle.Bold;
        // Clear of the chosen language's tag at the row's end, also where a right-to-left label takes the right of its box.
        Words(language, "_language", "Language", 30, UiPalette.Ink, new Vector2(60, 0), new Vector2(300, 44), new Vector2(0, 0.5f), TextAnchor.MiddleLeft);

        var languagePanel = UiBuild.Band(r, "LanguagePanel", new Vector2(0, 0), new Vector2(1, 0), new Vector2(30, 26), new Vector2(-30, 250));
        var mask = UiBuild.Stretched(languagePanel, "Mask");
        mask.AddComponent<Mask>();
        UiBuild.Fill(mask, UiPalette.LilacSoft.WithAlpha(0.5f), 22);
        var scrollObject = UiBuild.Stretched(mask, "ScrollRect");
        var content = scrollObject.CreateChild("Languanges");
        var contentRect = content.AddComponent<RectTransform>(rt =>
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        });
        content.AddComponent<GridLayoutGroup>(g =>
        {
            // A flag per cell, its tag just below it.
            g.CellSize = new Vector2(FlagArt.Width * 0.6875f, FlagArt.Height * 0.6875f);
            g.Spacing = new Vector2(26, 24);
            g.Padding = new Padding(12, 12, 8, 8);
            // Six columns in the card at 100 %; fewer where the larger sizes narrow it.
            g.Constraint = GridConstraint.Flexible;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        content.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        scrollObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = contentRect;
            s.Horizontal = false;
        });
        var marks = languagePanel.AddComponent<LanguageChoiceMarks>(m =>
        {
            m.badge = badge;
            // The chosen flag gets a ring and its tag the accent colour; flags are never tinted.
            m.onBacking = UiPalette.Pink;
            m.offBacking = UiPalette.Pink.WithAlpha(0);
            m.onInk = UiPalette.PinkInk;
            m.offInk = UiPalette.InkSoft;
        });
        foreach (var (code, tag) in LanguageTags)
        {
            var b = content.CreateChild(code);
            b.AddComponent<RectTransform>().Place(new Vector2(0, 1), Vector2.Zero, new Vector2(66, 44));
            // The button's own image is its flag: the language manager shows it beside the heading.
            b.AddComponent<Image>(i => i.Sprite = FlagArt.Get(engine, code));
            var ring = UiBuild.Stretched(b, "Ring", -6);
            var backing = UiBuild.Art(ring, "CardRing", UiPalette.Pink, raycast: false);
            var button = FixedTip(AddButton(b), LanguageName(code));
            button.onClick.AddPersistentCall(menus, nameof(MenuManager.LoadLanguage), code);
            // A language's own tag is the same in every language: it is not translated.
            var label = UiBuild.Placed(b, "Tag", new Vector2(0.5f, 0), new Vector2(0, -13), new Vector2(86, 22));
            var text = UiBuild.Label(label, tag, 18, UiPalette.InkSoft);
            text.FontStyle = FontStyle.Bold;
            marks.buttons.Add(new ChoiceButton(code, backing, text, ChosenBadge.Add(b, 24, 2)));
            marks.tags[code] = tag;
        }

        // The click and the mixer that mutes the game.
        var mixer = AudioMixer.CreateDefault(engine.Time, "GameMixer");
        var clickObject = scripts.CreateChild("ClickSound");
        var click = clickObject.AddComponent<AudioSource>(s =>
        {
            s.Clip = Synth.Pop("Click", 1100f, 420f, 0.06f, 0.45f);
            s.OutputAudioMixerGroup = mixer.Master;
            s.Volume = 0.8f;
        });
        var sound = scripts.AddComponent<SoundManager>(m =>
        {
            m.click = click;
            // The manager switches its flag once when it starts, so a first run ends with the flag
            // set: the flag's "on" side is the audible one, or a new player would start in silence.
            m.muteObj = unmuted;
            m.unmuteObj = muted;
            m.muteSnapshot = mixer.FindSnapshot("Normal");
            m.unmuteSnapshot = mixer.FindSnapshot("Muted");
        });
        soundButton.onClick.AddPersistentCall(sound, nameof(SoundManager.Mute));
        SettingsWide(card);
        SettingsLarger(card);
        return (sound, privacy);
    }

    // ----- decoration -----

    /// <summary>A hidden layer over the whole canvas with a veil that takes every touch: the start of
    /// a dialog shown and hidden by its canvas group.</summary>
    private static (GameObject Layer, CanvasGroup Group) VeiledOverlay(GameObject canvas, string name)
    {
        var o = UiBuild.Stretched(canvas, name);
        var group = o.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0;
            g.BlocksRaycasts = false;
            g.Interactable = false;
        });
        var veil = UiBuild.Stretched(o, "Veil");
        UiBuild.Fill(veil, UiPalette.Veil);
        veil.AddComponent<ClickedOnGuiElement>();
        // While it shows, the keyboard reaches nothing under it.
        o.AddComponent<FocusGroup>();
        return (o, group);
    }

    /// <summary>Slow pastel sparkles drifting up behind the main menu; played whenever the panel changes.</summary>
    private static ParticleSystem MainMenuParticles(SceneBuilder b)
    {
        var o = b.CreateRoot("MainMenuParticles");
        o.Transform.LocalPosition = RoomLayout.LookAt + new Vector3(0, -1.2f, -1.5f);
        // Decoration only: with less motion none fly.
        o.AddComponent<CalmParticles>();
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 3f;
            p.Looping = false;
            p.PlayOnAwake = true;
            p.BurstCount = 26;
            p.RateOverTime = 6;
            p.StartLifetime = 2.6f;
            p.StartSpeedMin = 0.25f;
            p.StartSpeedMax = 0.6f;
            p.StartSizeMin = 0.05f;
            p.StartSizeMax = 0.12f;
            p.StartColors = [UiPalette.PinkSoft, UiPalette.MintSoft, UiPalette.LilacSoft, UiPalette.Butter, Color.White];
            p.ColorOverLifetime = [Color.White.WithAlpha(0f), Color.White, Color.White.WithAlpha(0f)];
            p.EndSizeScale = 0.4f;
            p.Gravity = new Vector3(0, 0.35f, 0);
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 1.6f;
            p.MaxParticles = 120;
            p.Additive = true;
        });
    }

    // ----- building blocks -----

    private static void Card(GameObject o, Color color)
    {
        ShadowBehind(o, "Shadow", 14, 8);
        UiBuild.Art(o, "Card", color);
        o.AddComponent<ClickedOnGuiElement>();
    }

    /// <summary>A soft shadow drawn just before <paramref name="o"/>, as its sibling over the same
    /// rectangle grown by <paramref name="spread"/> and dropped by <paramref name="drop"/>. (Children
    /// draw over their parent, so the shadow cannot be a child.)</summary>
    private static void ShadowBehind(GameObject o, string sprite, float spread, float drop)
    {
        var parent = o.Parent!;
        var source = o.GetComponent<RectTransform>()!;
        var shadow = parent.CreateChild(o.Name + "Shadow");
        shadow.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = source.AnchorMin;
            r.AnchorMax = source.AnchorMax;
            r.Pivot = source.Pivot;
            r.OffsetMin = source.OffsetMin - new Vector2(spread, spread + drop);
            r.OffsetMax = source.OffsetMax + new Vector2(spread, spread - drop);
        });
        UiBuild.Art(shadow, sprite, UiPalette.Shadow, raycast: false);
        shadow.GetComponent<Image>()!.PreserveAspect = false;
        shadow.SetSiblingIndex(IndexOf(o));
    }

    /// <summary>The shadow or glow that <see cref="ShadowBehind"/> made for <paramref name="o"/>.</summary>
    private static GameObject ShadowOf(GameObject o) => o.Parent!.FindChild(o.Name + "Shadow")!;

    private static int IndexOf(GameObject o)
    {
        var parent = o.Parent!;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == o)
            {
                return i;
            }
        }
        return parent.ChildCount;
    }

    private static void Pill(GameObject o, Color color) => UiBuild.Art(o, "Pill", color);

    private static Button AddButton(GameObject o)
    {
        o.AddComponent<ClickedOnGuiElement>();
        return o.AddComponent<Button>(b =>
        {
            b.TargetGraphic = o.GetComponent<Image>();
            b.PressedTint = new Color(0.9f, 0.86f, 0.92f);
            b.PressedScale = 0.94f;
        });
    }

    /// <summary>A round button with an icon.</summary>
    private static Button RoundButton(GameObject parent, string name, Vector2 anchor, Vector2 offset, float size, string icon, Color color, Color? iconColor = null)
    {
        var o = UiBuild.Placed(parent, name, anchor, offset, new Vector2(size, size));
        ShadowBehind(o, "Glow", size * 0.1f, 5);
        UiBuild.Art(o, "Circle", color);
        var i = UiBuild.Stretched(o, "Icon", size * 0.2f);
        UiBuild.Art(i, icon, iconColor ?? UiPalette.OnColour, raycast: false);
        return AddButton(o);
    }

    /// <summary>A pill-shaped button with an icon at its left and a translatable label.</summary>
    private static Button PillButton(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string icon, string key, string text, Color color, float fontSize, Color? ink = null)
    {
        var o = UiBuild.Placed(parent, name, anchor, offset, size);
        ShadowBehind(o, "Shadow", 10, 6);
        UiBuild.Art(o, "Pill", color);
        var iconSize = size.Y * 0.52f;
        var i = UiBuild.Placed(o, "Icon", new Vector2(0, 0.5f), new Vector2(size.Y * 0.55f, 0), new Vector2(iconSize, iconSize));
        UiBuild.Art(i, icon, ink ?? UiPalette.OnColour, raycast: false);
        var labelObject = UiBuild.Band(o, key, Vector2.Zero, Vector2.One, new Vector2(size.Y * 0.85f, 0), new Vector2(-size.Y * 0.3f, 0));
        // A longer translation shrinks a little, then takes two lines of the pill.
        var words = UiBuild.Fit(UiBuild.Label(labelObject, Remember(key, text), fontSize, ink ?? UiPalette.OnColour), 0.66f);
        words.FontStyle = FontStyle.Bold;
        return TipFrom(AddButton(o), words);
    }

    /// <summary>A back button: sends the player back through the menu manager.</summary>
    private static Button BackButton(GameObject parent, Vector2 anchor, Vector2 offset, string icon, float size = 88)
    {
        var b = RoundButton(parent, "BackButton", anchor, offset, size, icon, UiPalette.Pink);
        var back = b.GameObject.AddComponent<PanelBackButton>();
        b.onClick.AddPersistentCall(back, nameof(PanelBackButton.ShowPreviousMenu));
        return b;
    }

    /// <summary>A text input field with a placeholder.</summary>
    private static InputField NameField(GameObject parent, string name, Vector2 offset, Vector2 size, string placeholderKey, string placeholderText)
    {
        var o = UiBuild.Placed(parent, name, new Vector2(0.5f, 0.5f), offset, size);
        // The field's own pill is its rim; the white backing is its first child, drawn over it a
        // little inside (a child is drawn after its parent, so a rim as a child would hide the field).
        UiBuild.Art(o, "Pill", UiPalette.PinkSoft);
        var backing = UiBuild.Stretched(o, "Backing", 3);
        UiBuild.Art(backing, "Pill", UiPalette.Field, raycast: false);
        backing.SetSiblingIndex(0);
        var pencil = UiBuild.Placed(o, "Icon", new Vector2(1, 0.5f), new Vector2(-size.Y * 0.5f, 0), new Vector2(size.Y * 0.45f, size.Y * 0.45f));
        UiBuild.Art(pencil, "Pencil", UiPalette.Lilac, raycast: false);
        var textObject = UiBuild.Band(o, "Text", Vector2.Zero, Vector2.One, new Vector2(34, 0), new Vector2(-size.Y, 0));
        var label = UiBuild.Label(textObject, "", 34, UiPalette.Ink, TextAnchor.MiddleLeft);
        label.Wrap = false;
        label.RichText = false;
        var placeholderObject = UiBuild.Band(o, placeholderKey, Vector2.Zero, Vector2.One, new Vector2(34, 0), new Vector2(-size.Y, 0));
        var placeholder = UiBuild.Fit(UiBuild.Label(placeholderObject, Remember(placeholderKey, placeholderText), 32, UiPalette.InkSoft, TextAnchor.MiddleLeft));
        placeholder.FontStyle = FontStyle.Italic;
        o.AddComponent<ClickedOnGuiElement>();
        return o.AddComponent<InputField>(f =>
        {
            f.TextComponent = label;
            f.Placeholder = placeholder;
            f.CharacterLimit = 40;
            f.CaretColor = UiPalette.Pink;
        });
    }

    /// <summary>A translatable label centred at an offset from an anchor of its parent.</summary>
    private static Text Words(GameObject parent, string key, string text, float size, Color color, Vector2 offset, Vector2 box, Vector2? anchor = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = UiBuild.Placed(parent, key, anchor ?? new Vector2(0.5f, 0.5f), offset, box);
        if (anchor is { } a && a.X == 0)
        {
            // Left-anchored labels grow to the right of their anchor.
            o.GetComponent<RectTransform>()!.Place(a, offset + new Vector2(box.X / 2, 0), box);
        }
        return UiBuild.Fit(UiBuild.Label(o, Remember(key, text), size, color, alignment));
    }

    private static string Remember(string key, string text)
    {
        if (!key.StartsWith('_'))
        {
            throw new ArgumentException("A translatable label's name starts with \"_\": " + key, nameof(key));
        }
        if (texts.TryGetValue(key, out var known) && known != text)
        {
            throw new ArgumentException("The label " + key + " shows two different texts: \"" + known + "\" and \"" + text + "\".", nameof(text));
        }
        texts[key] = text;
        return text;
    }
}
