namespace HorseAtelier.Platform;

/// <summary>A loaded scene: its name, its build index and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The position in the build's scene list; -1 for the scene of surviving objects.</summary>
    public int BuildIndex { get; }

    /// <summary>True once activated; objects of a scene still being built are not live.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<GameObject> Roots => roots;

    internal List<GameObject> RootList => roots;

    internal void AddRoot(GameObject o)
    {
        o.Scene = this;
        foreach (var d in o.SelfAndDescendants())
        {
            d.Scene = this;
        }
        roots.Add(o);
    }

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal int IndexOfRoot(GameObject o) => roots.IndexOf(o);

    public override string ToString() => Name;
}

/// <summary>What a scene is: its name and the code that builds it. The builder may name resources
/// to decode in the background before it runs, and work (painting pictures, making geometry) to do
/// on worker threads meanwhile; a scene built in steps is built one step a frame, so that a loading
/// screen keeps moving.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<SceneBuilder> build, Func<ResourceFolder, IEnumerable<string>>? assets = null)
    {
        Name = name;
        Steps = b =>
        {
            build(b);
            return [];
        };
        Assets = assets ?? (_ => []);
    }

    private SceneDefinition(string name, Func<SceneBuilder, IEnumerable<string>> steps, Func<ResourceFolder, IEnumerable<string>>? assets, IReadOnlyList<Action> preparations)
    {
        Name = name;
        Steps = steps;
        Assets = assets ?? (_ => []);
        Preparations = preparations;
    }

    /// <summary>A scene whose build code yields after each step (the name of what it just built): a
    /// load in the background runs one step a frame. The preparations run on worker threads with the
    /// decodes, before the first step; each must be safe to run beside the others (and to have run
    /// before, in an earlier load).</summary>
    public static SceneDefinition InSteps(string name, Func<SceneBuilder, IEnumerable<string>> steps,
        Func<ResourceFolder, IEnumerable<string>>? assets = null, IReadOnlyList<Action>? preparations = null) =>
        new(name, steps, assets, preparations ?? []);

    public string Name { get; }

    /// <summary>Builds the scene a step at a time (one step for a scene not built in steps).</summary>
    public Func<SceneBuilder, IEnumerable<string>> Steps { get; }

    /// <summary>Work done on worker threads while the scene loads, before it is built.</summary>
    public IReadOnlyList<Action> Preparations { get; } = [];

    /// <summary>Picture and text resources (relative names) decoded on worker threads while the scene loads.</summary>
    public Func<ResourceFolder, IEnumerable<string>> Assets { get; }
}

/// <summary>Handed to a scene definition's build code: makes the scene's root objects. Objects made
/// here go live (and their components are created) when the scene is activated.</summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(Engine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public ResourceFolder Resources => Engine.Resources;

    public GameObject CreateRoot(string name)
    {
        var o = Engine.NewObject(name, Scene);
        Scene.AddRoot(o);
        return o;
    }
}

/// <summary>A scene loading in the background.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(int index, SceneDefinition definition)
    {
        Index = index;
        Definition = definition;
    }

    public int Index { get; }

    internal SceneDefinition Definition { get; }

    /// <summary>0 to 1: 0.9 of it is decoding resources, the rest building and activating.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When true (the default) the scene is activated as soon as it is ready.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>How much of a frame a scene built in steps may take: after each step, another follows
    /// in the same frame while the time since the frame's first step is under it. Zero (the default):
    /// one step a frame.</summary>
    public TimeSpan BuildBudget { get; set; }

    /// <summary>Set when the load failed; the previous scene stays.</summary>
    public Exception? Error { get; internal set; }

    internal List<(string Name, Task Task)> Decodes { get; } = [];

    internal Scene? Built { get; set; }

    /// <summary>The scene being built in steps, and the steps still to run.</summary>
    internal Scene? Building { get; set; }

    internal IEnumerator<string>? Stepper { get; set; }

    internal int Steps { get; set; }

    internal bool Immediate { get; set; }

    /// <summary>The host's warm-up has seen the built scene.</summary>
    internal bool WarmedUp { get; set; }
}
