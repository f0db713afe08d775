/*
 * Builds and runs a scene just large enough for the menu components to work, so that navigation
 * can be tested without loading the real game. The constructor clears static state left by an
 * earlier run, hands the scene to an engine harness, boots it and steps one frame; after that,
 * tests call the menu manager or send keys. Build makes the canvas and its panels before the
 * managers, which are given references to them. RegistryFiller fills SC from the scripts holder,
 * and the constructor takes the menu manager from there.
 */
using System.Numerics;
using HorseAtelier.GameData;
using HorseAtelier.HorseStage;
using HorseAtelier.Menus;
using HorseAtelier.Pickers;
using HorseAtelier.Platform;
using HorseAtelier.Publisher;
using HorseAtelier.Tests.Engine;

namespace HorseAtelier.Tests.Menus;

/// <summary>
/// A small "Main"-like scene for the menu components: "Canvas" with the six panels (each a
/// <see cref="Menu"/> with an animator whose bool "IsOpen" leads from "Closed" to "Open"), an inner
/// animator in "SaveShare", a category list object, and "ScriptsHolder" with the menu, scroll and
/// sound managers, stepped frame by frame in the headless host.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    /// <summary>
    /// Build creates one panel per name and then looks up MainMenu, InGame and SaveShare by key, so
    /// removing one of those makes it throw.
    /// </summary>
    public static readonly string[] PanelNames = ["MainMenu", "InGame", "Load", "SaveShare", "RoomPanel", "Settings"];

    private readonly EngineHarness harness;

    public MenuRig(Action<MenuManager>? configure = null, Action<GameObject>? buildMore = null, bool withSound = true, Action<Platform.Engine>? beforeBoot = null)
    {
        // Must come before the boot, which fills SC again; clearing it later would drop the new
        // scene's managers.
        SC.Clear();
        HorseManager.ResetForNewRun();
        GlobalVariables.clickedOnGUI = false;
        harness = new EngineHarness(new SceneDefinition("Main", b => Build(b, configure, buildMore, withSound)));
        // Runs while the engine exists but has not booted, whereas configure and buildMore run
        // inside Build.
        beforeBoot?.Invoke(harness.Engine);
        Host.Boot();
        Host.Step();
        Menus = SC.menuManager ?? harness.Engine.FindComponent<MenuManager>()!;
    }

    public HeadlessHost Host => harness.Host;

    public Platform.Engine Engine => harness.Engine;

    public MenuManager Menus { get; }

    /// <summary>
    /// Single throws when no panel, or more than one, has the name.
    /// </summary>
    public Menu Panel(string name) => Engine.FindComponents<Menu>().Single(m => m.Name == name);

    public string Current => Menus.currentMenu?.Name ?? "";

    public void Step(int frames = 1) => Host.Step(frames);

    public void Key(KeyCode key)
    {
        // Press and release fall in separate frames, so the engine sees the key go down and up,
        // and a second call counts as a new press. Each call therefore costs two frames.
        Host.Input.KeyPressed(key);
        Step();
        Host.Input.KeyReleased(key);
        Step();
    }

    /// <summary>The controller of every panel: "Closed" until "IsOpen", "Open" (0.2 s, fading in)
    /// until it is false again.</summary>
    public static AnimatorController PanelController()
    {
        var c = new AnimatorController("Panel").AddBool("IsOpen");
        var closed = c.AddState("Closed", new AnimationClip("Closed").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Constant(0)));
        var open = c.AddState("Open", new AnimationClip("Open").SetCurve("", AnimatedProperty.GroupAlpha, AnimationCurve.Linear(0, 0, 0.2f, 1)));
        // The two transitions test the same bool in opposite senses, so the state follows IsOpen
        // both ways without a trigger to reset.
        closed.AddTransition(open).When("IsOpen", AnimatorConditionMode.If);
        open.AddTransition(closed).When("IsOpen", AnimatorConditionMode.IfNot);
        return c;
    }

    /// <summary>An inner animator with every kind of parameter and a two-second looped "Spin" state
    /// besides the idle default.</summary>
    public static AnimatorController InnerController()
    {
        // Speed and Step start at 0.5 and 1, so their defaults can be told apart from zero.
        var c = new AnimatorController("Inner").AddBool("Open").AddFloat("Speed", 0.5f).AddInt("Step", 1).AddTrigger("Poke");
        var idle = c.AddState("Idle", new AnimationClip("Idle") { Length = 1f, Loop = true });
        var spin = c.AddState("Spin", new AnimationClip("Spin") { Length = 2f, Loop = true });
        idle.AddTransition(spin).When("Open", AnimatorConditionMode.If);
        spin.AddTransition(idle).When("Open", AnimatorConditionMode.IfNot);
        return c;
    }

    private static void Build(SceneBuilder b, Action<MenuManager>? configure, Action<GameObject>? buildMore, bool withSound)
    {
        b.CreateRoot("Input").AddComponent<Input>();
        b.CreateRoot("EventSystem").AddComponent<EventSystem>();
        b.CreateRoot("QuorvelCMS").AddComponent<QuorvelCMS>();
        var canvas = b.CreateRoot("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var controller = PanelController();
        var menus = new Dictionary<string, Menu>();
        foreach (var name in PanelNames)
        {
            var o = canvas.CreateChild(name);
            o.AddComponent<RectTransform>(r =>
            {
                // The offsets must stay non-zero: with zeros, the test that a panel covers its
                // anchors would pass even if nothing had moved the panel.
                r.AnchorMin = new Vector2(0.1f, 0.2f);
                r.AnchorMax = new Vector2(0.9f, 0.8f);
                r.OffsetMin = new Vector2(12, -30);
                r.OffsetMax = new Vector2(-7, 44);
            });
            o.AddComponent<CanvasGroup>();
            o.AddComponent<Animator>(a => a.Controller = controller);
            menus[name] = o.AddComponent<Menu>();
        }
        var inner = menus["SaveShare"].GameObject.CreateChild("Box").CreateChild("Inner");
        inner.AddComponent<Animator>(a => a.Controller = InnerController());
        var categories = canvas.CreateChild("Categories");
        categories.AddComponent<RectTransform>();
        // Runs when the panels exist but the managers do not, so additions are on the canvas
        // before any manager is created.
        buildMore?.Invoke(canvas);

        var scripts = b.CreateRoot("ScriptsHolder");
        scripts.AddComponent<ScrollManager>();
        var particles = b.CreateRoot("MainMenuParticles").AddComponent<ParticleSystem>(p =>
        {
            // Off, so that particles found playing were started by the menu code and not by the
            // scene.
            p.PlayOnAwake = false;
            p.Looping = true;
        });
        if (withSound)
        {
            var click = scripts.CreateChild("Click").AddComponent<AudioSource>(s => s.Clip = Synth.Click());
            scripts.AddComponent<SoundManager>(s =>
            {
                s.click = click;
                s.canvasRoot = canvas;
            });
        }
        scripts.AddComponent<MenuManager>(m =>
        {
            m.mainMenu = menus["MainMenu"];
            m.inGameMenu = menus["InGame"];
            m.saveShare = menus["SaveShare"];
            m.firstMenuToShow = menus["MainMenu"];
            m.categoryScroll = categories;
            m.mainMenuParticles = particles;
            // Called last, so a test can replace or clear any reference set above.
            configure?.Invoke(m);
        });
        // Fills SC the way the camera manager does in the game.
        scripts.AddComponent<RegistryFiller>();
    }

    public void Dispose() => harness.Dispose();
}

/// <summary>
/// The low order lets this Awake run before those of components with a higher order, although it is
/// added last, so SC is filled by the time they use it.
/// </summary>
[ExecutionOrder(-1000)]
internal sealed class RegistryFiller : Component
{
    /// <summary>
    /// Finds the holder by name, so the root made in Build must keep the name that SC expects.
    /// </summary>
    protected override void Awake() => SC.FillFrom(Engine.Find(SC.ScriptsHolderName), Engine.Scenes.LoadedSceneName, Log);
}
