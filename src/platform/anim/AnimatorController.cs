namespace HorseAtelier.Platform;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition consumes (sets back to false) when it fires.</summary>
    Trigger,
}

/// <summary>A declared parameter and its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorParameterType type)
    {
        Name = name;
        Type = type;
        NameHash = Animator.StringToHash(name);
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    public override string ToString() => Name + " (" + Type + ")";
}

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is true.</summary>
    If,

    /// <summary>The bool is false.</summary>
    IfNot,

    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test on a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0);

/// <summary>A way from one state (or from any state) to another.</summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorStateTransition(AnimatorControllerState? source, AnimatorControllerState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorControllerState? Source { get; }

    public AnimatorControllerState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>When set, the transition waits until the source state reaches <see cref="ExitTime"/>
    /// (in normalized time; on a looped state, at that point of any cycle).</summary>
    public bool HasExitTime { get; set; }

    public float ExitTime { get; set; } = 1f;

    /// <summary>The cross-fade in seconds (0 cuts at once).</summary>
    public float Duration { get; set; }

    /// <summary>The normalized time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may fire while already in its destination.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits for the source state to reach a normalized time.</summary>
    public AnimatorStateTransition AfterExitTime(float exitTime = 1f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public override string ToString() => (Source?.Name ?? "Any State") + " -> " + Destination.Name;
}

/// <summary>A state of a controller: a clip played at a speed, and the ways out of it.</summary>
public sealed class AnimatorControllerState
{
    /// <summary>The name of the only layer; full state paths start with it.</summary>
    public const string BaseLayerName = "Base Layer";

    private const float MinimumPlayLength = 1f / 60f;

    private readonly List<AnimatorStateTransition> transitions = [];

    internal AnimatorControllerState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(BaseLayerName + "." + name);
    }

    public string Name { get; }

    /// <summary>Hash of the name alone.</summary>
    public int NameHash { get; }

    /// <summary>Hash of "Base Layer." and the name.</summary>
    public int FullPathHash { get; }

    /// <summary>Null for an empty state (it does nothing, and its length counts as one second).</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; }

    /// <summary>When set, entering this state puts back the starting value of every property that
    /// other states of the controller animate and this one does not.</summary>
    public bool WriteDefaults { get; set; } = true;

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    /// <summary>The seconds one pass of the state takes when played: its clip's length, at least one
    /// frame at 60 per second; one second for an empty state or a clip of no length.</summary>
    internal float PlayLength
    {
        get
        {
            var l = Clip?.Length ?? 1f;
            return l <= 0 ? 1f : MathF.Max(l, MinimumPlayLength);
        }
    }

    public AnimatorStateTransition AddTransition(AnimatorControllerState destination)
    {
        var t = new AnimatorStateTransition(this, destination);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A state machine for an <see cref="Animator"/>: declared parameters, states (the first added is the
/// default unless another is set), transitions between them and from any state. A controller is a
/// shared description: animators that use it (and clones of them) keep their own parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = [];
    private readonly List<AnimatorControllerState> states = [];
    private readonly List<AnimatorStateTransition> anyStateTransitions = [];

    public AnimatorController(string name = "") => Name = name;

    public string Name { get; set; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorControllerState> States => states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorControllerState? DefaultState { get; set; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorParameterType type)
    {
        if (FindParameter(name) != null)
        {
            throw new ArgumentException("The controller " + Name + " already has a parameter " + name + ".", nameof(name));
        }
        var p = new AnimatorControllerParameter(name, type);
        parameters.Add(p);
        return p;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        AddParameter(name, AnimatorParameterType.Bool).DefaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0)
    {
        AddParameter(name, AnimatorParameterType.Float).DefaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddInt(string name, int defaultValue = 0)
    {
        AddParameter(name, AnimatorParameterType.Int).DefaultInt = defaultValue;
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        AddParameter(name, AnimatorParameterType.Trigger);
        return this;
    }

    public AnimatorControllerState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        if (FindState(name) != null)
        {
            throw new ArgumentException("The controller " + Name + " already has a state " + name + ".", nameof(name));
        }
        var s = new AnimatorControllerState(name, clip, speed);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorControllerState destination)
    {
        var t = new AnimatorStateTransition(null, destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in parameters)
        {
            if (p.Name == name)
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>A state by its name, its name hash or its full-path hash.</summary>
    public AnimatorControllerState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }

    public AnimatorControllerState? FindState(int hash)
    {
        foreach (var s in states)
        {
            if (s.NameHash == hash || s.FullPathHash == hash)
            {
                return s;
            }
        }
        return null;
    }

    public override string ToString() => Name;
}
