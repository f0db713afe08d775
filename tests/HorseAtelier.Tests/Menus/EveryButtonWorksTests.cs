/*
 * Presses every button the player can reach and checks what each press did. The test takes each
 * stand in turn, starts a fresh game, reaches the stand and lists its visible buttons; for each
 * one it reaches the stand again, finds the button's row in the table, arms the effect, presses
 * and steps until the armed check holds. Arming comes before the press because it records the
 * state to compare with and often changes the game so that the press has something to do. Faults
 * are gathered as text and asserted once at the end, together with the table rows that no stand
 * ever showed.
 */
using System.Text;
using HorseAtelier.Capture;
using HorseAtelier.Dialogs;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Localization;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Scenes;
using HorseAtelier.SceneView;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// Drives the real "Main" in the headless host through every panel and overlay and presses every
/// visible, interactable button with a real pointer press and release at the centre of its
/// rectangle, through the event system. Each press must have the effect the table below gives for
/// the button's path; a button whose press changes nothing, a press that lands on something covering
/// the button, and a visible button the table does not know all fail the test.
/// </summary>
public sealed class EveryButtonWorksTests
{
    /// <summary>The real game at the default window size, with its share target writing into a
    /// folder of the test and the store page reachable.</summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Holds both the game's data and its pictures, so nothing of one game carries over into
        /// the next.
        /// </summary>
        private readonly TempFolder folder = new();

        public Game()
        {
            Pictures = Path.Combine(folder.Path, "pictures");
            Directory.CreateDirectory(Pictures);
            // The pictures seam points at the test's own folder, which lets the effects count and
            // read the files that sharing and exporting write there.
            Host = new HeadlessHost(new HorseAtelierGame(), new GameOptions { DataDir = Path.Combine(folder.Path, "data") },
                seams: new HeadlessSeams { Pictures = new DiskFiles(Pictures) });
            // The scene name alone is not enough: the accessors below dereference the managers, so
            // loading also waits for the menu manager. The recent log lines go into the message
            // because nothing else would tell why loading stalled.
            Assert.True(Host.StepUntil(() => Engine.Scenes.LoadedSceneName == GameScenes.Main && SC.menuManager != null, 900), "Main did not load:\n" + string.Join("\n", Engine.Log.RecentLines));
            Host.Step(40);
            ((FakeWeb)Engine.Web).Answers[GlobalVariables.rateUrlANDROID] = [1];
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// The type is written with its namespace because the property has the same name as the
        /// type.
        /// </summary>
        public Platform.Engine Engine => Host.Engine;

        public string Pictures { get; }

        /// <summary>The panel the player was on before the one the walk stands on: where back goes.</summary>
        public string CameFrom { get; set; } = "";

        /// <summary>
        /// Like the other managers below, it is looked up on each use and not kept; the constructor
        /// has already waited for it to be there.
        /// </summary>
        public MenuManager Menus => SC.menuManager!;

        public HorseManager Horses => HorseManager.Instance!;

        public CameraManager Camera => SC.cameraManager!;

        public PopUpManager PopUps => SC.popUpManager!;

        public GameObject Canvas => Engine.Find("Canvas")!;

        /// <summary>
        /// The name must be that of a direct child of "Canvas" that carries a Menu; "SaveShare"
        /// works, a longer path does not.
        /// </summary>
        public Menu Panel(string name) => Canvas.FindChild(name)!.GetComponent<Menu>()!;

        /// <summary>An object below "Canvas" by its full path, shown or not.</summary>
        public GameObject? Find(string path)
        {
            // A list item destroyed by a rebuild may still be listed under its name; take the live one.
            GameObject? o = Canvas;
            // The first name is skipped unread, since the search already starts at "Canvas". For
            // "Canvas/Load/Header" the loop looks for "Load", then for "Header" below it.
            foreach (var name in path.Split('/').Skip(1))
            {
                // An active child of that name wins over an inactive one, and destroyed ones never
                // count. Once a name is missing, o stays null for the rest of the path and the
                // result is null.
                o = o?.Children.FirstOrDefault(c => c.Name == name && !c.IsDestroyed && c.ActiveSelf) ?? o?.Children.FirstOrDefault(c => c.Name == name && !c.IsDestroyed);
            }
            return o;
        }

        /// <summary>
        /// For paths that must exist: a missing one stops the test with the path in the message,
        /// where Find would hand back null.
        /// </summary>
        public GameObject Object(string path) => Find(path) ?? throw new InvalidOperationException("There is no " + path + ".");

        public Animator Animator(string path) => Object(path).GetComponent<Animator>()!;

        public PrivacyPolicyLoader Privacy => Canvas.FindChild("PrivacyPanel")!.GetComponent<PrivacyPolicyLoader>()!;

        public RatingDialog Rating => Canvas.FindChild("RatingDialog")!.GetComponent<RatingDialog>()!;

        /// <summary>
        /// A key never stored reads as an empty string, so effects can compare before and after
        /// without asking whether the setting exists yet.
        /// </summary>
        public string Setting(string key) => Engine.Settings.HasKey(key) ? Engine.Settings.GetString(key) : "";

        /// <summary>
        /// Counted from the disk on every call, which is how a share is noticed: one more file than
        /// when the effect was armed.
        /// </summary>
        public int SharedPictures => Directory.GetFiles(Pictures, "*.png").Length;

        public void Dispose()
        {
            // The host goes first, as the game it runs has its data and pictures inside the
            // folder.
            Host.Dispose();
            folder.Dispose();
        }
    }

    /// <summary>What a press of one button must do. <see cref="Arm"/> runs just before the press (it
    /// may set up what makes the effect visible) and returns the check, which must come true within
    /// two seconds of the release.</summary>
    private sealed record Effect(string Says, Func<Game, GameObject, Func<bool>> Arm);

    // ----- the expected effects, by the button's path ("*" stands for one list item's name) -----

