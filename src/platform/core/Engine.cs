using System.Collections.Concurrent;
using System.Reflection;

namespace HorseAtelier.Platform;

/// <summary>
/// One running game: its scenes, objects, components, routines and services. A host owns it and
/// runs its frames through the shared <see cref="FrameRunner"/>, once per frame, on one thread.
///
/// A frame: the host advances <see cref="Time"/> and polls the input source; then
/// <see cref="UpdatePhase"/> processes a pending scene activation, starts new components, runs every
/// Update, resumes routines and runs every LateUpdate; the host draws (<see cref="Render"/>);
/// <see cref="EndOfFramePhase"/> resumes routines waiting for the end of the frame and destroys the
/// objects marked during the frame.
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool LateUpdate, int Order)> TypeInfo = new();

    private readonly PhaseList updaters = new();
    private readonly PhaseList lateUpdaters = new();
    private readonly List<Component> pendingStart = [];
    private readonly List<GameObject> destroyQueue = [];
    private long sequence;

    public Engine(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Log = services.Log;
        Time = services.Time;
        Resources = services.Resources;
        DataFolder = services.DataFolder;
        Files = services.Files;
        Pictures = services.Pictures;
        Settings = services.Settings;
        Input = services.Input;
        Graphics = services.Graphics;
        Audio = services.Audio;
        Web = services.Web;
        Activity = services.Activity;
        Reviews = services.Reviews;
        Clipboard = services.Clipboard;
        PictureClipboard = services.PictureClipboard;
        Layers = services.Layers;
        WallClock = services.WallClock;
        Screen = services.Screen;
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        EventSystems = new EventSystemRegistry();
        Textures = new TextureCache(this);
        Messages = new SceneMessages(this);
    }

    /// <summary>Messages to scene objects by name, delivered between frames (a native plug-in's answers).</summary>
    public SceneMessages Messages { get; }

    /// <summary>Textures of picture resources, by resource name.</summary>
    public TextureCache Textures { get; }

    public Time Time { get; }

    public Log Log { get; }

    public ResourceFolder Resources { get; }

    /// <summary>The data folder of the run: its place and its hold (see <see cref="Files"/> for its files).</summary>
    public DataFolder DataFolder { get; }

    /// <summary>The files of the data folder: every read and write of the game's kept files goes here.</summary>
    public IDataFiles Files { get; }

    /// <summary>The player's pictures folder, where shared pictures are copied.</summary>
    public IDataFiles Pictures { get; }

    /// <summary>The game's layer table.</summary>
    public LayerTable Layers { get; }

    public StoredSettings Settings { get; }

    /// <summary>The input of the moment. Game code reads it only through its input gate.</summary>
    public IInputSource Input { get; }

    public IGraphicsDevice Graphics { get; }

    public IWallClock WallClock { get; }

    public ScreenInfo Screen { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public EventSystemRegistry EventSystems { get; }

    /// <summary>Where sound goes.</summary>
    public IAudioDevice Audio { get; }

    /// <summary>The network and the system's browser; the headless host answers from a table.</summary>
    public IWeb Web { get; }

    /// <summary>The host activity of a phone build, or the game's stand-in for it; a host without
    /// one fails every call.</summary>
    public IHostActivity Activity { get; }

    /// <summary>The system's clipboard for text.</summary>
    public IClipboard Clipboard { get; }

    /// <summary>The system's clipboard for pictures (see <see cref="IPictureClipboard.Unavailable"/>).</summary>
    public IPictureClipboard PictureClipboard { get; }

    /// <summary>The platform's in-app review service; without one every request ends with an error.</summary>
    public IReviewService Reviews { get; }

    /// <summary>The enabled 3D renderers, cameras, lights and colliders.</summary>
    public World World { get; } = new();

    /// <summary>Things the inspection dump adds beyond the scene graph (the game registers its own).</summary>
    public List<Action<System.Text.Json.Nodes.JsonObject>> DumpContributors { get; } = [];

    /// <summary>Things drawn on top of the scene every frame (the engine's own overlays).</summary>
    public List<IRenderable> Renderables { get; } = [];

    /// <summary>Lets go of the loaded resources that nothing holds: the decoded resources kept for a
    /// scene load that no scene has taken. (Textures are shared by name and live with the engine.)</summary>
    public void UnloadUnusedAssets() => Resources.ClearPreloaded();

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    // ----- objects -----

    internal GameObject NewObject(string name, Scene scene) => new(this, name, scene);

    /// <summary>A new root object in the active scene.</summary>
    public GameObject CreateObject(string name)
    {
        var scene = Scenes.Active ?? Scenes.Persistent;
        var o = NewObject(name, scene);
        scene.AddRoot(o);
        RefreshActivity(o);
        return o;
    }

    /// <summary>The loaded scenes: the active one, then the objects that survive scene loads.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            if (Scenes.Active != null)
            {
                yield return Scenes.Active;
            }
            yield return Scenes.Persistent;
        }
    }

    /// <summary>The first object active in the hierarchy with exactly this name, searching the loaded
    /// scenes root by root, depth first; a name with "/" is a path from a root.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var scene in LoadedScenes)
            {
                foreach (var root in scene.Roots)
                {
                    if (root.Name == parts[0] && root.FindPath(parts[1]) is { ActiveInHierarchy: true } hit)
                    {
                        return hit;
                    }
                }
            }
            return null;
        }
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var hit = FindActive(root, nameOrPath);
                if (hit != null)
                {
                    return hit;
                }
            }
        }
        return null;
    }

    /// <summary>Every object of the loaded scenes, depth first, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var o in root.SelfAndDescendants())
                {
                    yield return o;
                }
            }
        }
    }

    /// <summary>Every live component of the type on an object active in the hierarchy.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (o.ActiveInHierarchy)
            {
                o.GetComponents(list);
            }
        }
        return list;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var o in AllObjects())
        {
            if (o.ActiveInHierarchy && o.GetComponent<T>() is { } c)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Marks an object (its root, in fact) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject o)
    {
        var root = o;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        if (root.Scene == Scenes.Persistent)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        Scenes.Persistent.AddRoot(root);
    }

    /// <summary>Copies an object tree with its components and their scene-set values. The copy becomes
    /// the last child of <paramref name="parent"/> (or a root of the original's scene), keeps the
    /// original's local placement and active flag, and is created only once it is whole.</summary>
    public GameObject Instantiate(GameObject original, GameObject? parent = null) =>
        SceneCloner.Clone(this, original, parent ?? original.Parent, parent == null && original.Parent == null ? original.Scene : null);

    /// <summary>Destroys an object at the end of the frame.</summary>
    public void Destroy(GameObject o)
    {
        if (o.IsDestroyed || o.MarkedForDestroy)
        {
            return;
        }
        o.MarkedForDestroy = true;
        destroyQueue.Add(o);
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        pendingComponentDestroys.Add(c);
    }

    private readonly List<Component> pendingComponentDestroys = [];

    /// <summary>Destroys an object and its descendants at once.</summary>
    public void DestroyImmediate(GameObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        foreach (var d in o.SelfAndDescendants().ToList())
        {
            foreach (var c in d.Components.ToList())
            {
                DestroyComponentCore(c, detach: false);
            }
            Routines.StopAllOn(d);
            d.ActiveInHierarchy = false;
            d.IsDestroyed = true;
        }
        o.DetachInternal();
    }

    public void DestroyImmediate(Component c) => DestroyComponentCore(c, detach: true);

    private void DestroyComponentCore(Component c, bool detach)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.EnableNotified)
        {
            c.EnableNotified = false;
            Call(c, static x => x.InvokeOnDisable());
        }
        if (c.Awoken)
        {
            Call(c, static x => x.InvokeOnDestroy());
        }
        c.IsDestroyed = true;
        Routines.StopAllOf(c);
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        // A destroyed component left in the start queue is skipped there.
        if (detach)
        {
            c.GameObject.RemoveComponentInternal(c);
        }
    }

    // ----- life cycle -----

    internal void OnComponentAdded(Component c)
    {
        c.Sequence = ++sequence;
        if (c.GameObject.Scene.IsLive && c.GameObject.ActiveInHierarchy && !SceneCloner.Suspended)
        {
            AwakeAndEnable(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Awoken || c.IsDestroyed)
        {
            return;
        }
        var shouldBeOn = c.Enabled && c.GameObject.ActiveInHierarchy;
        if (shouldBeOn && !c.EnableNotified)
        {
            c.EnableNotified = true;
            Call(c, static x => x.InvokeOnEnable());
            QueueStart(c);
        }
        else if (!shouldBeOn && c.EnableNotified)
        {
            c.EnableNotified = false;
            Call(c, static x => x.InvokeOnDisable());
        }
    }

    /// <summary>Recomputes activity below an object after its flag, parent or scene changed, and calls
    /// Awake / OnEnable / OnDisable where it changed.</summary>
    internal void RefreshActivity(GameObject o)
    {
        if (SceneCloner.Suspended)
        {
            return;
        }
        var parentActive = o.Parent?.ActiveInHierarchy ?? o.Scene.IsLive;
        var became = new List<Component>();
        Propagate(o, parentActive, became);
        Sort(became);
        foreach (var c in became)
        {
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                AwakeAndEnable(c);
            }
        }
    }

    private void Propagate(GameObject o, bool parentActive, List<Component> became)
    {
        var now = parentActive && o.ActiveSelf && !o.IsDestroyed;
        if (now != o.ActiveInHierarchy)
        {
            o.ActiveInHierarchy = now;
            if (now)
            {
                became.AddRange(o.Components);
            }
            else
            {
                Routines.StopAllOn(o);
                foreach (var c in o.Components)
                {
                    if (c.EnableNotified)
                    {
                        c.EnableNotified = false;
                        Call(c, static x => x.InvokeOnDisable());
                    }
                }
            }
        }
        foreach (var child in o.Children)
        {
            Propagate(child, now, became);
        }
    }

    private static void Sort(List<Component> list) =>
        list.Sort(static (a, b) =>
        {
            var oa = Info(a.GetType()).Order;
            var ob = Info(b.GetType()).Order;
            return oa != ob ? oa.CompareTo(ob) : a.Sequence.CompareTo(b.Sequence);
        });

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            var info = Info(c.GetType());
            if (info.Update)
            {
                updaters.Add(c, info.Order);
            }
            if (info.LateUpdate)
            {
                lateUpdaters.Add(c, info.Order);
            }
            Call(c, static x => x.InvokeAwake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (c.Enabled && !c.EnableNotified)
        {
            c.EnableNotified = true;
            Call(c, static x => x.InvokeOnEnable());
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStart.Add(c);
        }
    }

    internal void ActivateScene(Scene scene)
    {
        var all = new List<Component>();
        foreach (var root in scene.Roots.ToList())
        {
            Propagate(root, true, all);
        }
        Sort(all);
        foreach (var c in all)
        {
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                AwakeAndEnable(c);
            }
        }
    }

    internal void NotifySceneLoaded(Scene scene)
    {
        var all = new List<Component>();
        foreach (var o in AllObjects())
        {
            if (o.ActiveInHierarchy)
            {
                all.AddRange(o.Components);
            }
        }
        Sort(all);
        foreach (var c in all)
        {
            if (c.IsActiveAndEnabled)
            {
                Call(c, x => x.InvokeOnSceneLoaded(scene));
            }
        }
    }

    // ----- the frame -----

    public void AdvanceTime(double seconds) => Time.Advance(seconds);

    public void UpdatePhase()
    {
        // The messages that arrived since the last frame, before anything of this frame runs.
        Messages.Deliver();
        Scenes.Process();
        var startsRan = false;
        if (Scenes.Arriving is { } arrival && !Arrive(arrival, out startsRan))
        {
            // The scene that has come alive is not shown yet: nothing updates in this frame.
            return;
        }
        if (!startsRan)
        {
            RunPendingStarts();
        }
        updaters.Run(static c => c.InvokeUpdate(), this);
        Routines.Resume(endOfFrame: false);
        lateUpdaters.Run(static c => c.InvokeLateUpdate(), this);
    }

    public void EndOfFramePhase()
    {
        Routines.Resume(endOfFrame: true);
        ProcessDestroyQueue();
    }

    /// <summary>Brings a scene that has just come alive in a background load the rest of the way:
    /// with a budget, its Starts a slice a frame (those of objects made in Starts among them), else
    /// all queued in the frame it came alive (those queued meanwhile start in the next frame, as
    /// ever); then the host's warm-up a part a frame, the window keeping its last picture
    /// meanwhile. True when it is done and the frame goes on as any other (its Updates run, it is
    /// drawn and shown); <paramref name="startsRan"/> says whether this frame's Starts ran here.</summary>
    private bool Arrive(SceneArrival arrival, out bool startsRan)
    {
        startsRan = false;
        if (!arrival.StartsDone)
        {
            var sliced = arrival.Budget > TimeSpan.Zero;
            var sliceStarted = WallClock.Now;
            var done = RunPendingStarts(sliced ? () => WallClock.Now - sliceStarted < arrival.Budget : null);
            startsRan = true;
            if (sliced && !done)
            {
                return false;
            }
            arrival.StartsDone = true;
            if (Scenes.WarmUpArriving != null && (!sliced || WallClock.Now - sliceStarted >= arrival.Budget / 2))
            {
                // The warm-up has frames of its own, unless the last slice left most of its frame.
                return false;
            }
        }
        if (Scenes.WarmUpArriving is { } warmUp && warmUp(arrival.Scene, arrival.WarmUpParts++))
        {
            return false;
        }
        Scenes.Arrived();
        return true;
    }

    /// <summary>Runs the queued Starts in the order they were queued (those queued meanwhile wait for
    /// the next frame). With <paramref name="mayGoOn"/> (a slice), the Starts stop once it says no
    /// after one has run, and the rest wait in the queue, in order, for the next slice. True when
    /// none is left.</summary>
    private bool RunPendingStarts(Func<bool>? mayGoOn = null)
    {
        if (pendingStart.Count == 0)
        {
            return true;
        }
        var queued = pendingStart.Count;
        var taken = 0;
        while (taken < queued)
        {
            var c = pendingStart[taken++];
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }
            c.Started = true;
            Call(c, static x => x.InvokeStart());
            if (mayGoOn != null && taken < queued && !mayGoOn())
            {
                break;
            }
        }
        pendingStart.RemoveRange(0, taken);
        return pendingStart.Count == 0;
    }

    internal bool ReadyForUpdate(Component c) => c.Started && c.IsActiveAndEnabled;

    private void ProcessDestroyQueue()
    {
        if (pendingComponentDestroys.Count > 0)
        {
            var cs = pendingComponentDestroys.ToArray();
            pendingComponentDestroys.Clear();
            foreach (var c in cs)
            {
                DestroyImmediate(c);
            }
        }
        if (destroyQueue.Count == 0)
        {
            return;
        }
        var batch = destroyQueue.ToArray();
        destroyQueue.Clear();
        foreach (var o in batch)
        {
            DestroyImmediate(o);
        }
    }

    /// <summary>Tells every live component that the app quits, then destroys everything.</summary>
    public void Shutdown()
    {
        var all = new List<Component>();
        foreach (var o in AllObjects())
        {
            all.AddRange(o.Components);
        }
        Sort(all);
        foreach (var c in all)
        {
            if (c.Awoken && !c.IsDestroyed)
            {
                Call(c, static x => x.InvokeOnApplicationQuit());
            }
        }
        foreach (var scene in LoadedScenes.ToList())
        {
            foreach (var root in scene.Roots.ToList())
            {
                DestroyImmediate(root);
            }
        }
    }

    public void Dispose()
    {
        Textures.ReleaseAll();
        Log.Dispose();
    }

    /// <summary>Runs one life-cycle call. A failure is logged and the game goes on, except for faults
    /// that mean the game cannot go on, which reach the host.</summary>
    internal void Call(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (FatalGameException)
        {
            throw;
        }
        catch (SceneLoadException)
        {
            throw;
        }
        catch (Exception e)
        {
            Log.Error(c + ": " + e);
        }
    }

    private static (bool Update, bool LateUpdate, int Order) Info(Type t) => TypeInfo.GetOrAdd(t, static type =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var update = type.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        var late = type.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        var order = type.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0;
        return (update, late, order);
    });

    private static GameObject? FindActive(GameObject o, string name)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }
        if (o.Name == name)
        {
            return o;
        }
        foreach (var c in o.Children)
        {
            var hit = FindActive(c, name);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    /// <summary>The components of one per-frame phase, kept in execution order, iterated over a
    /// snapshot that is rebuilt only when the set changes, so a steady frame allocates nothing.</summary>
    /// <summary>The components of one phase in run order (phase order, then creation). Removals are
    /// collected and swept once before the next run, so destroying many components is linear.</summary>
    private sealed class PhaseList
    {
        private readonly List<(Component C, int Order)> items = [];
        private readonly HashSet<Component> removed = [];
        private Component[] snapshot = new Component[64];
        private int count;
        private bool dirty;

        public void Add(Component c, int order)
        {
            if (removed.Remove(c))
            {
                // Taken out and put back before the sweep: its entry is still in place.
                return;
            }
            var i = items.Count;
            while (i > 0 && (items[i - 1].Order > order || (items[i - 1].Order == order && items[i - 1].C.Sequence > c.Sequence)))
            {
                i--;
            }
            items.Insert(i, (c, order));
            dirty = true;
        }

        public void Remove(Component c)
        {
            if (removed.Add(c))
            {
                dirty = true;
            }
        }

        public void Run(Action<Component> call, Engine engine)
        {
            if (dirty)
            {
                if (removed.Count > 0)
                {
                    items.RemoveAll(x => removed.Contains(x.C));
                    removed.Clear();
                }
                if (snapshot.Length < items.Count)
                {
                    snapshot = new Component[Math.Max(items.Count, snapshot.Length * 2)];
                }
                Array.Clear(snapshot);
                for (var i = 0; i < items.Count; i++)
                {
                    snapshot[i] = items[i].C;
                }
                count = items.Count;
                dirty = false;
            }
            for (var i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (c != null && engine.ReadyForUpdate(c))
                {
                    engine.Call(c, call);
                }
            }
        }
    }
}
