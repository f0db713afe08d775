namespace HorseAtelier.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and the objects below it.
///
/// Each frame (in the Update phase, after the game's own updates) a running animator checks the
/// transitions of its current state (those from any state first), takes the first one whose
/// conditions hold, advances the state's time by the frame's scaled time, calls the clip events whose
/// time it passed (each once, also when a long frame passes several) and writes the curves' values.
/// A clip that is not looped holds its last frame once it ends.
///
/// A disabled animator stands still. When its object is deactivated it forgets its state and
/// parameters; when it is active again it starts over in the default state. Parameters and states may be used before the animator's first frame.
/// </summary>
[ExecutionOrder(1000)]
public sealed class Animator : Component
{
    [SceneValue] private AnimatorController? controller;
    [SceneValue] private AnimatorUpdateMode updateMode;

    private readonly AnimatorParameterValues values = new();
    private readonly AnimatorPose pose;
    private readonly AnimationEventDispatcher events = new();
    private readonly HashSet<string> warned = [];
    private AnimatorController? boundController;
    private AnimatorControllerState? current;
    private double stateTime;
    private double previousStateTime;
    private bool includeStartEvents;
    private bool needsWrite;
    private int generation;

    public Animator() => pose = new AnimatorPose(new AnimatorClipBindings(this));

