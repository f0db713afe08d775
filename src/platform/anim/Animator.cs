using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace HorseAtelier.Platform;

public enum AnimatorUpdateMode
{
    /// <summary>Follows the game's scaled time.</summary>
    Normal,

    /// <summary>Follows real time, whatever the time scale.</summary>
    UnscaledTime,
}

/// <summary>What an animator's layer plays at a moment.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int fullPathHash, int shortNameHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.fullPathHash = fullPathHash;
        this.shortNameHash = shortNameHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    /// <summary><see cref="Animator.StringToHash"/> of "Base Layer." and the state name; 0 when the
    /// animator plays nothing.</summary>
    public readonly int fullPathHash;

    /// <summary><see cref="Animator.StringToHash"/> of the state name alone.</summary>
    public readonly int shortNameHash;

    /// <summary>Time in the state as a fraction of its length; the integer part counts completed
    /// loops (a state that is not looped goes on counting past 1 while it holds its last frame).</summary>
    public readonly float normalizedTime;

    /// <summary>The state's length in seconds.</summary>
    public readonly float length;

    public readonly float speed;

    public readonly bool loop;

    /// <summary>True for the state's name or its full path ("Base Layer.Open").</summary>
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return h == fullPathHash || h == shortNameHash;
    }

    public override string ToString() => "state " + fullPathHash + " at " + normalizedTime;
}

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
    private const float MinimumLength = 1f / 60f;
    private const int MaxLoopsPerFrame = 1000;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Receivers = new();

    [SceneValue] private AnimatorController? controller;
    [SceneValue] private AnimatorUpdateMode updateMode;

    private AnimatorController? boundController;
    private readonly Dictionary<string, ParamValue> values = [];
    private readonly Dictionary<AnimationClip, ClipBinding> clipBindings = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(GameObject, AnimatedProperty), float> defaults = [];
    private readonly Dictionary<string, TargetCache> targets = [];
    private readonly HashSet<(AnimationClip, string)> reportedMissing = [];
    private readonly HashSet<string> warned = [];
    private AnimatorControllerState? current;
    private double stateTime;
    private double previousStateTime;
    private bool includeStartEvents;
    private bool needsWrite;
    private int generation;

    // Cross-fade: values at the start of the fade, blended into the new state's values.
    private Dictionary<(GameObject, AnimatedProperty), float>? fadeFrom;
    private float fadeDuration;
    private float fadeElapsed;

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

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, new ParamValue { Bool = value });

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float).Float;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, new ParamValue { Float = value });

    public int GetInteger(string name) => Get(name, AnimatorParameterType.Int).Int;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, new ParamValue { Int = value });

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, new ParamValue { Bool = true });

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, new ParamValue { Bool = false });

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
        var length = LengthOf(current);
        return new AnimatorStateInfo(current.FullPathHash, current.NameHash, (float)(stateTime / length), length, current.Speed, current.Clip?.Loop ?? false);
    }

    /// <summary>True while a cross-fade into the current state is still blending.</summary>
    public bool IsInTransition(int layer)
    {
        CheckLayer(layer);
        return fadeFrom != null;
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
        if (fadeFrom != null)
        {
            fadeElapsed += MathF.Abs(seconds);
        }
        var start = previousStateTime;
        var includeStart = includeStartEvents;
        if (dt > 0)
        {
            includeStartEvents = false;
        }
        // Pose first, so that an event sees the state's values at its time.
        WritePose();
        if (state.Clip is { Events.Count: > 0 } clip && dt > 0)
        {
            FireEvents(clip, start, stateTime, includeStart, myGeneration);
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

    private struct ParamValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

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

    private ParamValue Get(string name, AnimatorParameterType type)
    {
        EnsureBound();
        var p = controller?.FindParameter(name);
        if (p == null || !values.TryGetValue(name, out var v))
        {
            Warn("no parameter " + name + ".");
            return default;
        }
        if (!Compatible(p.Type, type))
        {
            Warn("parameter " + name + " is a " + p.Type + ", not a " + type + ".");
            return default;
        }
        return v;
    }

    private void Set(string name, AnimatorParameterType type, ParamValue value)
    {
        EnsureBound();
        var p = controller?.FindParameter(name);
        if (p == null)
        {
            Warn("no parameter " + name + ".");
            return;
        }
        if (!Compatible(p.Type, type))
        {
            Warn("parameter " + name + " is a " + p.Type + ", not a " + type + ".");
            return;
        }
        values[name] = value;
    }

    private static bool Compatible(AnimatorParameterType declared, AnimatorParameterType used) =>
        declared == used || (declared is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && used is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);

    /// <summary>Takes up the controller: declared values, the default state at its start.</summary>
    private void EnsureBound()
    {
        if (GameObject == null)
        {
            return;
        }
        if (ReferenceEquals(boundController, controller))
        {
            if (controller != null && values.Count != controller.Parameters.Count)
            {
                // Parameters declared after the animator took up its controller start at their defaults.
                foreach (var p in controller.Parameters)
                {
                    values.TryAdd(p.Name, DefaultOf(p));
                }
            }
            return;
        }
        boundController = controller;
        values.Clear();
        fadeFrom = null;
        current = null;
        stateTime = previousStateTime = 0;
        generation++;
        if (controller == null)
        {
            return;
        }
        foreach (var p in controller.Parameters)
        {
            values[p.Name] = DefaultOf(p);
        }
        if (controller.DefaultState is { } d)
        {
            Enter(d, 0);
        }
    }

    private static ParamValue DefaultOf(AnimatorControllerParameter p) =>
        new() { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.Type == AnimatorParameterType.Bool && p.DefaultBool };

    private void PlayCore(AnimatorControllerState state, int layer, float normalizedTime)
    {
        CheckLayer(layer);
        fadeFrom = null;
        Enter(state, normalizedTime);
        needsWrite = true;
    }

    private void Enter(AnimatorControllerState state, float normalizedTime)
    {
        var previous = current;
        current = state;
        stateTime = previousStateTime = normalizedTime * LengthOf(state);
        includeStartEvents = true;
        generation++;
        if (state.WriteDefaults && controller != null && !ReferenceEquals(previous, state))
        {
            RestoreDefaultsNotAnimatedBy(state);
        }
    }

    private static float LengthOf(AnimatorControllerState state)
    {
        var l = state.Clip?.Length ?? 1f;
        return l <= 0 ? 1f : MathF.Max(l, MinimumLength);
    }

    private bool ExitReached(AnimatorControllerState state, float exitTime)
    {
        var length = LengthOf(state);
        var now = stateTime / length;
        if (state.Clip?.Loop != true || exitTime >= 1f)
        {
            return now >= exitTime;
        }
        // On a looped state the exit point comes round once per cycle: fire on the frame that passes it.
        var before = previousStateTime / length;
        return Math.Floor(before - exitTime) < Math.Floor(now - exitTime);
    }

    private void TakeTransition()
    {
        if (controller == null || current == null)
        {
            return;
        }
        for (var i = 0; i < controller.AnyStateTransitions.Count; i++)
        {
            var t = controller.AnyStateTransitions[i];
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.Destination, current)) && Holds(t, current))
            {
                Fire(t);
                return;
            }
        }
        for (var i = 0; i < current.Transitions.Count; i++)
        {
            var t = current.Transitions[i];
            if (Holds(t, current))
            {
                Fire(t);
                return;
            }
        }
    }

    private bool Holds(AnimatorStateTransition t, AnimatorControllerState state)
    {
        if (t.HasExitTime && !ExitReached(state, t.ExitTime))
        {
            return false;
        }
        if (!t.HasExitTime && t.Conditions.Count == 0)
        {
            // A transition with neither exit time nor conditions would fire every frame.
            return false;
        }
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            if (!Test(c))
            {
                return false;
            }
        }
        return true;
    }

    private bool Test(AnimatorCondition c)
    {
        var p = controller!.FindParameter(c.Parameter);
        if (p == null || !values.TryGetValue(c.Parameter, out var v))
        {
            return false;
        }
        return p.Type switch
        {
            AnimatorParameterType.Bool or AnimatorParameterType.Trigger => c.Mode switch
            {
                AnimatorConditionMode.If => v.Bool,
                AnimatorConditionMode.IfNot => !v.Bool,
                _ => false,
            },
            AnimatorParameterType.Float => c.Mode switch
            {
                AnimatorConditionMode.Greater => v.Float > c.Threshold,
                AnimatorConditionMode.Less => v.Float < c.Threshold,
                AnimatorConditionMode.Equals => v.Float == c.Threshold,
                AnimatorConditionMode.NotEqual => v.Float != c.Threshold,
                _ => false,
            },
            _ => c.Mode switch
            {
                AnimatorConditionMode.Greater => v.Int > c.Threshold,
                AnimatorConditionMode.Less => v.Int < c.Threshold,
                AnimatorConditionMode.Equals => v.Int == (int)c.Threshold,
                AnimatorConditionMode.NotEqual => v.Int != (int)c.Threshold,
                _ => false,
            },
        };
    }

    private void Fire(AnimatorStateTransition t)
    {
        for (var i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            if (controller!.FindParameter(c.Parameter) is { Type: AnimatorParameterType.Trigger } p)
            {
                values[p.Name] = default;
            }
        }
        if (t.Duration > 0)
        {
            BeginFade(t.Duration);
        }
        else
        {
            fadeFrom = null;
        }
        Enter(t.Destination, t.Offset);
    }

    private void BeginFade(float seconds)
    {
        if (seconds <= 0)
        {
            fadeFrom = null;
            return;
        }
        var from = new Dictionary<(GameObject, AnimatedProperty), float>();
        foreach (var state in controller?.States ?? [])
        {
            if (state.Clip == null)
            {
                continue;
            }
            foreach (var b in Bind(state.Clip).Channels)
            {
                if (b.Target.Object is { IsDestroyed: false } o && !from.ContainsKey((o, b.Property)))
                {
                    from[(o, b.Property)] = b.Target.Read(b.Property);
                }
            }
        }
        fadeFrom = from;
        fadeDuration = seconds;
        fadeElapsed = 0;
    }

    private void RestoreDefaultsNotAnimatedBy(AnimatorControllerState state)
    {
        CaptureDefaults();
        var animated = new HashSet<(GameObject, AnimatedProperty)>();
        if (state.Clip != null)
        {
            foreach (var b in Bind(state.Clip).Channels)
            {
                if (b.Target.Object != null)
                {
                    animated.Add((b.Target.Object, b.Property));
                }
            }
        }
        foreach (var (key, value) in defaults)
        {
            if (!animated.Contains(key) && !key.Item1.IsDestroyed)
            {
                TargetFor(key.Item1).Write(key.Item2, value);
            }
        }
    }

    /// <summary>Records, once, the value every property had before the animator first moved it.</summary>
    private void CaptureDefaults()
    {
        if (controller == null)
        {
            return;
        }
        var states = controller.States;
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (state.Clip == null)
            {
                continue;
            }
            foreach (var b in Bind(state.Clip).Channels)
            {
                if (b.Target.Object is { IsDestroyed: false } o)
                {
                    defaults.TryAdd((o, b.Property), b.Target.Read(b.Property));
                }
            }
        }
    }

    private void WritePose()
    {
        if (current?.Clip is not { } clip)
        {
            return;
        }
        CaptureDefaults();
        var length = LengthOf(current);
        var t = stateTime;
        if (clip.Loop)
        {
            t %= length;
            if (t < 0)
            {
                t += length;
            }
        }
        else
        {
            t = Math.Clamp(t, 0, clip.Length);
        }
        var w = 1f;
        if (fadeFrom != null)
        {
            w = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
            if (w >= 1f)
            {
                fadeFrom = null;
            }
        }
        foreach (var b in Bind(clip).Channels)
        {
            if (b.Target.Object is not { IsDestroyed: false } o)
            {
                continue;
            }
            var v = b.Curve.Evaluate((float)t);
            if (fadeFrom != null && fadeFrom.TryGetValue((o, b.Property), out var from))
            {
                v = from + (v - from) * w;
            }
            b.Target.Write(b.Property, v);
        }
    }

    private void FireEvents(AnimationClip clip, double start, double end, bool includeStart, int myGeneration)
    {
        var length = (double)LengthOf(current!);
        var events = clip.Events;
        if (!clip.Loop)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if ((e.Time > start || (includeStart && e.Time >= start)) && e.Time <= end)
                {
                    if (!Dispatch(clip, e, myGeneration))
                    {
                        return;
                    }
                }
            }
            return;
        }
        var firstCycle = (long)Math.Floor(start / length);
        var lastCycle = (long)Math.Floor(end / length);
        if (lastCycle - firstCycle > MaxLoopsPerFrame)
        {
            firstCycle = lastCycle - MaxLoopsPerFrame;
        }
        for (var k = firstCycle; k <= lastCycle; k++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = k * length + e.Time;
                if ((at > start || (includeStart && at >= start)) && at <= end)
                {
                    if (!Dispatch(clip, e, myGeneration))
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>Calls an event's method on the components of the animator's object. False when the
    /// call stopped the animator (deactivated or destroyed it, or changed its state).</summary>
    private bool Dispatch(AnimationClip clip, AnimationEvent e, int myGeneration)
    {
        var found = false;
        foreach (var c in GameObject.Components.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            foreach (var m in ReceiversOf(c.GetType(), e.FunctionName))
            {
                if (!TryArguments(m, e, out var args))
                {
                    continue;
                }
                found = true;
                try
                {
                    m.Invoke(c, args);
                }
                catch (TargetInvocationException tie) when (tie.InnerException is FatalGameException or SceneLoadException)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(tie.InnerException).Throw();
                }
                catch (TargetInvocationException tie)
                {
                    Log.Error("Animation event " + e.FunctionName + " on " + GameObject.Path + ": " + tie.InnerException);
                }
                break;
            }
        }
        if (!found && reportedMissing.Add((clip, e.FunctionName)))
        {
            Log.Warning("Animation event " + e.FunctionName + " of clip " + clip.Name + " on " + GameObject.Path + " has no receiver.");
        }
        return myGeneration == generation && IsAlive && GameObject is { ActiveInHierarchy: true, IsDestroyed: false };
    }

    private static MethodInfo[] ReceiversOf(Type type, string name) => Receivers.GetOrAdd((type, name), static key =>
    {
        var list = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition && !list.Exists(x => SameSignature(x, m)))
                {
                    list.Add(m);
                }
            }
        }
        // Methods taking an argument first, so that an event with an argument finds them.
        list.Sort(static (a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return list.ToArray();
    });

    private static bool SameSignature(MethodInfo a, MethodInfo b)
    {
        var pa = a.GetParameters();
        var pb = b.GetParameters();
        return pa.Length == pb.Length && (pa.Length == 0 || pa[0].ParameterType == pb[0].ParameterType);
    }

    private static bool TryArguments(MethodInfo m, AnimationEvent e, out object?[]? args)
    {
        var ps = m.GetParameters();
        args = null;
        if (ps.Length == 0)
        {
            return true;
        }
        var type = ps[0].ParameterType;
        if (type == typeof(AnimationEvent))
        {
            args = [e];
            return true;
        }
        if (e.Argument == null)
        {
            return false;
        }
        if (type.IsInstanceOfType(e.Argument))
        {
            args = [e.Argument];
            return true;
        }
        if (e.Argument is IConvertible && (type == typeof(float) || type == typeof(int) || type == typeof(double) || type == typeof(bool) || type == typeof(string)))
        {
            try
            {
                args = [Convert.ChangeType(e.Argument, type, System.Globalization.CultureInfo.InvariantCulture)];
                return true;
            }
            catch (FormatException)
            {
                return false;
            }
            catch (InvalidCastException)
            {
                return false;
            }
        }
        return false;
    }

    // ----- binding curves to objects -----

    private sealed record Channel(TargetCache Target, AnimatedProperty Property, AnimationCurve Curve);

    private sealed class ClipBinding
    {
        public readonly List<Channel> Channels = [];
        public int Generation;
    }

    private ClipBinding Bind(AnimationClip clip)
    {
        if (clipBindings.TryGetValue(clip, out var binding) && binding.Generation == clip.Curves.Count && binding.Channels.TrueForAll(c => c.Target.Valid))
        {
            return binding;
        }
        binding = new ClipBinding { Generation = clip.Curves.Count };
        foreach (var curve in clip.Curves)
        {
            binding.Channels.Add(new Channel(TargetAt(curve.Path), curve.Property, curve.Curve));
        }
        clipBindings[clip] = binding;
        return binding;
    }

    private TargetCache TargetAt(string path)
    {
        if (targets.TryGetValue(path, out var cached) && cached.Valid)
        {
            return cached;
        }
        var o = path.Length == 0 ? GameObject : GameObject.FindPath(path);
        var t = new TargetCache(o);
        targets[path] = t;
        if (o != null)
        {
            targets[o.Path] = t;
        }
        return t;
    }

    private TargetCache TargetFor(GameObject o)
    {
        foreach (var t in targets.Values)
        {
            if (ReferenceEquals(t.Object, o))
            {
                return t;
            }
        }
        return new TargetCache(o);
    }

    /// <summary>One animated object and the components its curves reach.</summary>
    private sealed class TargetCache
    {
        private Vector3 lastEuler;
        private Quaternion lastRotation;
        private bool hasEuler;

        public TargetCache(GameObject? o)
        {
            Object = o;
            if (o != null)
            {
                Graphic = o.GetComponent<Graphic>();
                Group = o.GetComponent<CanvasGroup>();
                Image = o.GetComponent<Image>();
                Rect = o.GetComponent<RectTransform>();
            }
        }

        public GameObject? Object { get; }

        public Graphic? Graphic { get; }

        public CanvasGroup? Group { get; }

        public Image? Image { get; }

        public RectTransform? Rect { get; }

        /// <summary>False once the object went away, so the path is looked up again.</summary>
        public bool Valid => Object is { IsDestroyed: false } && Graphic is not { IsAlive: false } && Group is not { IsAlive: false } && Image is not { IsAlive: false };

        public float Read(AnimatedProperty p)
        {
            var tr = Object!.Transform;
            return p switch
            {
                AnimatedProperty.LocalPositionX => tr.LocalPosition.X,
                AnimatedProperty.LocalPositionY => tr.LocalPosition.Y,
                AnimatedProperty.LocalPositionZ => tr.LocalPosition.Z,
                AnimatedProperty.LocalScaleX => tr.LocalScale.X,
                AnimatedProperty.LocalScaleY => tr.LocalScale.Y,
                AnimatedProperty.LocalScaleZ => tr.LocalScale.Z,
                AnimatedProperty.LocalEulerX => Euler(tr).X,
                AnimatedProperty.LocalEulerY => Euler(tr).Y,
                AnimatedProperty.LocalEulerZ => Euler(tr).Z,
                AnimatedProperty.ColorR => Graphic?.Color.R ?? 0,
                AnimatedProperty.ColorG => Graphic?.Color.G ?? 0,
                AnimatedProperty.ColorB => Graphic?.Color.B ?? 0,
                AnimatedProperty.ColorA => Graphic?.Color.A ?? 0,
                AnimatedProperty.GroupAlpha => Group?.Alpha ?? 0,
                AnimatedProperty.FillAmount => Image?.FillAmount ?? 0,
                AnimatedProperty.AnchoredPositionX => Rect?.AnchoredPosition.X ?? 0,
                AnimatedProperty.AnchoredPositionY => Rect?.AnchoredPosition.Y ?? 0,
                _ => 0,
            };
        }

        public void Write(AnimatedProperty p, float v)
        {
            var tr = Object!.Transform;
            switch (p)
            {
                case AnimatedProperty.LocalPositionX:
                    tr.LocalPosition = tr.LocalPosition with { X = v };
                    break;
                case AnimatedProperty.LocalPositionY:
                    tr.LocalPosition = tr.LocalPosition with { Y = v };
                    break;
                case AnimatedProperty.LocalPositionZ:
                    tr.LocalPosition = tr.LocalPosition with { Z = v };
                    break;
                case AnimatedProperty.LocalScaleX:
                    tr.LocalScale = tr.LocalScale with { X = v };
                    break;
                case AnimatedProperty.LocalScaleY:
                    tr.LocalScale = tr.LocalScale with { Y = v };
                    break;
                case AnimatedProperty.LocalScaleZ:
                    tr.LocalScale = tr.LocalScale with { Z = v };
                    break;
                case AnimatedProperty.LocalEulerX:
                    SetEuler(tr, Euler(tr) with { X = v });
                    break;
                case AnimatedProperty.LocalEulerY:
                    SetEuler(tr, Euler(tr) with { Y = v });
                    break;
                case AnimatedProperty.LocalEulerZ:
                    SetEuler(tr, Euler(tr) with { Z = v });
                    break;
                case AnimatedProperty.ColorR when Graphic != null:
                    Graphic.Color = Graphic.Color with { R = v };
                    break;
                case AnimatedProperty.ColorG when Graphic != null:
                    Graphic.Color = Graphic.Color with { G = v };
                    break;
                case AnimatedProperty.ColorB when Graphic != null:
                    Graphic.Color = Graphic.Color with { B = v };
                    break;
                case AnimatedProperty.ColorA when Graphic != null:
                    Graphic.Color = Graphic.Color with { A = v };
                    break;
                case AnimatedProperty.GroupAlpha when Group != null:
                    Group.Alpha = v;
                    break;
                case AnimatedProperty.FillAmount when Image != null:
                    Image.FillAmount = v;
                    break;
                case AnimatedProperty.AnchoredPositionX when Rect != null:
                    Rect.AnchoredPosition = Rect.AnchoredPosition with { X = v };
                    break;
                case AnimatedProperty.AnchoredPositionY when Rect != null:
                    Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = v };
                    break;
            }
        }

        /// <summary>The angles last written, while nobody else turned the object: going through the
        /// rotation would fold them into [0, 360) and lose turns of more than a full circle.</summary>
        private Vector3 Euler(Transform tr) => hasEuler && tr.LocalRotation == lastRotation ? lastEuler : tr.LocalEulerAngles;

        private void SetEuler(Transform tr, Vector3 e)
        {
            tr.LocalEulerAngles = e;
            lastEuler = e;
            lastRotation = tr.LocalRotation;
            hasEuler = true;
        }
    }
}