    private static readonly (string Path, Effect Effect)[] Table =
    [
        ("Canvas/MainMenu/PlayButton", Shows("InGame")),
        ("Canvas/MainMenu/LoadButton", ShowsTheDesignList()),
        ("Canvas/MainMenu/SettingsButton", Shows("Settings")),

        ("Canvas/InGame/BackButton", GoesBack()),
        ("Canvas/InGame/ResetButton", ResetsTheDesign()),
        ("Canvas/InGame/UndoButton", UndoesTheLastChange()),
        ("Canvas/InGame/RedoButton", RedoesTheUndoneChange()),
        ("Canvas/InGame/SurpriseMeButton", DressesAtRandom()),
        ("Canvas/InGame/ResetViewButton", ShowsTheWholePonyFromTheFront()),
        ("Canvas/InGame/CompareButton", ComparesWhileHeld()),
        ("Canvas/InGame/DoneButton", Shows("SaveShare")),
        ("Canvas/InGame/RoomButton", ShowsOver("RoomPanel", "InGame")),
        ("Canvas/InGame/SettingsButton", ShowsOver("Settings", "InGame")),
        ("Canvas/InGame/ZoomInButton", ZoomsIn()),
        ("Canvas/InGame/ZoomOutButton", ZoomsOut()),
        ("Canvas/InGame/CategoryScroll/Categories/*", OpensOrClosesItsCategory()),
        ("Canvas/InGame/PartsPanel/PartScroll/Parts/REMOVE", TakesTheCategoryOff()),
        ("Canvas/InGame/PartsPanel/PartScroll/Parts/*", PutsItsPartOn()),
        ("Canvas/InGame/PartsPanel/ClosePartsButton", ClosesTheCategoryAndZoomsOut()),
        ("Canvas/InGame/PartsPanel/ColourRow/Colours/ColourButton0", GivesTheOpenPartItsColour(0)),
        ("Canvas/InGame/PartsPanel/ColourRow/Colours/*", GivesTheOpenPartItsColour(-1)),
        ("Canvas/InGame/PartsPanel/LockButton", LocksTheOpenCategory()),
        ("Canvas/InGame/PartsPanel/CustomColourButton", OpensTheCustomColour()),
        ("Canvas/InGame/PartsPanel/CustomColour/Card/CloseCustomColourButton", ClosesTheCustomColour()),

        ("Canvas/Load/Header/BackButton", GoesBack()),
        ("Canvas/Load/DesignScroll/Designs/*", LoadsItsDesign()),
        ("Canvas/Load/DesignScroll/Designs/*/Card/Controls/DeleteButton", AsksBeforeDeleting()),
        ("Canvas/Load/DesignScroll/Designs/*/Card/Controls/RenameButton", OpensTheRenameField()),
        ("Canvas/Load/DesignScroll/Designs/*/Card/Controls/DeleteQuestion/ConfirmDeleteButton", DeletesItsDesign()),
        ("Canvas/Load/DesignScroll/Designs/*/Card/Controls/DeleteQuestion/CancelDeleteButton", KeepsItsDesign()),
        ("Canvas/Load/GalleryButtons/ExportButton", ExportsTheDesigns()),
        ("Canvas/Load/GalleryButtons/ImportButton", ImportsTheNewestArchive()),

        ("Canvas/SaveShare/Header/BackButton", GoesBack()),
        ("Canvas/SaveShare/Header/FilterButton", Opens("Canvas/SaveShare/FilterMenuArea/FilterMenu", "IsOpen")),
        ("Canvas/SaveShare/SaveCard/SaveButton", SavesTheDesign()),
        ("Canvas/SaveShare/SaveCard/EditBar/SaveChangesButton", SavesTheChangesInPlace()),
        ("Canvas/SaveShare/SaveCard/EditBar/SaveAsNewButton", SavesTheDesign()),
        ("Canvas/SaveShare/SaveCard/ShareButton", Opens("Canvas/SaveShare/ShareHolderArea/ShareHolder", "Open")),
        ("Canvas/SaveShare/ShareHolderArea/ShareHolder/ShareToAllButton", SharesThePicture()),
        ("Canvas/SaveShare/ShareHolderArea/ShareHolder/ShareOptions/LargePictureButton", RetakesTheShare("the picture's size", s => s.shareScale)),
        ("Canvas/SaveShare/ShareHolderArea/ShareHolder/ShareOptions/TransparentButton", RetakesTheShare("the transparent background", s => s.shareTransparent ? 1 : 0)),
        ("Canvas/SaveShare/ShareHolderArea/ShareHolder/ShareToInstagramButton", SharesThePicture()),
        ("Canvas/SaveShare/ShareHolderArea/ShareHolder/ShareToFacebookButton", Opens("Canvas/SaveShare/ShareTextPanelArea/ShareTextPanel", "Open")),
        ("Canvas/SaveShare/ShareHolderArea/ShareHolder/CopyPictureButton", CopiesThePicture()),
        ("Canvas/SaveShare/ShareHolderArea/ShareHolder/CloseShareButton", Closes("Canvas/SaveShare/ShareHolderArea/ShareHolder", "Open")),
        ("Canvas/SaveShare/FilterMenuArea/FilterMenu/*", ChoosesItsFilter()),
        ("Canvas/SaveShare/ShareTextPanelArea/ShareTextPanel/PostButton", SharesThePicture()),
        ("Canvas/SaveShare/ShareTextPanelArea/ShareTextPanel/CloseMessageButton", Closes("Canvas/SaveShare/ShareTextPanelArea/ShareTextPanel", "Open")),

        ("Canvas/RoomPanel/RoomCard/BackButton", GoesBack()),
        ("Canvas/RoomPanel/RoomCard/*", ChoosesItsRoom()),

        ("Canvas/Settings/Panel/BackButton", GoesBack()),
        ("Canvas/Settings/Panel/SettingPanel/R/SoundButton", SwitchesTheSound()),
        ("Canvas/Settings/Panel/SettingPanel/R/RateButton", OpensTheStorePage()),
        ("Canvas/Settings/Panel/SettingPanel/R/PrivacyButton", ShowsThePrivacyPanel()),
        ("Canvas/Settings/Panel/SettingPanel/R/LanguagePanel/Mask/ScrollRect/Languanges/*", ChoosesItsLanguage()),
        ("Canvas/Settings/Panel/SettingPanel/R/SizeRow/*", ChoosesItsSize()),
        ("Canvas/Settings/Panel/SettingPanel/R/MotionRow/LessMotionSwitch", SwitchesLessMotion()),

        ("Canvas/PrivacyPanel/ContentHolder/ClosePrivacyButton", HidesThePrivacyPanel()),
        ("Canvas/PrivacyPanel/ContentHolder/PolicyLinkButtonRow/PolicyLinkButton", OpensThePrivacyStatementPage()),

        ("Canvas/RatingDialog/Card/Stars/*", GivesItsStars()),
        ("Canvas/RatingDialog/Card/Ask/NotNowButton", ClosesTheRatingDialog()),
        ("Canvas/RatingDialog/Card/StoreOffer/NotNowButton", ClosesTheRatingDialog()),
        ("Canvas/RatingDialog/Card/StoreOffer/StoreButton", OpensTheStorePageAndClosesTheRatingDialog()),
        ("Canvas/RatingDialog/Card/Thanks/OkButton", ClosesTheRatingDialog()),

        ("Canvas/PopUp/WindowArea/Window/Buttons/OkButton/Pill", AnswersOk()),
        ("Canvas/PopUp/WindowArea/Window/Buttons/CancelButton/Pill", ClosesThePopUpAndKeepsTheDesign()),
    ];

    // ----- where the walk stands: a panel or overlay, reached from anywhere, and what is walked -----

    private sealed record Stand(string Name, Action<Game> Reach, string Root);