    /// <summary>The state machine it plays. Setting another one starts over in its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (!ReferenceEquals(controller, value))
            {
                controller = value;
                boundController = null;
            }
        }
    }

    public AnimatorUpdateMode UpdateMode { get => updateMode; set => updateMode = value; }

    /// <summary>The declared parameters, in declared order (empty without a controller).</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters => controller?.Parameters ?? [];

    /// <summary>A stable 32-bit hash of a name (FNV-1a over its UTF-16 code units), the same in every run.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h ^= (byte)ch;
                h *= 16777619u;
                h ^= (byte)(ch >> 8);
                h *= 16777619u;
            }
            return (int)h;
        }
    }

    // ----- parameters -----

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool).Bool;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, new AnimatorParameterValue { Bool = value });

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float).Float;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, new AnimatorParameterValue { Float = value });

    public int GetInteger(string name) => Get(name, AnimatorParameterType.Int).Int;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, new AnimatorParameterValue { Int = value });

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, new AnimatorParameterValue { Bool = true });

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, new AnimatorParameterValue { Bool = false });

    /// <summary>Whether a trigger is set (waiting for a transition).</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger).Bool;

    // ----- states -----

    /// <summary>Jumps at once to a state, at a normalized time of it (no blend). The clip events at
    /// exactly that time fire on the next frame; those before it do not.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0)
    {
        EnsureBound();
        var state = boundController?.FindState(stateName) ?? boundController?.FindState(StringToHash(stateName));
        if (state == null)
        {
            Warn("no state " + stateName + ".");
            return;
        }
        PlayCore(state, layer, normalizedTime);
    }

    /// <summary>Jumps at once to a state given by its full-path or name hash.</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0)
    {
        EnsureBound();
        var state = boundController?.FindState(stateHash);
        if (state == null)
        {
            Warn("no state with hash " + stateHash + ".");
            return;
        }
        PlayCore(state, layer, normalizedTime);
    }

    /// <summary>The state playing on the layer (layer 0 is the only one).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        CheckLayer(layer);
        EnsureBound();
        if (current == null)
        {
            return default;
        }
        var length = current.PlayLength;
        return new AnimatorStateInfo(current.FullPathHash, current.NameHash, (float)(stateTime / length), length, current.Speed, current.Clip?.Loop ?? false);
    }

    /// <summary>True while a cross-fade into the current state is still blending.</summary>
    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return pose.Fading;
    }

    /// <summary>The name of the state playing on layer 0, or null.</summary>
    public string? CurrentStateName
    {
        get
        {
            EnsureBound();
            return current?.Name;
        }
    }

    /// <summary>Runs the animator by a time step now, as a frame would (also while disabled).</summary>
    public void Advance(float seconds)
    {
        EnsureBound();
        if (current == null)
        {
            return;
        }
        TakeTransition();
        if (current == null)
        {
            return;
        }
        var myGeneration = generation;
        var state = current;
        var dt = (double)seconds * state.Speed;
        previousStateTime = stateTime;
        stateTime += dt;
        pose.AddFadeTime(seconds);
        var start = previousStateTime;
        var includeStart = includeStartEvents;
        if (dt > 0)
        {
            includeStartEvents = false;
        }
        // Pose first, so that an event sees the state's values at its time.
        pose.Write(controller, state, stateTime);
        if (state.Clip is { Events.Count: > 0 } clip && dt > 0)
        {
            events.Fire(this, clip, state.PlayLength, start, stateTime, includeStart, myGeneration);
        }
    }

    // ----- life cycle -----

    protected override void Awake() => EnsureBound();

    protected override void OnEnable()
    {
        EnsureBound();
        needsWrite = true;
    }

    protected override void OnDisable()
    {
        if (GameObject is { ActiveInHierarchy: false } && !IsDestroyed)
        {
            boundController = null;
            generation++;
        }
    }

    protected override void Update()
    {
        var dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0 && !needsWrite)
        {
            return;
        }
        needsWrite = false;
        Advance(dt);
    }

    // ----- internals -----

    /// <summary>True while the step that began at <paramref name="stepGeneration"/> may go on: nothing
    /// it called deactivated or destroyed the animator or changed its state.</summary>
    internal bool StillPlaying(int stepGeneration) =>
        stepGeneration == generation && IsAlive && GameObject is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>Logs a misuse once per animator and message, so a call made every frame does not flood the log.</summary>
    private void Warn(string message)
    {
        if (GameObject != null && warned.Add(message))
        {
            Log.Warning("Animator on " + GameObject.Path + ": " + message);
        }
    }

    private static void CheckLayer(int layer)
    {
        if (layer != 0 && layer != -1)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "An animator has one layer, 0.");
        }
    }

    private AnimatorParameterValue Get(string name, AnimatorParameterType type)
    {
        EnsureBound();
        if (values.Get(controller, name, type, out var value) is { } problem)
        {
            Warn(problem);
        }
        return value;
    }

    private void Set(string name, AnimatorParameterType type, AnimatorParameterValue value)
    {
        EnsureBound();
        if (values.Set(controller, name, type, value) is { } problem)
        {
            Warn(problem);
        }
    }

    /// <summary>Takes up the controller: declared values, the default state at its start.</summary>
    private void EnsureBound()
    {
        if (GameObject == null)
        {
            return;
        }
        if (ReferenceEquals(boundController, controller))
        {
            if (controller != null)
            {
                values.AddDeclaredLater(controller);
            }
            return;
        }
        boundController = controller;
        values.Reset(controller);
        pose.StopFade();
        current = null;
        stateTime = previousStateTime = 0;
        generation++;
        if (controller?.DefaultState is { } d)
        {
            Enter(d, 0);
        }
    }

    private void PlayCore(AnimatorControllerState state, int layer, float normalizedTime)
    {
        CheckLayer(layer);
        pose.StopFade();
        Enter(state, normalizedTime);
        needsWrite = true;
    }

    private void Enter(AnimatorControllerState state, float normalizedTime)
    {
        var previous = current;
        current = state;
        stateTime = previousStateTime = normalizedTime * state.PlayLength;
        includeStartEvents = true;
        generation++;
        if (state.WriteDefaults && controller != null && !ReferenceEquals(previous, state))
        {
            pose.RestoreDefaultsNotAnimatedBy(controller, state);
        }
    }

    private void TakeTransition()
    {
        if (controller == null || current == null)
        {
            return;
        }
        if (AnimatorTransitions.Choose(controller, current, values, previousStateTime, stateTime) is not { } t)
        {
            return;
        }
        values.ConsumeTriggers(controller, t);
        if (t.Duration > 0)
        {
            pose.BeginFade(controller, t.Duration);
        }
        else
        {
            pose.StopFade();
        }
        Enter(t.Destination, t.Offset);
    }
}
