namespace HorseAtelier.Platform;

/// <summary>
/// The build's scenes, addressed by index and by name, and the loading of one scene at a time:
/// at once (the next frame) or in the background with a progress value. Loading a scene replaces the
/// active scene; objects marked to survive scene loads stay.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly List<SceneDefinition> definitions = [];
    private SceneLoad? current;
    private Ahead? ahead;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLive = true };
    }

    /// <summary>The active scene, or null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>The objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The name of the active (loaded) scene, "" before the first.</summary>
    public string LoadedSceneName => Active?.Name ?? "";

    public IReadOnlyList<SceneDefinition> Definitions => definitions;

    public bool IsLoading => current != null;

    /// <summary>The scene that has come alive in a background load and is not shown yet (its
    /// Starts and the host's warm-up still under way), else null.</summary>
    public Scene? ArrivingScene => Arriving?.Scene;

    internal SceneArrival? Arriving { get; private set; }

    /// <summary>When set (the headless host), every frame of a background load waits until at least
    /// one more resource is decoded and builds one step of a scene built in steps, whatever the load's
    /// <see cref="SceneLoad.BuildBudget"/>, so that a load takes the same frames on every machine.</summary>
    public bool StepDecodesPerFrame { get; set; }

    /// <summary>Given by a host that draws: gets a scene loaded in the background once it is built and
    /// before it comes alive, in a frame of its own, so that the drawing backend can put the scene's
    /// meshes on the card while the previous scene still shows.</summary>
    public Action<Scene>? WarmUp { get; set; }

    /// <summary>Given by a host that draws: draws a part of the first frame of a scene that has come
    /// alive in a background load, after all its Starts and before its first Update, where it is not
    /// shown (the window keeps its last picture), so that the first frame shown does not pay for the
    /// first use of the programs and pictures it draws with. Called once a frame with the part's
    /// number from 0 until it returns false (nothing left to do; that frame goes on as usual). It
    /// must change neither what the scene's frames will look like nor the scene's state.</summary>
    public Func<Scene, int, bool>? WarmUpArriving { get; set; }

    /// <summary>Scenes in build order: the first added has index 0.</summary>
    public void Add(SceneDefinition definition)
    {
        if (definitions.Any(d => d.Name == definition.Name))
        {
            throw new ArgumentException("A scene named \"" + definition.Name + "\" is already in the build.");
        }
        definitions.Add(definition);
    }

    public int IndexOf(string name) => definitions.FindIndex(d => d.Name == name);

    /// <summary>Starts loading a scene in the background, activating it when complete (unless told otherwise).</summary>
    public SceneLoad LoadAsync(int index)
    {
        if (index < 0 || index >= definitions.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "The build has no scene number " + index + ".");
        }
        if (current != null)
        {
            throw new InvalidOperationException("A scene is already loading: " + current.Definition.Name);
        }
        var load = new SceneLoad(index, definitions[index]);
        load.Decodes.AddRange(ahead?.Index == index ? ahead.Work : StartDecodes(definitions[index]));
        ahead = null;
        current = load;
        UpdateProgress(load);
        return load;
    }

    /// <summary>Begins decoding a scene's resources and running its preparations on worker threads
    /// now, before it is loaded: the next load of that scene takes them over instead of beginning
    /// them again (a load of another scene forgets them).</summary>
    public void PrepareAhead(int index)
    {
        if (index < 0 || index >= definitions.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "The build has no scene number " + index + ".");
        }
        if (ahead?.Index != index)
        {
            ahead = new Ahead(index, StartDecodes(definitions[index]));
        }
    }

    /// <summary>Sets a scene's decodes and preparations going on worker threads.</summary>
    private List<(string Name, Task Task)> StartDecodes(SceneDefinition definition)
    {
        var work = new List<(string Name, Task Task)>();
        foreach (var name in definition.Assets(engine.Resources).Distinct())
        {
            work.Add((name, engine.Resources.PreloadAsync(name)));
        }
        var preparations = definition.Preparations;
        for (var i = 0; i < preparations.Count; i++)
        {
            work.Add(("preparation " + (i + 1) + " of scene \"" + definition.Name + "\"", Task.Run(preparations[i])));
        }
        return work;
    }

    /// <summary>Work begun for a scene before its load.</summary>
    private sealed record Ahead(int Index, List<(string Name, Task Task)> Work);

    public SceneLoad LoadAsync(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException("The build has no scene named \"" + name + "\".", nameof(name));
        }
        return LoadAsync(index);
    }

    /// <summary>Loads a scene without waiting for decodes across frames: it is built and activated at
    /// the start of the next frame.</summary>
    public SceneLoad Load(int index)
    {
        var load = LoadAsync(index);
        load.Immediate = true;
        return load;
    }

    public SceneLoad Load(string name) => Load(IndexOf(name) is var i and >= 0 ? i : throw new ArgumentException("The build has no scene named \"" + name + "\".", nameof(name)));

    /// <summary>Runs at the start of every frame, on the main thread.</summary>
    internal void Process()
    {
        var load = current;
        if (load == null)
        {
            return;
        }
        if (load.Immediate)
        {
            foreach (var d in load.Decodes)
            {
                ((IAsyncResult)d.Task).AsyncWaitHandle.WaitOne();
            }
        }
        else if (StepDecodesPerFrame && load.Decodes.FirstOrDefault(d => !d.Task.IsCompleted) is { Task: { } pending })
        {
            ((IAsyncResult)pending).AsyncWaitHandle.WaitOne();
        }
        UpdateProgress(load);
        if (load.Decodes.Any(d => !d.Task.IsCompleted))
        {
            return;
        }
        try
        {
            if (load.Built == null)
            {
                if (load.Stepper == null)
                {
                    foreach (var d in load.Decodes)
                    {
                        if (d.Task.IsFaulted)
                        {
                            engine.Log.Warning("Resource \"" + d.Name + "\" could not be decoded: " + d.Task.Exception?.GetBaseException().Message);
                        }
                    }
                    load.Building = new Scene(load.Definition.Name, load.Index);
                    load.Stepper = load.Definition.Steps(new SceneBuilder(engine, load.Building)).GetEnumerator();
                }
                // In the background, steps while the frame's budget lasts (at least one); all of them
                // at once for an immediate load.
                var started = engine.WallClock.Now;
                var more = load.Stepper.MoveNext();
                while (more && (load.Immediate || MayStepAgain(load, started)))
                {
                    load.Steps++;
                    more = load.Stepper.MoveNext();
                }
                if (more)
                {
                    load.Steps++;
                    load.Progress = 0.9f + 0.09f * (1f - 1f / (1 + load.Steps));
                    return;
                }
                load.Stepper.Dispose();
                load.Stepper = null;
                load.Built = load.Building;
                load.Building = null;
                load.Progress = 0.99f;
                if (load.Steps > 0 && !load.Immediate && !MayStepAgain(load, started))
                {
                    // The last step had its frame; the scene comes alive in the next (in this one
                    // when the frame's budget is not spent yet).
                    return;
                }
            }
            if (WarmUp != null && !load.Immediate && !load.WarmedUp && load.Built is { } toWarm)
            {
                // A frame of its own for the first uploads; the scene comes alive in the next.
                load.WarmedUp = true;
                WarmUp(toWarm);
                return;
            }
            if (!load.AllowSceneActivation || load.Built is not { } built)
            {
                return;
            }
            current = null;
            Activate(built);
            load.Progress = 1f;
            load.IsDone = true;
            if (!load.Immediate)
            {
                // Its Starts in slices (none on a host that builds one step a frame: the same frames
                // on every machine), then the warm-up, before it is shown.
                Arriving = new SceneArrival(built, StepDecodesPerFrame ? TimeSpan.Zero : load.BuildBudget);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException and not FatalGameException)
        {
            current = null;
            load.Stepper?.Dispose();
            load.Stepper = null;
            load.Building = null;
            load.Error = e;
            load.IsDone = true;
            engine.Log.Error("Scene \"" + load.Definition.Name + "\" failed to load: " + e.Message);
            throw new SceneLoadException(load.Definition.Name, e);
        }
    }

    /// <summary>True when a background load may build another step in this frame: its budget is not
    /// spent yet (and the host does not build one step a frame).</summary>
    private bool MayStepAgain(SceneLoad load, DateTime started) =>
        !StepDecodesPerFrame && load.BuildBudget > TimeSpan.Zero && engine.WallClock.Now - started < load.BuildBudget;

    private static void UpdateProgress(SceneLoad load)
    {
        if (load.Built != null || load.Stepper != null)
        {
            return;
        }
        var total = load.Decodes.Count;
        var done = load.Decodes.Count(d => d.Task.IsCompleted);
        load.Progress = total == 0 ? 0.9f : 0.9f * done / total;
    }

    /// <summary>The arriving scene is shown from this frame on.</summary>
    internal void Arrived() => Arriving = null;

    private void Activate(Scene scene)
    {
        Arriving = null;
        var old = Active;
        if (old != null)
        {
            foreach (var root in old.Roots.ToList())
            {
                engine.DestroyImmediate(root);
            }
            old.IsLive = false;
        }
        engine.Resources.ClearPreloaded();
        Active = scene;
        scene.IsLive = true;
        engine.ActivateScene(scene);
        engine.Log.Write("Scene loaded: " + scene.Name);
        engine.NotifySceneLoaded(scene);
    }
}

public sealed class SceneLoadException(string scene, Exception inner)
    : Exception("Scene \"" + scene + "\" failed to load: " + inner.Message, inner)
{
    public string SceneName { get; } = scene;
}
