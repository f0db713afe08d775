namespace HorseAtelier.Platform;

/// <summary>
/// The base of everything that runs on a scene object.
///
/// Life cycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Awake"/>: created. Runs once, when the object is first active in the hierarchy
///   (at once for a live object, at scene activation for a scene being built, at first activation for
///   an inactive one). Scene-set values are already in place. Within one scene activation, components
///   run in <see cref="ExecutionOrderAttribute"/> order, then in the order they were added.</item>
/// <item><see cref="OnEnable"/>: the component became enabled on an active object (after Awake, and
///   each time it is re-enabled or its object reactivated).</item>
/// <item><see cref="OnSceneLoaded"/>: a scene has finished loading; sent to every live component,
///   those that survived the load and those of the new scene, after the new scene's Awake and OnEnable.</item>
/// <item><see cref="Start"/>: once, before its first <see cref="Update"/>.</item>
/// <item><see cref="Update"/>: every frame while enabled and active.</item>
/// <item>Routines resume (next frame, seconds, until), after every Update of the frame.</item>
/// <item><see cref="LateUpdate"/>: after every frame's updates and routines.</item>
/// <item>The frame is drawn; routines waiting for the end of the frame resume.</item>
/// <item><see cref="OnDisable"/>: disabled, deactivated, or about to be destroyed.</item>
/// <item><see cref="OnApplicationQuit"/>: the app quits (before the objects are destroyed).</item>
/// <item><see cref="OnDestroy"/>: the object or component is destroyed.</item>
/// </list>
/// Fields that a scene builder sets (public fields, or fields marked <see cref="SceneValueAttribute"/>)
/// are the component's scene-set values: cloning copies them and nothing else.
/// </summary>
public abstract class Component
{
    private bool isEnabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    public Time Time => GameObject.Engine.Time;

    public Log Log => GameObject.Engine.Log;

    public string Name => GameObject.Name;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Waiting in the engine's queue of components to start.</summary>
    internal bool StartQueued { get; set; }

    internal bool IsDestroyed { get; set; }

    internal bool EnableNotified { get; set; }

    internal long Sequence { get; set; }

    /// <summary>An enabled component on an object that is active in the hierarchy is updated every frame.</summary>
    public bool Enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
            {
                return;
            }
            isEnabled = value;
            GameObject?.Engine.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isEnabled && GameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnSceneLoaded(Scene scene)
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeOnSceneLoaded(Scene scene) => OnSceneLoaded(scene);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a routine owned by this component's object. It ends with the object, when the
    /// object is deactivated, or when stopped.</summary>
    public Routine StartRoutine(IEnumerable<Wait?> steps) => Engine.Routines.Start(this, steps.GetEnumerator());

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAllOf(this);

    public override string ToString() => GetType().Name + " on " + (GameObject?.Name ?? "?");
}

/// <summary>Lower numbers are created and updated first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Marks a non-public field as a scene-set value, copied when the object is cloned.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneValueAttribute : Attribute
{
}

/// <summary>Marks a public field as run-time state that cloning must not copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}

/// <summary>A scene-set value that knows how to copy itself into a clone (for example a button's
/// press actions, whose run-time additions are not copied).</summary>
public interface ISceneCloneable
{
    object CloneForScene(CloneMap map);
}