    /// <summary>
    /// Each Reach runs once before the buttons are listed and again before every press, so it must
    /// work from whatever state the last press left, including a deleted design or another panel.
    /// Root limits the walk to the part of the canvas that belongs to the stand. CameFrom needs
    /// setting only where a back button lies below Root.
    /// </summary>
    private static readonly Stand[] Stands =
    [
        new("main menu", g => Home(g, "MainMenu"), "Canvas/MainMenu"),
        new("dressing panel", g =>
        {
            // Home comes before the rest in these stands because it closes overlays and categories
            // and zooms out, which would undo anything set up earlier.
            Home(g, "InGame");
            g.CameFrom = "MainMenu";
        }, "Canvas/InGame"),
        new("dressing panel with a change taken back", g =>
        {
            Home(g, "InGame");
            g.CameFrom = "MainMenu";
            var worn = g.Horses.currentHorse.listOfParts;
            // A hat not yet worn makes sure there is a real change to take back; after the undo
            // there is something to redo, which brings the redo button into play.
            g.Horses.SetHorsePart(GlobalVariables.dicOfParts["Hats"].First(p => !worn.Contains(p)));
            g.Horses.Undo();
            g.Host.Step(5);
        }, "Canvas/InGame"),
        new("dressing panel, zoomed in", g =>
        {
            Home(g, "InGame");
            g.CameFrom = "MainMenu";
            // Zoomed in, the zoom-out button takes the place of the zoom-in button, so this stand
            // reaches a button the plain dressing panel hides.
            g.Camera.Zoom(true);
            g.Host.Step(30);
        }, "Canvas/InGame"),
        new("part panel with a category open", g =>
        {
            Home(g, "InGame");
            g.CameFrom = "MainMenu";
            // A hat is worn, so that the remove item has something to take off.
            g.Horses.SetHorsePart(GlobalVariables.dicOfParts["Hats"][1]);
            // Clicking the button of an open category closes it, so the selection is cleared first
            // and the click that follows is sure to open.
            SC.scrollManager!.DisableCategorySelection();
            OpenCategory(g, "Hats");
            // Closing the part panel is expected to zoom out as well, which can only be seen if
            // the view is zoomed in beforehand.
            g.Camera.Zoom(true);
            g.Host.Step(30);
        }, "Canvas/InGame"),
        new("custom colour of the part panel", g =>
        {
            Home(g, "InGame");
            g.CameFrom = "MainMenu";
            SC.scrollManager!.DisableCategorySelection();
            OpenCategory(g, "Hair");
            // Opened directly and not through its button; the button's own press is covered by the
            // stand with a category open.
            g.Object("Canvas/InGame/PartsPanel/CustomColour").GetComponent<CustomColour>()!.Open();
            g.Host.Step(10);
        }, "Canvas/InGame/PartsPanel/CustomColour"),
        new("design list with a design", g =>
        {
            // The design is made before Home, because saving one ends on the main menu and would
            // leave the design list again.
            EnsureADesign(g);
            Home(g, "Load");
            g.CameFrom = "MainMenu";
            WaitForTheRowControls(g);
        }, "Canvas/Load"),
        new("delete question of a design", g =>
        {
            EnsureADesign(g);
            Home(g, "Load");
            WaitForTheRowControls(g);
            // Only the first question found is opened. The walk below the list then also meets the
            // other buttons of the rows that are visible in this state.
            g.Engine.FindComponents<DeleteConfirmation>().First().Ask();
            g.Host.Step(10);
        }, "Canvas/Load/DesignScroll/Designs"),
        new("save-and-share panel", g =>
        {
            Home(g, "SaveShare");
            g.CameFrom = "InGame";
        }, "Canvas/SaveShare"),
        new("save-and-share panel for a loaded design", g =>
        {
            EnsureADesign(g);
            Home(g, "InGame");
            // Loading makes this the design being edited, which is what brings up the edit bar
            // with its two save buttons in place of the plain one. It has to happen before the
            // panel is shown.
            g.Horses.LoadDesign(g.Horses.listOfAllHorses[0]);
            g.Menus.ShowMenu(g.Panel("SaveShare"));
            g.Host.Step(40);
            g.CameFrom = "InGame";
        }, "Canvas/SaveShare"),
        new("share panel", g =>
        {
            Home(g, "SaveShare");
            // CameFrom is left alone here, as the share panel has a close button and no back
            // button below this root.
            OpenSharePanel(g);
        }, "Canvas/SaveShare/ShareHolderArea/ShareHolder"),
        new("filter menu", g =>
        {
            Home(g, "SaveShare");
            g.Animator("Canvas/SaveShare/FilterMenuArea/FilterMenu").SetBool("IsOpen", true);
            g.Host.Step(30);
        }, "Canvas/SaveShare/FilterMenuArea/FilterMenu"),
        new("share-text panel", g =>
        {
            Home(g, "SaveShare");
            OpenSharePanel(g);
            // Reaches the text panel through the manager, on top of a share panel that is already
            // open and has its picture taken.
            SC.facebookManager!.ShareTo("ShareToTwitter");
            g.Host.Step(30);
        }, "Canvas/SaveShare/ShareTextPanelArea/ShareTextPanel"),
        new("room panel", g =>
        {
            Home(g, "InGame");
            // Shown on top, the room panel leaves the dressing panel open beneath it, and back
            // must lead there.
            g.Menus.ShowMenuOnTop(g.Panel("RoomPanel"));
            g.Host.Step(30);
            g.CameFrom = "InGame";
        }, "Canvas/RoomPanel"),
        new("settings over the dressing panel", g =>
        {
            Home(g, "InGame");
            g.Menus.ShowMenuOnTop(g.Panel("Settings"));
            g.Host.Step(30);
            g.CameFrom = "InGame";
        }, "Canvas/Settings"),
        new("settings from the main menu", g =>
        {
            Home(g, "MainMenu");
            // Shown in place of the main menu, not over it, so the same back button is tried with
            // a different way home.
            g.Menus.ShowMenu(g.Panel("Settings"));
            g.Host.Step(30);
            g.CameFrom = "MainMenu";
        }, "Canvas/Settings"),
        new("privacy panel", g =>
        {
            Home(g, "InGame");
            g.Menus.ShowMenuOnTop(g.Panel("Settings"));
            g.Host.Step(30);
            // The privacy panel is opened from the settings, so they are brought up first.
            g.Privacy.EnablePanel();
            g.Host.Step(5);
        }, "Canvas/PrivacyPanel"),
        new("rating dialog", g => OpenRatingDialog(g, 0), "Canvas/RatingDialog"),
        new("rating dialog after five stars", g => OpenRatingDialog(g, 5), "Canvas/RatingDialog"),
        new("rating dialog after two stars", g => OpenRatingDialog(g, 2), "Canvas/RatingDialog"),
        new("reset question", g =>
        {
            Home(g, "InGame");
            g.CameFrom = "MainMenu";
            // The question only appears some frames after it is asked for, hence the wait for it
            // and then the extra steps before its buttons are looked at.
            g.PopUps.ShowPopWithQuestion(PopUpManager.ResetDesignQuestion);
            Assert.True(g.Host.StepUntil(() => g.PopUps.IsShowing, 120), "The reset question did not show.");
            g.Host.Step(30);
        }, "Canvas/PopUp"),
        new("a message", g =>
        {
            Home(g, "SaveShare");
            // A plain message, as opposed to the question above, so that OK is also tried where it
            // must not be held to resetting the design.
            g.PopUps.ShowPopWithMessage(PopUpManager.ImagePostedMessage);
            Assert.True(g.Host.StepUntil(() => g.PopUps.IsShowing, 120), "The message did not show.");
            g.Host.Step(30);
        }, "Canvas/PopUp"),
    ];

    /// <summary>
    /// One test walks all stands and keeps going after a fault, so a single run lists everything
    /// that does not work. Only an exception, such as a missing object or a failed assertion while
    /// reaching a stand, ends the walk early.
    /// </summary>
    [Fact]
    public void EveryVisibleButtonOfEveryPanelDoesWhatItsRowSays()
    {
        var faults = new StringBuilder();
        // Holds the patterns of the rows used, not the buttons' paths, so one list item is enough
        // to cover a row with "*".
        var walked = new HashSet<string>(StringComparer.Ordinal);
        foreach (var stand in Stands)
        {
            // A fresh game for every panel or overlay; within one, the walk comes back to it before
            // every press.
            using var g = new Game();
            stand.Reach(g);
            // The list is taken once, up front; the buttons shown may change while the walk goes
            // on, which is why they are looked up again before each press.
            var buttons = VisibleButtons(g, stand.Root);
            if (buttons.Count == 0)
            {
                faults.AppendLine("The " + stand.Name + " shows no button.");
            }
            foreach (var path in buttons)
            {
                // A button without a row is reported and left unpressed, so a button added to the
                // scene fails here until its row is written.
                var (pattern, effect) = RowOf(path);
                if (effect == null)
                {
                    faults.AppendLine(path + " (" + stand.Name + "): is shown but has no expected effect in the table.");
                    continue;
                }
                // Marked before the press: the row counts as met even if the press then fails, and
                // is not reported a second time as missing.
                walked.Add(pattern);
                // The previous press may have left the panel, deleted a design or opened
                // something, so the stand is set up anew.
                stand.Reach(g);
                var shown = VisibleButtons(g, stand.Root);
                // A list item may come back under another name (a design saved again after the last
                // one was deleted): then the same row's button of the item shown now is pressed.
                var now = shown.Contains(path) ? path : shown.FirstOrDefault(p => pattern.Contains('*') && RowOf(p).Pattern == pattern);
                // The object must also be active at this moment; Find can return a hidden one when
                // no active child bears the name.
                if (now == null || g.Find(now) is not { ActiveInHierarchy: true } button)
                {
                    faults.AppendLine(path + " (" + stand.Name + "): is no longer shown when the walk comes back.");
                    continue;
                }
                // Arming may change the scene, even its layout, so the button's centre is measured
                // only afterwards.
                var check = effect.Arm(g, button);
                var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;
                // Looked up before the press, since the press itself may move or hide things. It
                // serves only the fault message; whether the press worked is decided by the check.
                var covering = g.Engine.EventSystems.Current!.RaycastTopmost(centre);
                // Press and release each get a frame of their own, so the game sees the button
                // held down for one step. Buttons that act while held depend on that.
                g.Host.Input.SetPointer(centre);
                g.Host.Input.Press(0);
                g.Host.Step();
                g.Host.Input.Release(0);
                g.Host.Step();
                // The check is asked again from frame to frame, up to 120 steps, because many
                // effects end only after an animation or a capture.
                if (!g.Host.StepUntil(check, 120))
                {
                    // A hit on a child of the button, such as its label, is as good as one on the
                    // button, so the hint is added only when something else, or nothing, lies at
                    // the centre.
                    var hit = covering == button || covering?.IsDescendantOf(button) == true ? "" : " (a press on its centre lands on " + (covering?.Path ?? "nothing") + ")";
                    faults.AppendLine(now + " (" + stand.Name + "): a press did not " + effect.Says + hit + ".");
                }
            }
        }
        // The opposite direction of the table check: a row that no press used points to a button
        // that is gone, renamed or hidden in every stand.
        foreach (var (pattern, _) in Table.Where(r => !walked.Contains(r.Path)))
        {
            faults.AppendLine(pattern + ": no panel or overlay of the walk shows such a button.");
        }
        Assert.True(faults.Length == 0, "\n" + faults);
    }

