using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;

namespace HorseAtelier.Menus;

/// <summary>
/// Moves the player between the panels of the interface: one panel at a time (or one on top of
/// another), back along a fixed table of parent panels on the back key and the back buttons, with
/// snapshots of the inner animations of the panels that want them. It also offers the operations
/// that the interface's buttons call.
/// </summary>
public partial class MenuManager : Component
{
    public const string CanvasName = "Canvas";
    public const string MainMenuName = "MainMenu";
    public const string InGameName = "InGame";
    public const string LoadName = "Load";
    public const string SaveShareName = "SaveShare";
    public const string RoomPanelName = "RoomPanel";
    public const string SettingsName = "Settings";

    /// <summary>Where the player types the design's name.</summary>
    public InputField? nameOfHorse;

    /// <summary>The category list; shown only while "InGame" or "SaveShare" is the current panel.</summary>
    public GameObject? categoryScroll;

    public Menu? mainMenu;
    public Menu? inGameMenu;
    public Menu? saveShare;

    /// <summary>The share-text panel; bool "Open".</summary>
    public Animator? shareTextAnimator;

    /// <summary>The text label inside the share-text input field.</summary>
    public GameObject? shareTextInputField;

    /// <summary>Switched off when the manager is created.</summary>
    public GameObject[] disabledObjects = [];

    /// <summary>The panel shown now.</summary>
    public Menu? currentMenu;

    /// <summary>The panel shown when the manager starts.</summary>
    public Menu? firstMenuToShow;

    /// <summary>Played whenever <see cref="ShowMenu"/> changes the panel.</summary>
    public ParticleSystem? mainMenuParticles;

    /// <summary>The back table: a panel's name to the panel that back goes to.</summary>
    [RuntimeOnly]
    public Dictionary<string, Menu> previousListOfMenu = new(StringComparer.Ordinal);

    /// <summary>The filter menu; bool "IsOpen".</summary>
    public Animator? filterAnimator;

    /// <summary>The latest snapshot of each panel.</summary>
    [RuntimeOnly]
    public Dictionary<Menu, List<AnimatorState>> allAnimatorsStatesForMenu = [];

    /// <summary>The animators each panel's snapshot covers.</summary>
    [RuntimeOnly]
    public Dictionary<Menu, List<Animator>> allAnimatorsInScenePerMenu = [];

    /// <summary>The panel that was current when the settings were opened: back from the settings
    /// returns there (the main menu and the dressing panel both open them).</summary>
    [RuntimeOnly]
    public Menu? settingsOpenedFrom;

    /// <summary>The panels left open underneath the current one by <see cref="ShowMenuOnTop"/>, the
    /// lowest first. Showing another panel closes them too; going back to one of them closes only
    /// what was opened over it.</summary>
    [RuntimeOnly]
    public List<Menu> menusUnderneath = [];

    /// <summary>The object name of the current panel, or "" before the first panel is shown.</summary>
    public string CurrentMenuName => currentMenu is { IsAlive: true } m ? m.Name : "";

    protected override void Awake()
    {
        previousListOfMenu = new Dictionary<string, Menu>(StringComparer.Ordinal);
        Engine.Time.TargetFrameRate = 60;
        Engine.Screen.NeverSleep = true;
        foreach (var o in disabledObjects)
        {
            o?.SetActive(false);
        }
        allAnimatorsStatesForMenu = [];
        allAnimatorsInScenePerMenu = [];
        if (mainMenu != null)
        {
            GetAllAnimators(mainMenu);
        }
        if (saveShare != null)
        {
            GetAllAnimators(saveShare);
        }
        BuildBackTable();
        GlobalVariables.multiplierForScrennSpace = GlobalVariables.ScreenSpaceMultiplierFor(Engine.Screen.Dpi);
    }

