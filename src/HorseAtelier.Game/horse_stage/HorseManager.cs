using HorseAtelier.GameData;
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage;

/// <summary>
/// The one component that owns the player's work for the whole run: it reads the part catalogue
/// when it is created, holds the current design and the saved designs, survives scene loads, and
/// binds to the horse model ("3DScene"/"Horse") of the scene in which the horse is dressed.
/// </summary>
public partial class HorseManager : Component
{
    public const string MainScene = "Main";
    public const string AuthoringScene = "MaterialGenerator";

    private static readonly InstanceSlot<HorseManager> Slot = new();

    /// <summary>The arrival animation has reached its arrival event; never cleared once set.</summary>
    private bool horseArrived;

    /// <summary>The manager's creation ran to its end (the catalogue and the saved designs were read).
    /// Until then it writes no player file, also not at quit.</summary>
    private bool started;

    /// <summary>The saved designs: those read from the file, then those saved during this run.</summary>
    [RuntimeOnly]
    public List<Horse> listOfAllHorses = [];

    /// <summary>The child "Horse" of "3DScene" in the current scene; its first child is the model.</summary>
    [RuntimeOnly]
    public GameObject? refToHorse;

    /// <summary>The design being edited.</summary>
    [RuntimeOnly]
    public Horse currentHorse = new();

    /// <summary>The horse is being turned; the camera does not pan meanwhile.</summary>
    [RuntimeOnly]
    public bool rotateing;

    /// <summary>
    /// The horse manager of the run: the one recorded when it was created, or, when that one is gone,
    /// the first active one in the loaded scenes (recorded in turn); null when there is none. It is
    /// never created here.
    /// </summary>
    public static HorseManager? Instance => Slot.Get();

    /// <summary>Forgets the recorded manager and its engine, for a new run in the same process.</summary>
    public static void ResetForNewRun() => Slot.Reset();

    /// <summary>True once the horse has arrived and may be turned.</summary>
    public bool HorseArrived => horseArrived;

    protected override void Awake()
    {
        Slot.Record(this);

        currentHorse = new Horse();
        Engine.Time.TargetFrameRate = 60;
        Engine.Screen.NeverSleep = true;
        listOfAllHorses = [];
        ParseHorseParts(CatalogueResource);
        ParseSavedHorses();
        Engine.DontDestroyOnLoad(GameObject);
        if (Engine.Scenes.LoadedSceneName == AuthoringScene)
        {
            BindHorse(AuthoringScene);
        }
        started = true;
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        // The authoring scene is bound again too: after a visit to "Main" the old binding would
        // point at a destroyed model.
        if (scene.Name is MainScene or AuthoringScene)
        {
            BindHorse(scene.Name);
        }
        if (scene.Name == MainScene)
        {
            BindBackgroundParticles();
            ShowDesignsNotice();
        }
    }

    /// <summary>Switches on the horse model's animator, which plays the arrival.</summary>
    public void StartHorse()
    {
        var model = refToHorse is { IsDestroyed: false, ChildCount: > 0 } horse ? horse.GetChild(0) : null;
        var animator = model?.GetComponent<Animator>();
        if (animator == null)
        {
            Log.Warning("HorseManager: the horse cannot start: " + (model == null ? "no horse model is bound" : "the model \"" + model.Name + "\" has no animator") + ".");
            return;
        }
        animator.Enabled = true;
    }

    /// <summary>The horse has arrived: from now on it may be turned.</summary>
    public void Arrive() => horseArrived = true;

    private void BindHorse(string sceneName)
    {
        refToHorse = null;
        var holder = Engine.Find("3DScene");
        if (holder == null)
        {
            Log.Warning("HorseManager: scene \"" + sceneName + "\" has no active object \"3DScene\"; the horse is not bound.");
            return;
        }
        refToHorse = holder.FindChild("Horse");
        if (refToHorse == null)
        {
            Log.Warning("HorseManager: \"3DScene\" in scene \"" + sceneName + "\" has no child \"Horse\"; the horse is not bound.");
        }
    }
}