    /// <summary>The walked buttons: active, enabled and interactable, drawn (not faded out), below
    /// the root, and not scrolled out of their list's view.</summary>
    private static List<string> VisibleButtons(Game g, string root)
    {
        // An object can be active and still not be drawn, for instance when faded out, so the
        // button must also be among the graphics the canvas collects.
        var drawn = g.Canvas.GetComponent<Canvas>()!.CollectGraphics().Select(x => x.GameObject).ToHashSet();
        return g.Object(root).SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is { IsActiveAndEnabled: true } b && b.IsInteractable() && drawn.Contains(o))
            .Where(o => !ScrolledAway(o))
            .Select(o => o.Path)
            .ToList();
    }

    /// <summary>
    /// Compares the button with the nearest scroll view above it; without one, nothing can be
    /// scrolled away. The scroll view itself must be an ancestor, as the search starts at the
    /// parent.
    /// </summary>
    private static bool ScrolledAway(GameObject o)
    {
        var r = o.GetComponent<RectTransform>()!.ScreenRect;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<ScrollRect>() != null)
            {
                var view = p.GetComponent<RectTransform>()!.ScreenRect;
                // A button even partly outside the view, by more than half a unit, counts as
                // scrolled away: its centre might be hidden and the press would miss it.
                return r.X < view.X - 0.5f || r.XMax > view.XMax + 0.5f || r.Y < view.Y - 0.5f || r.YMax > view.YMax + 0.5f;
            }
        }
        return false;
    }

    /// <summary>The first row whose path matches, "*" matching exactly one name.</summary>
    private static (string Pattern, Effect? Effect) RowOf(string path)
    {
        var names = path.Split('/');
        foreach (var (pattern, effect) in Table)
        {
            var parts = pattern.Split('/');
            if (parts.Length == names.Length && parts.Zip(names).All(p => p.First == "*" || p.First == p.Second))
            {
                return (pattern, effect);
            }
        }
        return ("", null);
    }

    // ----- reaching a stand -----

    /// <summary>From wherever the last press left the game: every overlay closed, no category open,
    /// zoomed out, and the given panel shown (the dressing panel under the panels shown over it).</summary>
    private static void Home(Game g, string panel)
    {
        // A capture in progress hides the interface; let it end first.
        Assert.True(g.Host.StepUntil(() => !SC.screenShotManager!.saving, 300), "A capture did not end.");
        // The capture's routine puts the panel's animators back in the frames after.
        g.Host.Step(5);
        // Called whether or not the panel is open, like the other closings here, so that Home
        // needs no knowledge of where the last press ended.
        g.Privacy.DisablePanel();
        g.Rating.Close();
        // No pop-up shows or waits, and the window may open again at once.
        g.PopUps.listOfIds.Clear();
        // The waiting entries are emptied before the pop-up is closed; otherwise the next one in
        // line could show as soon as this one goes.
        g.PopUps.listOfComments.Clear();
        g.PopUps.listOfTypes.Clear();
        g.PopUps.ClosePopUp();
        // Closing is not finished at once: stopAlert stays set for a while, and a stand that asks
        // for a pop-up needs it to be free again.
        Assert.True(g.Host.StepUntil(() => !g.PopUps.stopAlert, 120), "The pop-up did not let go.");
        // These three are driven by animator flags and are not menus, so showing another panel is
        // not relied on to close them.
        g.Animator("Canvas/SaveShare/FilterMenuArea/FilterMenu").SetBool("IsOpen", false);
        g.Animator("Canvas/SaveShare/ShareHolderArea/ShareHolder").SetBool("Open", false);
        g.Animator("Canvas/SaveShare/ShareTextPanelArea/ShareTextPanel").SetBool("Open", false);
        // Takes back any delete question still open, so that the rows of the design list show
        // their usual controls again.
        foreach (var d in g.Engine.FindComponents<DeleteConfirmation>())
        {
            d.Cancel();
        }
        SC.scrollManager!.ClosePartPanel();
        // The list of parts is refreshed after the closing, so that it matches the state without
        // an open category.
        SC.scrollManager.RefreshPartScroll();
        g.Camera.Zoom(false);
        // The pattern covers both names before the "and" applies: either overlay is on top and the
        // goal is another panel. The dressing panel is then shown first, so the overlay is left in
        // the usual way. With "InGame" as the goal the call below does that by itself.
        if (g.Menus.CurrentMenuName is "Settings" or "RoomPanel" && panel != "InGame")
        {
            g.Menus.ShowMenu(g.Panel("InGame"));
            g.Host.Step(10);
        }
        g.Menus.ShowMenu(g.Panel(panel));
        // Gives the panel's animation time to end, since buttons that are still moving or faded
        // would be missed or pressed in the wrong place.
        g.Host.Step(40);
    }

    /// <summary>The rating dialog over the main menu, with the stars already given (0: none yet).</summary>
    private static void OpenRatingDialog(Game g, int stars)
    {
        Home(g, "MainMenu");
        g.CameFrom = "MainMenu";
        // The dialog waits for a free moment by itself, so it is only asked for here and then
        // awaited. What it reports through the callback is of no interest to the walk.
        g.Rating.ShowWhenFree(_ => { });
        Assert.True(g.Host.StepUntil(() => g.Rating.IsShown, 120), "The rating dialog did not show.");
        if (stars > 0)
        {
            // With 0 the question stays up. The stands use 5 and 2 to reach the two outcomes, the
            // offer of the store page and the thanks.
            g.Rating.ChooseStars(stars);
        }
        g.Host.Step(5);
    }

    /// <summary>
    /// The category's list item must exist already. The click toggles, so the caller has to see to
    /// it that this category is closed.
    /// </summary>
    private static void OpenCategory(Game g, string category)
    {
        var button = g.Object("Canvas/InGame/CategoryScroll/Categories/" + category).GetComponent<ScrollItem>()!;
        button.ClickedOn();
        g.Host.Step(30);
    }

    private static void OpenSharePanel(Game g)
    {
        // Taking the share picture is what opens the panel. Both are awaited, as the interface is
        // hidden while a capture runs and its buttons would not be found.
        SC.screenShotManager!.CreateImagesForShare(false);
        Assert.True(g.Host.StepUntil(() => g.Animator("Canvas/SaveShare/ShareHolderArea/ShareHolder").GetBool("Open") && !SC.screenShotManager.saving, 300), "The share panel did not open.");
        g.Host.Step(30);
    }

    /// <summary>A design row shows its controls, and takes presses, once its thumbnail has been read
    /// (off the main thread).</summary>
    private static void WaitForTheRowControls(Game g)
    {
        var designs = g.Object("Canvas/Load/DesignScroll/Designs");
        // After a save or a delete the list may still have the old number of rows, and waiting for
        // controls on those would prove nothing.
        if (ScrollManager.ActiveChildren(designs).Count != g.Horses.listOfAllHorses.Count)
        {
            SC.scrollManager!.RefreshLoadScroll();
        }
        // Counts the frames in a row in which all rows were ready.
        var steady = 0;
        Assert.True(g.Host.StepUntil(() =>
        {
            // Frames step far faster than a file is read: let pending reads end first.
            foreach (var loader in designs.GetComponentsInChildren<LazyLoadMenuLoad>())
            {
                // Blocks for up to ten seconds on the real read; a row without a pending request
                // counts as done. Counting frames alone could run out long before the disk has
                // answered.
                Assert.True(loader.PendingRequest?.Wait(10_000) ?? true, "A thumbnail read did not end.");
            }
            var ready = ScrollManager.ActiveChildren(designs).All(r => r.FindPath("Card/Controls") is { ActiveSelf: true } && r.GetComponent<Image>()!.Enabled);
            // One row not ready sets the count back to 0, so nine good frames followed by a bad
            // one start again. A row that shows its controls only briefly during a rebuild is thus
            // not taken for finished.
            steady = ready ? steady + 1 : 0;
            return steady >= 10;
        }, 600), "The design rows did not show their controls.");
    }

    /// <summary>
    /// Makes one design only when there is none, so it can run before every press. After the delete
    /// button has removed the last design, the next call saves a new one.
    /// </summary>
    private static void EnsureADesign(Game g)
    {
        if (g.Horses.listOfAllHorses.Count > 0)
        {
            return;
        }
        // Starts from a known outfit and adds a hat, so the saved design differs from the plain
        // pony and loading it can be told from a reset.
        g.Horses.ResetCurrentHorse();
        g.Horses.SetHorsePart(GlobalVariables.dicOfParts["Hats"][2]);
        g.Menus.ShowMenu(g.Panel("SaveShare"));
        g.Host.Step(30);
        // Saves through the manager and not by a press, because the save button has its own row in
        // the table.
        g.Menus.SaveCurrentHorse();
        // Saving ends by showing the main menu.
        Assert.True(g.Host.StepUntil(() => g.Horses.listOfAllHorses.Count == 1 && !SC.screenShotManager!.saving && IsShownOpen(g, "MainMenu"), 300), "The design was not saved.");
        g.Host.Step(10);
    }

    // ----- effects -----

    private static bool IsShownOpen(Game g, string panel) =>
        g.Menus.CurrentMenuName == panel && g.Panel(panel).IsOpen && g.Panel(panel).GameObject.ActiveInHierarchy;

    /// <summary>
    /// For buttons that lead to a panel. The current menu's name alone would not do: the panel must
    /// also be open and active.
    /// </summary>
    private static Effect Shows(string panel) => new("show " + panel, (g, _) => () => IsShownOpen(g, panel));

    /// <summary>
    /// Also requires the panel underneath to have stayed open, which tells an overlay from a panel
    /// that took its place.
    /// </summary>
    private static Effect ShowsOver(string panel, string under) => new("show " + panel + " over " + under,
        (g, _) => () => IsShownOpen(g, panel) && g.Panel(under).IsOpen);

    /// <summary>
    /// The target is read when arming. If a stand forgot to set it, the empty name makes the check
    /// fail instead of letting the press pass.
    /// </summary>
    private static Effect GoesBack() => new("go back to the panel the player came from", (g, _) =>
    {
        var to = g.CameFrom;
        return () => to != "" && IsShownOpen(g, to);
    });

    /// <summary>
    /// Compares the number of rows with the number of saved designs, so an empty list with no
    /// designs is fine and a row too many or too few is not.
    /// </summary>
    private static Effect ShowsTheDesignList() => new("show the design list with a row per saved design", (g, _) => () =>
        IsShownOpen(g, "Load") && ScrollManager.ActiveChildren(g.Object("Canvas/Load/DesignScroll/Designs")).Count == g.Horses.listOfAllHorses.Count);

    /// <summary>
    /// A hat is put on first, so that a pony already in its starting outfit is changed and the
    /// reset can be seen.
    /// </summary>
    private static Effect ResetsTheDesign() => new("reset the design to the must-have parts", (g, _) =>
    {
        g.Horses.SetHorsePart(GlobalVariables.dicOfParts["Hats"][0]);
        // The expected outfit is the first part of each must-have category, in the order of the
        // category list. The comparison is by sequence, so the order counts too.
        var fresh = GlobalVariables.listOfCategories.Where(c => GlobalVariables.dicOfMustHave.GetValueOrDefault(c)).Select(c => GlobalVariables.dicOfParts[c][0]).ToList();
        return () => g.Horses.currentHorse.listOfParts.SequenceEqual(fresh);
    });

    /// <summary>
    /// The outfit is noted before a new hat goes on; undo must restore exactly that list and leave
    /// something to redo.
    /// </summary>
    private static Effect UndoesTheLastChange() => new("take the last change back", (g, _) =>
    {
        var before = g.Horses.currentHorse.listOfParts.ToList();
        var hat = GlobalVariables.dicOfParts["Hats"].First(p => !before.Contains(p));
        g.Horses.SetHorsePart(hat);
        return () => g.Horses.currentHorse.listOfParts.SequenceEqual(before) && g.Horses.History.CanRedo;
    });

    /// <summary>Swatch <paramref name="swatch"/> (-1: the one pressed, by its name) colours the open
    /// category's worn part: its own colours for 0, else the palette's colour.</summary>
    private static Effect GivesTheOpenPartItsColour(int swatch) => new("give the open category's worn part the swatch's colour", (g, button) =>
    {
        // Swatch 0 has a row of its own above the one with "*", so it must be shown and pressed in
        // its own right. For the others the number comes from the name: "ColourButton3" gives 3.
        var index = swatch >= 0 ? swatch : int.Parse(button.Name["ColourButton".Length..], System.Globalization.CultureInfo.InvariantCulture);
        var category = SC.scrollManager!.currentSelectedCat;
        // Another colour first, so that the press has something to change.
        g.Horses.SetPartTint(category, index == 1 ? PartColours.Palette[4] : PartColours.Palette[0]);
        return () => g.Horses.currentHorse.TintOf(category) == PartColours.OfSwatch(index);
    });

    /// <summary>
    /// Only the change is checked, not its direction, so it holds whether the category was locked
    /// or open before. An empty category would mean none was open, and fails.
    /// </summary>
    private static Effect LocksTheOpenCategory() => new("lock the open category against Surprise me, or unlock it", (g, _) =>
    {
        var category = SC.scrollManager!.currentSelectedCat;
        var was = g.Horses.IsLocked(category);
        return () => category != "" && g.Horses.IsLocked(category) != was;
    });

    /// <summary>
    /// Colours are compared in their written form, so differences too small for that form do not
    /// matter. A part without a tint is expected to show as white.
    /// </summary>
    private static Effect OpensTheCustomColour() => new("open the custom colour with the worn part's colour", (g, _) =>
    {
        var card = g.Object("Canvas/InGame/PartsPanel/CustomColour").GetComponent<CustomColour>()!;
        var category = SC.scrollManager!.currentSelectedCat;
        return () => card.IsOpen && TintText.Format(card.Colour) == TintText.Format(g.Horses.currentHorse.TintOf(category) ?? Color.White);
    });

    /// <summary>
    /// The category is noted when arming and must still be the selected one: closing the small card
    /// may not close the panel it lies on.
    /// </summary>
    private static Effect ClosesTheCustomColour() => new("close the custom colour and leave the part panel open", (g, _) =>
    {
        var card = g.Object("Canvas/InGame/PartsPanel/CustomColour").GetComponent<CustomColour>()!;
        var category = SC.scrollManager!.currentSelectedCat;
        return () => !card.IsOpen && category != "" && SC.scrollManager.currentSelectedCat == category;
    });

    /// <summary>
    /// A new hat gives the design a change to save. The count must stay and the design with the old
    /// number must now wear the hat, which rules out a copy saved beside it.
    /// </summary>
    private static Effect SavesTheChangesInPlace() => new("save the changes in place of the loaded design, keeping its number", (g, _) =>
    {
        var count = g.Horses.listOfAllHorses.Count;
        var number = g.Horses.editedDesign;
        var hat = GlobalVariables.dicOfParts["Hats"].First(p => !g.Horses.currentHorse.listOfParts.Contains(p));
        g.Horses.SetHorsePart(hat);
        return () => !g.Horses.savingDesign && g.Horses.listOfAllHorses.Count == count
            && g.Horses.listOfAllHorses.Single(h => h.id == number).listOfParts.Contains(hat);
    });

    /// <summary>
    /// The row is three levels above the button, past "Controls" and "Card"; moving the button in
    /// the scene breaks this climb. A design without a name is expected to give an empty field.
    /// </summary>
    private static Effect OpensTheRenameField() => new("put a field with the design's name over the row, taking the typing", (g, button) =>
    {
        var row = button.Parent!.Parent!.Parent!;
        var field = row.FindChild("RenameField")!.GetComponent<InputField>()!;
        var design = row.GetComponent<ScrollItem>()!.horse!;
        return () => field.GameObject.ActiveInHierarchy && field.IsFocused && field.Text == (design.name ?? "");
    });

    /// <summary>
    /// The pony is turned and the view zoomed in first, so both halves of the effect have something
    /// to undo. The starting rotation is taken as the front.
    /// </summary>
    private static Effect ShowsTheWholePonyFromTheFront() => new("zoom fully out and turn the pony back to the front", (g, _) =>
    {
        var horse = g.Horses.refToHorse!.Transform;
        var front = horse.LocalRotation;
        horse.Rotate(System.Numerics.Vector3.UnitY, 70);
        g.Camera.Zoom(true);
        g.Host.Step(30);
        // The rotation must match exactly and the zoom be fully out, so the check waits until any
        // movement has ended.
        return () => horse.LocalRotation == front && g.Camera.ZoomFraction == 0;
    });

    /// <summary>
    /// By the time the check runs the button has been released, so the comparison can be seen only
    /// by its counter. The state and the number of undo steps must be as before, as looking is not
    /// a change.
    /// </summary>
    private static Effect ComparesWhileHeld() => new("show the design as before its last change while held, and as it is after", (g, _) =>
    {
        var hat = GlobalVariables.dicOfParts["Hats"].First(p => !g.Horses.currentHorse.listOfParts.Contains(p));
        g.Horses.SetHorsePart(hat);
        var now = g.Horses.CurrentState;
        var steps = g.Horses.History.UndoSteps;
        var shown = g.Horses.ComparisonsShown;
        return () => g.Horses.ComparisonsShown == shown + 1 && !g.Horses.Comparing && g.Horses.CurrentState.SameAs(now) && g.Horses.History.UndoSteps == steps;
    });

    /// <summary>
    /// The history has a limit: while there is room the steps go up by one, and once
    /// DesignHistory.Steps is reached they stay there, hence the minimum.
    /// </summary>
    private static Effect DressesAtRandom() => new("dress the pony at random, every must-have category worn, as one step", (g, _) =>
    {
        var before = g.Horses.CurrentState;
        var steps = g.Horses.History.UndoSteps;
        return () => !g.Horses.CurrentState.LooksLike(before) && g.Horses.History.UndoSteps == Math.Min(steps + 1, DesignHistory.Steps)
            && GlobalVariables.listOfCategories.Where(c => GlobalVariables.dicOfMustHave.GetValueOrDefault(c)).All(c => DressingRules.Wears(g.Horses.currentHorse.listOfParts, c));
    });

    /// <summary>
    /// Makes a change and undoes it, so the redo has a known outfit to bring back, whatever the
    /// stand left in the history.
    /// </summary>
    private static Effect RedoesTheUndoneChange() => new("put the change taken back on again", (g, _) =>
    {
        var before = g.Horses.currentHorse.listOfParts.ToList();
        var hat = GlobalVariables.dicOfParts["Hats"].First(p => !before.Contains(p));
        g.Horses.SetHorsePart(hat);
        var changed = g.Horses.currentHorse.listOfParts.ToList();
        g.Horses.Undo();
        return () => g.Horses.currentHorse.listOfParts.SequenceEqual(changed);
    });

    /// <summary>OK closes the pop-up; on the reset question it also starts the design over.</summary>
    private static Effect AnswersOk() => new("close the pop-up (and, on the reset question, reset the design)", (g, _) =>
    {
        // Which pop-up is up is noted before the press, as it is gone afterwards.
        var reset = !g.PopUps.isMessage && g.PopUps.idOfQuestion == PopUpManager.ResetDesignQuestion;
        // Borrows the reset effect by arming it here; it ignores the object passed in. This puts a
        // hat on for a plain message too, where the result is then not asked for.
        var resets = ResetsTheDesign().Arm(g, g.Canvas);
        return () => !g.PopUps.IsShowing && (!reset || resets());
    });

    /// <summary>
    /// The hat makes the outfit differ from a reset one, so an answer that reset the design by
    /// mistake would show.
    /// </summary>
    private static Effect ClosesThePopUpAndKeepsTheDesign() => new("close the pop-up and keep the design", (g, _) =>
    {
        g.Horses.SetHorsePart(GlobalVariables.dicOfParts["Hats"][0]);
        var worn = g.Horses.currentHorse.listOfParts.ToList();
        return () => !g.PopUps.IsShowing && g.Horses.currentHorse.listOfParts.SequenceEqual(worn);
    });

    /// <summary>
    /// The target size must be the closest at once, while the camera's real size only has to be
    /// smaller than at the start, so the check need not wait for the whole glide. A smaller size
    /// means a closer view.
    /// </summary>
    private static Effect ZoomsIn() => new("zoom in (target view size the closest, the zoom-out button shown)", (g, _) => () =>
        g.Camera.zoom && g.Camera.currentFieldOfView == g.Camera.maxZoom && g.Object("Canvas/InGame/ZoomOutButton").ActiveInHierarchy
        && !g.Object("Canvas/InGame/ZoomInButton").ActiveInHierarchy && g.Camera.mainCamera!.OrthographicSize < g.Camera.startFieldOfView);

    /// <summary>
    /// Shares its test with the closing of the part panel, which has to end in the same view.
    /// </summary>
    private static Effect ZoomsOut() => new("zoom out (target view size the widest, the zoom-in button shown)", (g, _) => () => ZoomedOut(g));

    private static bool ZoomedOut(Game g) =>
        // The widest is the plain one, or, while the part panel is open, the one that shows the pony whole above it.
        !g.Camera.zoom && g.Camera.currentFieldOfView == g.Camera.WidestSize && g.Camera.WidestSize >= g.Camera.startFieldOfView
        && (g.Camera.coverWeight > 0 || g.Camera.WidestSize == g.Camera.startFieldOfView) && g.Object("Canvas/InGame/ZoomInButton").ActiveInHierarchy
        && !g.Object("Canvas/InGame/ZoomOutButton").ActiveInHierarchy;

    /// <summary>
    /// Reads the animator's flag, which tells what the panel was told to do and not how far its
    /// animation has come.
    /// </summary>
    private static bool PartPanelOpen(Game g) => g.Animator("Canvas/InGame/PartsPanel").GetBool("IsOpen");

    /// <summary>
    /// Whether the category was open is decided when arming, and the expectation follows from it:
    /// either nothing is selected and the panel is closed, or it is selected and the panel lists at
    /// least one of its parts, already opened.
    /// </summary>
    private static Effect OpensOrClosesItsCategory() => new("open its category (or close it, when it was open)", (g, b) =>
    {
        var category = b.Name;
        var wasOpen = SC.scrollManager!.currentSelectedCat == category;
        return wasOpen
            ? () => SC.scrollManager.currentSelectedCat == "" && !PartPanelOpen(g)
            : () => SC.scrollManager.currentSelectedCat == category && PartPanelOpen(g)
                && ScrollManager.ActiveChildren(g.Object("Canvas/InGame/PartsPanel/PartScroll/Parts"))
                    .Any(c => c.GetComponent<ScrollItem>()?.part?.category == category && c.GetComponent<Animator>()!.GetBool("Open"));
    });

    private static Effect PutsItsPartOn() => new("put its part on", (g, b) =>
    {
        var part = b.GetComponent<ScrollItem>()!.part!;
        // Something else of the category is worn before, so that the press has to change it.
        var other = GlobalVariables.dicOfParts[part.category!].First(p => p.id != part.id);
        g.Horses.SetHorsePart(other);
        // The selection is set again after the other part is put on, as the press has to act
        // within this part's category.
        SC.scrollManager!.currentSelectedCat = part.category!;
        // Both the data and the scene are checked: the part is in the outfit and its object is
        // switched on.
        return () => g.Horses.currentHorse.listOfParts.Contains(part) && part.refToGameObject is { ActiveSelf: true };
    });

    /// <summary>
    /// The category's first part is put on so there is something to take off. Afterwards no part of
    /// that category may be left.
    /// </summary>
    private static Effect TakesTheCategoryOff() => new("take the open category's part off", (g, _) =>
    {
        var category = SC.scrollManager!.currentSelectedCat;
        g.Horses.SetHorsePart(GlobalVariables.dicOfParts[category][0]);
        SC.scrollManager.currentSelectedCat = category;
        return () => category != "" && !g.Horses.currentHorse.listOfParts.Any(p => p.category == category);
    });

    /// <summary>
    /// Looks at the selection mark of "Hats" because that is the category the stand opens.
    /// </summary>
    private static Effect ClosesTheCategoryAndZoomsOut() => new("close the part panel and the category, and zoom out", (g, _) => () =>
        !PartPanelOpen(g) && SC.scrollManager!.currentSelectedCat == "" && ZoomedOut(g)
        && !g.Object("Canvas/InGame/CategoryScroll/Categories/Hats/Selection").GetComponent<Image>()!.Enabled);

    /// <summary>
    /// The horse is reset first, so the design's parts must come from the press. Only their
    /// presence is required; order and further parts are not looked at.
    /// </summary>
    private static Effect LoadsItsDesign() => new("load its design onto the horse and show the dressing panel", (g, b) =>
    {
        var design = b.GetComponent<ScrollItem>()!.horse!;
        g.Horses.ResetCurrentHorse();
        return () => IsShownOpen(g, "InGame") && design.listOfParts.All(g.Horses.currentHorse.listOfParts.Contains);
    });

    /// <summary>
    /// The question must be up and the number of designs unchanged: the first press may not delete
    /// anything.
    /// </summary>
    private static Effect AsksBeforeDeleting() => new("ask whether to delete the design", (g, b) =>
    {
        var confirmation = b.Parent!.GetComponent<DeleteConfirmation>()!;
        var count = g.Horses.listOfAllHorses.Count;
        return () => confirmation.IsAsking && g.Horses.listOfAllHorses.Count == count;
    });

    /// <summary>
    /// Exactly one design fewer; which one went is not checked. The next return to the stand saves
    /// a new one if the list is empty.
    /// </summary>
    private static Effect DeletesItsDesign() => new("delete the design", (g, b) =>
    {
        var count = g.Horses.listOfAllHorses.Count;
        return () => g.Horses.listOfAllHorses.Count == count - 1;
    });

    private static Effect KeepsItsDesign() => new("put the delete question away and keep the design", (g, b) =>
    {
        // Two levels up, past "DeleteQuestion", to the controls that carry the confirmation; the
        // delete button itself sits only one level below them.
        var confirmation = b.Parent!.Parent!.GetComponent<DeleteConfirmation>()!;
        var count = g.Horses.listOfAllHorses.Count;
        return () => !confirmation.IsAsking && g.Horses.listOfAllHorses.Count == count;
    });

    /// <summary>
    /// The value function picks the setting to watch, either a number or a switch turned into 0 or
    /// 1, so one effect serves both options.
    /// </summary>
    private static Effect RetakesTheShare(string option, Func<ScreenShotManager, int> value) => new("switch " + option + " and take the share picture again", (g, _) =>
    {
        var shots = SC.screenShotManager!;
        var before = value(shots);
        var started = false;
        return () =>
        {
            // Remembers that a capture was seen running in any frame, since it may be over by the
            // time the setting is looked at. The check does not wait for its end; Home does that
            // before the next press.
            started |= shots.saving;
            return value(shots) != before && started;
        };
    });

    /// <summary>
    /// Counts only files whose name fits the archives, so shared pictures in the same folder do not
    /// disturb the count.
    /// </summary>
    private static Effect ExportsTheDesigns() => new("write a new designs archive into the pictures folder", (g, _) =>
    {
        var before = Directory.GetFiles(g.Pictures, "Horse Atelier designs*.zip").Length;
        return () => Directory.GetFiles(g.Pictures, "Horse Atelier designs*.zip").Length == before + 1;
    });

    /// <summary>
    /// What to expect depends on whether an archive lay in the folder when arming. With one, the
    /// list must grow; with none, the toast must explain what to do.
    /// </summary>
    private static Effect ImportsTheNewestArchive() => new("add the designs of the newest archive in the pictures folder, or say where to put one", (g, _) =>
    {
        var before = g.Horses.listOfAllHorses.Count;
        var archives = Directory.GetFiles(g.Pictures, "Horse Atelier designs*.zip").Length;
        // A toast that is missing makes the comparison with true fail, so the check simply waits
        // on.
        return () => archives > 0
            ? g.Horses.listOfAllHorses.Count > before
            : g.Engine.Find(Toast.ObjectName)?.GetComponent<Toast>()?.Showing.StartsWith("To import designs", StringComparison.Ordinal) == true;
    });

    /// <summary>
    /// For parts of a panel that open by an animator flag. The flag's name differs from one to the
    /// other, "IsOpen" or "Open", so the table passes it in.
    /// </summary>
    private static Effect Opens(string path, string parameter) => new("open " + path, (g, _) => () => g.Animator(path).GetBool(parameter));

    private static Effect Closes(string path, string parameter) => new("close " + path, (g, _) => () => !g.Animator(path).GetBool(parameter));

    /// <summary>
    /// Serves both the plain save button and "save as new": either must add exactly one design,
    /// finish its capture and return to the main menu.
    /// </summary>
    private static Effect SavesTheDesign() => new("save the design and return to the main menu", (g, _) =>
    {
        var count = g.Horses.listOfAllHorses.Count;
        return () => g.Horses.listOfAllHorses.Count == count + 1 && !SC.screenShotManager!.saving && IsShownOpen(g, "MainMenu");
    });

    /// <summary>
    /// One picture more, and not just any, so a press that shared twice and had both files written
    /// by then would not pass.
    /// </summary>
    private static Effect SharesThePicture() => new("hand the share picture to its target", (g, _) =>
    {
        var count = g.SharedPictures;
        return () => g.SharedPictures == count + 1;
    });

    /// <summary>
    /// The number of copies shows that this press did it, and the bytes must equal the share
    /// picture's file. That file is read only once no capture is running, which the order of the
    /// conditions sees to.
    /// </summary>
    private static Effect CopiesThePicture() => new("put the share picture on the clipboard", (g, _) =>
    {
        var clipboard = (MemoryPictureClipboard)g.Engine.PictureClipboard;
        var copies = clipboard.Copies;
        return () => clipboard.Copies == copies + 1 && !SC.screenShotManager!.saving
            && clipboard.Png!.AsSpan().SequenceEqual(File.ReadAllBytes(SC.screenShotManager.SharePicturePath));
    });

    private static Effect ChoosesItsFilter() => new("choose its filter and make the share picture anew with it", (g, b) =>
    {
        // The filter's name is the button's name without its ending "Button".
        var type = b.Name[..^"Button".Length];
        // Cleared so that pressing the filter already chosen is also seen to set it.
        SC.filterManager!.currentFilterName = "";
        var picture = SC.screenShotManager!.SharePicturePath;
        // With no picture yet, the comparison starts from an empty array, and any file with
        // content counts as new. Otherwise the bytes must change, so a picture rewritten without
        // the filter is not enough.
        var before = File.Exists(picture) ? File.ReadAllBytes(picture) : [];
        return () => SC.filterManager.currentFilterName == type && !SC.screenShotManager!.saving
            && File.Exists(picture) && !File.ReadAllBytes(picture).AsSpan().SequenceEqual(before);
    });

    private static Effect ChoosesItsRoom() => new("choose its room and store it", (g, b) =>
    {
        // "Room2Button" gives "room2", the form in which the setting stores it.
        var room = "room" + b.Name["Room".Length..^"Button".Length];
        var backgrounds = g.Engine.FindComponent<BackgroundsManager>()!;
        // Another room is loaded first, room2 for room1 and room1 for all the others, so the press
        // always has to change the setting.
        backgrounds.LoadBackGround(room == "room1" ? "room2" : "room1");
        return () => g.Setting(BackgroundsManager.SettingKey) == room;
    });

    /// <summary>
    /// The setting may be empty before the first press. Afterwards it must be one of the two stored
    /// words and differ from before, so an untouched empty value does not pass.
    /// </summary>
    private static Effect SwitchesTheSound() => new("switch the sound and store it", (g, _) =>
    {
        var before = g.Setting(SoundManager.MuteKey);
        return () => g.Setting(SoundManager.MuteKey) is "True" or "False" && g.Setting(SoundManager.MuteKey) != before;
    });

    private static Effect ChoosesItsSize() => new("choose its size of text and buttons, store it and apply it", (g, b) =>
    {
        // "Size125" gives 125.
        var percent = int.Parse(b.Name["Size".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // Starts from 125 for the 100 button and from 100 for all the others, so the size always
        // has to change.
        ComfortSettings.SetSizePercent(g.Engine.Settings, percent == 100 ? 125 : 100);
        // The other size takes effect first (the panel reflows), so the press lands on the chip
        // where it is shown at that size.
        g.Host.Step(2);
        var canvas = g.Object("Canvas").GetComponent<Canvas>()!;
        // The setting and the scale in use are both checked: for 125 the stored text is "125" and
        // the canvas scales by 1.25.
        return () => g.Setting(ComfortSettings.SizeKey) == percent.ToString(System.Globalization.CultureInfo.InvariantCulture) && canvas.InterfaceScale == percent / 100f;
    });

    /// <summary>
    /// Reads the value through ComfortSettings, which answers even when nothing is stored yet, and
    /// then expects the opposite written out.
    /// </summary>
    private static Effect SwitchesLessMotion() => new("switch less motion and store it", (g, _) =>
    {
        var before = ComfortSettings.LessMotion(g.Engine.Settings);
        return () => g.Setting(ComfortSettings.LessMotionKey) == (before ? "False" : "True");
    });

    private static Effect OpensTheStorePage() => new("open the store page", (g, _) =>
    {
        var web = (FakeWeb)g.Engine.Web;
        // Earlier visits are forgotten, so an address found afterwards was opened by this press.
        web.Opened.Clear();
        return () => web.Opened.Contains(GlobalVariables.rateUrlANDROID);
    });

    private static Effect OpensThePrivacyStatementPage() => new("open the privacy statement's page", (g, _) =>
    {
        var web = (FakeWeb)g.Engine.Web;
        web.Opened.Clear();
        // The page is a file among the game's resources, written as a file address to match what
        // the game hands to the web.
        var page = new Uri(Path.Combine(g.Engine.Resources.Root, GlobalVariables.privacyPolicyPage)).AbsoluteUri;
        // Exactly this one page may be opened, and its file must exist, as opening a missing page
        // would otherwise look like success.
        return () => web.Opened.SequenceEqual([page]) && File.Exists(new Uri(page).LocalPath);
    });

    /// <summary>
    /// "Star4" gives 4. The dialog stays up and shows one of two parts: the store offer from
    /// StoreOfferStars upwards, the thanks below it, never both.
    /// </summary>
    private static Effect GivesItsStars() => new("give its number of stars", (g, b) =>
    {
        var stars = int.Parse(b.Name["Star".Length..], System.Globalization.CultureInfo.InvariantCulture);
        return () => g.Rating.stars == stars && g.Rating.IsShown
            && g.Object("Canvas/RatingDialog/Card/StoreOffer").ActiveSelf == (stars >= RatingDialog.StoreOfferStars)
            && g.Object("Canvas/RatingDialog/Card/Thanks").ActiveSelf == (stars < RatingDialog.StoreOfferStars);
    });

    /// <summary>
    /// Used for every way of leaving the dialog that opens nothing else.
    /// </summary>
    private static Effect ClosesTheRatingDialog() => new("close the rating dialog", (g, _) => () => !g.Rating.IsShown);

    /// <summary>
    /// Both must hold in the same frame, so opening the page while leaving the dialog up fails.
    /// </summary>
    private static Effect OpensTheStorePageAndClosesTheRatingDialog() => new("open the store page and close the rating dialog", (g, _) =>
    {
        var web = (FakeWeb)g.Engine.Web;
        web.Opened.Clear();
        return () => web.Opened.Contains(GlobalVariables.rateUrlANDROID) && !g.Rating.IsShown;
    });

    private static Effect ShowsThePrivacyPanel() => new("show the privacy panel", (g, _) => () => g.Privacy.IsShown);

    private static Effect HidesThePrivacyPanel() => new("hide the privacy panel", (g, _) => () => !g.Privacy.IsShown);

    /// <summary>
    /// The button's name is the language code itself. If that language is already chosen, another
    /// is loaded first, French for "uk" and Ukrainian for the rest, so the press has to store a new
    /// value.
    /// </summary>
    private static Effect ChoosesItsLanguage() => new("choose its language and store it", (g, b) =>
    {
        var code = b.Name;
        if (g.Setting(LanguageManager.ChosenLanguageKey) == code)
        {
            g.Menus.LoadLanguage(code == "uk" ? "fr" : "uk");
        }
        return () => g.Setting(LanguageManager.ChosenLanguageKey) == code;
    });
}