    protected override void Start()
    {
        if (firstMenuToShow != null)
        {
            ShowMenu(firstMenuToShow);
        }
        // The pony trots in behind the first panel, wearing the must-have parts when it wears nothing
        // yet (a design kept from earlier in the run stays as it is).
        if (HorseManager.Instance is { } horses)
        {
            if (horses.currentHorse.listOfParts.Count == 0)
            {
                horses.StartNewDesign();
            }
            horses.StartHorse();
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            // The back key closes what is on top first: an overlay of the current panel (or of the
            // whole interface) before the panel itself.
            if (!CloseTopmostOverlay())
            {
                ShowPreviousMenu();
            }
            SC.soundManager?.ClickAudio();
        }
    }

    /// <summary>Closes the current panel and opens <paramref name="menu"/>.</summary>
    public void ShowMenu(Menu menu)
    {
        if (currentMenu != null && currentMenu.Name == menu.Name)
        {
            return;
        }
        RememberWhereSettingsOpened(menu);
        mainMenuParticles?.Play();
        if (currentMenu != null && currentMenu.rememberPreviousState)
        {
            GetAnimatorsParametersForMenu(currentMenu);
        }
        if (currentMenu != null)
        {
            currentMenu.IsOpen = false;
        }
        // A panel that stayed open underneath was never left: nothing of it is put back.
        var stayedOpen = CloseUnderneath(menu);
        menu.GameObject.SetActive(true);
        currentMenu = menu;
        menu.IsOpen = true;
        categoryScroll?.SetActive(menu.Name is InGameName or SaveShareName);
        if (!stayedOpen && menu.rememberPreviousState && allAnimatorsStatesForMenu.ContainsKey(menu))
        {
            SetBackAnimatorParametersForMenu(menu);
        }
    }

    /// <summary>Opens <paramref name="menu"/> over the current panel, which stays open underneath.</summary>
    public void ShowMenuOnTop(Menu? menu)
    {
        if (menu == null || (currentMenu != null && currentMenu.Name == menu.Name))
        {
            return;
        }
        RememberWhereSettingsOpened(menu);
        if (currentMenu is { IsAlive: true } under)
        {
            menusUnderneath.Remove(menu);
            menusUnderneath.Add(under);
        }
        menu.GameObject.SetActive(true);
        currentMenu = menu;
        menu.IsOpen = true;
    }

    /// <summary>
    /// Closes the panels kept open underneath the current one as <paramref name="next"/> is shown:
    /// those above it when it is one of them (it stays open, and so do the ones below it), else all
    /// of them. Reports whether <paramref name="next"/> was open underneath.
    /// </summary>
    private bool CloseUnderneath(Menu next)
    {
        var keep = menusUnderneath.IndexOf(next);
        var from = keep >= 0 ? keep : 0;
        for (var i = menusUnderneath.Count - 1; i >= from; i--)
        {
            var m = menusUnderneath[i];
            menusUnderneath.RemoveAt(i);
            if (m == next || !m.IsAlive)
            {
                continue;
            }
            if (m.rememberPreviousState)
            {
                GetAnimatorsParametersForMenu(m);
            }
            m.IsOpen = false;
        }
        return keep >= 0;
    }

    /// <summary>Goes back along the back table; from a panel without a parent the plug-in's "Exit" runs.</summary>
    public void ShowPreviousMenu()
    {
        if (currentMenu == null)
        {
            return;
        }
        if (!previousListOfMenu.TryGetValue(currentMenu.Name, out var previous))
        {
            StartCmsAction("Exit");
            return;
        }
        if (currentMenu.Name is SaveShareName or RoomPanelName)
        {
            SC.scrollManager?.DisableCategorySelection();
        }
        if (currentMenu.Name == SettingsName && settingsOpenedFrom is { IsAlive: true } from && from != currentMenu)
        {
            previous = from;
        }
        ShowMenu(previous);
    }

    /// <summary>
    /// Goes back from <paramref name="panel"/>, the panel of a back button: when panels were opened
    /// over it, they close first (as going back from them would), so the button leaves its own panel.
    /// </summary>
    public void ShowPreviousMenuFrom(Menu? panel)
    {
        if (panel != null && panel != currentMenu && menusUnderneath.Contains(panel) && currentMenu != null)
        {
            if (currentMenu.Name is SaveShareName or RoomPanelName)
            {
                SC.scrollManager?.DisableCategorySelection();
            }
            if (currentMenu.rememberPreviousState)
            {
                GetAnimatorsParametersForMenu(currentMenu);
            }
            currentMenu.IsOpen = false;
            CloseUnderneath(panel);
            currentMenu = panel;
        }
        ShowPreviousMenu();
    }

    /// <summary>
    /// Closes the topmost shown overlay of the current panel, or of no panel (the privacy panel),
    /// and reports whether there was one. Overlays are drawn in hierarchy order, so the last one found
    /// is on top.
    /// </summary>
    public bool CloseTopmostOverlay()
    {
        var overlays = Engine.FindComponents<IBackKeyOverlay>();
        for (var i = overlays.Count - 1; i >= 0; i--)
        {
            var overlay = overlays[i];
            if (overlay is Component { IsAlive: true } c && overlay.IsShownForBackKey && PanelOf(c.GameObject) is var panel && (panel == null || panel == currentMenu))
            {
                overlay.CloseForBackKey();
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether an overlay of the current panel (or of no panel) is shown: the one the back key would close.</summary>
    public bool OverlayShown()
    {
        foreach (var overlay in Engine.FindComponents<IBackKeyOverlay>())
        {
            if (overlay is Component { IsAlive: true } c && overlay.IsShownForBackKey && PanelOf(c.GameObject) is var panel && (panel == null || panel == currentMenu))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The panel that holds an object, or null for an object outside every panel.</summary>
    internal static Menu? PanelOf(GameObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<Menu>() is { } m)
            {
                return m;
            }
        }
        return null;
    }

    private void RememberWhereSettingsOpened(Menu menu)
    {
        if (menu.Name == SettingsName && currentMenu is { IsAlive: true } from && from.Name != SettingsName)
        {
            settingsOpenedFrom = from;
        }
    }

    /// <summary>Collects the animators below a panel, depth first, the panel's own object excluded.</summary>
    public void GetAllAnimators(Menu m)
    {
        var list = new List<Animator>();
        CollectAnimators(m.GameObject, list);
        allAnimatorsInScenePerMenu[m] = list;
    }

    /// <summary>Takes a new snapshot of the panel's collected animators.</summary>
    public void GetAnimatorsParametersForMenu(Menu m)
    {
        allAnimatorsStatesForMenu.Remove(m);
        var states = new List<AnimatorState>();
        if (allAnimatorsInScenePerMenu.TryGetValue(m, out var animators))
        {
            foreach (var a in animators)
            {
                states.Add(new AnimatorState(a));
            }
        }
        allAnimatorsStatesForMenu[m] = states;
    }

    /// <summary>Puts the panel's stored snapshot back.</summary>
    public void SetBackAnimatorParametersForMenu(Menu m)
    {
        if (!allAnimatorsStatesForMenu.TryGetValue(m, out var states))
        {
            return;
        }
        foreach (var s in states)
        {
            s.SetCurrentStateBack();
        }
    }

    private static void CollectAnimators(GameObject o, List<Animator> into)
    {
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.GetComponent<Animator>() is { } a)
            {
                into.Add(a);
            }
            CollectAnimators(child, into);
        }
    }

    private void BuildBackTable()
    {
        var canvas = Engine.Find(CanvasName);
        if (canvas == null)
        {
            Log.Warning("MenuManager: there is no active object \"" + CanvasName + "\"; the back key leaves the game from every panel.");
            return;
        }
        var main = PanelOf(canvas, MainMenuName);
        var inGame = PanelOf(canvas, InGameName);
        AddBack(InGameName, main);
        AddBack(LoadName, main);
        AddBack(SaveShareName, inGame);
        AddBack(RoomPanelName, inGame);
        AddBack(SettingsName, inGame);
    }

    private void AddBack(string name, Menu? to)
    {
        if (to != null)
        {
            previousListOfMenu[name] = to;
        }
    }

    private Menu? PanelOf(GameObject canvas, string name)
    {
        var menu = canvas.FindChild(name)?.GetComponent<Menu>();
        if (menu == null)
        {
            Log.Warning("MenuManager: \"" + CanvasName + "\" has no panel \"" + name + "\".");
        }
        return menu;
    }
}
