using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace HorseAtelier.Platform;

/// <summary>
/// One scene-set action of an interface event: a method called by name on a target (a component or a
/// scene object) with no argument or one literal argument, or a delegate given when the scene was
/// built. Cloning an object tree points targets inside the tree at their copies.
/// </summary>
public sealed class PersistentCall
{
    private static readonly ConcurrentDictionary<(Type, string, Type?, bool), MethodInfo?> Methods = new();

    private PersistentCall(object? target, string? methodName, object? argument, Delegate? action)
    {
        Target = target;
        MethodName = methodName;
        Argument = argument;
        Action = action;
    }

    /// <summary>A <see cref="Component"/> or a <see cref="GameObject"/>; null for a delegate.</summary>
    public object? Target { get; }

    public string? MethodName { get; }

    /// <summary>The literal argument (a string, number or bool, or an object of the scene), or null.</summary>
    public object? Argument { get; }

    public Delegate? Action { get; }

    internal static PersistentCall ByName(object target, string methodName, object? argument, Type? valueType = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not (Component or GameObject))
        {
            throw new ArgumentException("A scene action calls a component or a scene object.", nameof(target));
        }
        var call = new PersistentCall(target, methodName, argument, null);
        if (call.Resolve(argument?.GetType() ?? valueType, argument == null) == null)
        {
            throw new ArgumentException(target.GetType().Name + " has no method " + methodName + " taking " + (argument == null ? "no argument" : "a " + argument.GetType().Name) + ".", nameof(methodName));
        }
        return call;
    }

    internal static PersistentCall ByDelegate(Delegate action) => new(null, null, null, action);

    internal PersistentCall Clone(CloneMap map)
    {
        if (Action != null)
        {
            // A method of a component of the copied tree is bound to the copy; closures stay as they are.
            if (Action.Target is Component c && map.Map(c) is var copy && !ReferenceEquals(copy, c) && !Action.Method.IsStatic)
            {
                return new PersistentCall(null, null, null, Delegate.CreateDelegate(Action.GetType(), copy, Action.Method));
            }
            return this;
        }
        return new PersistentCall(map.MapValue(Target), MethodName, map.MapValue(Argument), null);
    }

    /// <summary>Runs the call; <paramref name="dynamicArgument"/> is the event's own value (a typed
    /// event's), used when the call has no literal argument.</summary>
    internal void Invoke(object? dynamicArgument, Type? dynamicType)
    {
        if (Action != null)
        {
            if (Action.Method.GetParameters().Length == 0)
            {
                Action.DynamicInvoke();
            }
            else
            {
                Action.DynamicInvoke(dynamicArgument);
            }
            return;
        }
        if (Target is Component { IsAlive: false } || Target is GameObject { IsDestroyed: true })
        {
            return;
        }
        var arg = Argument ?? dynamicArgument;
        var m = Resolve(Argument?.GetType() ?? dynamicType, Argument == null);
        if (m == null)
        {
            return;
        }
        var ps = m.GetParameters();
        m.Invoke(Target, ps.Length == 0 ? [] : [Convert(arg, ps[0].ParameterType)]);
    }

    /// <summary>The method to call: one taking the argument's type (or one it converts to), else,
    /// when the argument is the event's own value rather than a literal, one taking nothing.</summary>
    private MethodInfo? Resolve(Type? argType, bool mayDropArgument)
    {
        var type = Target!.GetType();
        return Methods.GetOrAdd((type, MethodName!, argType, mayDropArgument), static key =>
        {
            MethodInfo? noArgs = null;
            MethodInfo? convertible = null;
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.IsGenericMethodDefinition)
                    {
                        continue;
                    }
                    var ps = m.GetParameters();
                    if (ps.Length == 0)
                    {
                        noArgs ??= m;
                    }
                    else if (ps.Length == 1 && key.Item3 != null)
                    {
                        if (ps[0].ParameterType.IsAssignableFrom(key.Item3))
                        {
                            return m;
                        }
                        if (IsSimple(ps[0].ParameterType) && IsSimple(key.Item3))
                        {
                            convertible ??= m;
                        }
                    }
                }
            }
            return key.Item3 == null ? noArgs : convertible ?? (key.Item4 ? noArgs : null);
        });
    }

    private static bool IsSimple(Type t) => t == typeof(string) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t == typeof(long);

    private static object? Convert(object? value, Type to)
    {
        if (value == null || to.IsInstanceOfType(value))
        {
            return value;
        }
        return System.Convert.ChangeType(value, to, CultureInfo.InvariantCulture);
    }

    public override string ToString() => Action != null ? "delegate " + Action.Method.Name : Target + "." + MethodName + "(" + Argument + ")";
}

/// <summary>
/// The shared part of interface events: scene-set actions, which a clone of the object copies, and
/// run-time listeners, which it does not. Actions run in the order they were added, scene-set ones
/// first; one that fails is logged and the others still run.
/// </summary>
public abstract class UIEventBase
{
    private protected readonly List<PersistentCall> persistent = [];

    /// <summary>The scene-set actions.</summary>
    public IReadOnlyList<PersistentCall> PersistentCalls => persistent;

    public int PersistentCount => persistent.Count;

    /// <summary>A scene-set action: <paramref name="methodName"/> on a component or scene object,
    /// with no argument or one literal argument. A clone of the tree calls the target's copy when
    /// the target is inside the copied tree.</summary>
    public void AddPersistentCall(object target, string methodName, object? argument = null) =>
        persistent.Add(PersistentCall.ByName(target, methodName, argument));

    public void RemovePersistentCalls() => persistent.Clear();

    private protected void RunPersistent(object? value, Type? valueType, Log? log)
    {
        foreach (var call in persistent.ToArray())
        {
            try
            {
                call.Invoke(value, valueType);
            }
            catch (TargetInvocationException e) when (e.InnerException is FatalGameException or SceneLoadException)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            catch (Exception e) when (e is not FatalGameException and not SceneLoadException)
            {
                Report(log, call.ToString(), e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }
    }

    private protected static void Report(Log? log, string what, Exception e)
    {
        if (log != null)
        {
            log.Error("Interface action " + what + " failed: " + e);
        }
        else
        {
            throw new InvalidOperationException("Interface action " + what + " failed.", e);
        }
    }
}

/// <summary>An interface event without a value (a button's press).</summary>
public sealed class UIEvent : UIEventBase, ISceneCloneable
{
    private readonly List<Action> listeners = [];

    /// <summary>The run-time listeners (not copied by a clone).</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>A scene-set delegate, copied by a clone (a method of a component of the copied tree
    /// is bound to the copy).</summary>
    public void AddPersistentListener(Action action) => persistent.Add(PersistentCall.ByDelegate(action));

    /// <summary>A run-time listener: a clone of the object does not get it.</summary>
    public void AddListener(Action action) => listeners.Add(action);

    public void RemoveListener(Action action) => listeners.Remove(action);

    /// <summary>Removes the run-time listeners; the scene-set actions stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the scene-set actions, then the run-time listeners. Failures are logged to
    /// <paramref name="log"/> (or thrown when there is none).</summary>
    public void Invoke(Log? log = null)
    {
        RunPersistent(null, null, log);
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l();
            }
            catch (Exception e) when (e is not FatalGameException and not SceneLoadException && log != null)
            {
                Report(log, l.Method.Name, e);
            }
        }
    }

    public object CloneForScene(CloneMap map)
    {
        var copy = new UIEvent();
        foreach (var c in persistent)
        {
            copy.persistent.Add(c.Clone(map));
        }
        return copy;
    }
}

/// <summary>An interface event with a value (a field's text, a scroll position).</summary>
public sealed class UIEvent<T> : UIEventBase, ISceneCloneable
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    /// <summary>A scene-set delegate taking the event's value, copied by a clone.</summary>
    public void AddPersistentListener(Action<T> action) => persistent.Add(PersistentCall.ByDelegate(action));

    /// <summary>A scene-set action by name; without a literal argument the method gets the event's value.</summary>
    public new void AddPersistentCall(object target, string methodName, object? argument = null) =>
        persistent.Add(PersistentCall.ByName(target, methodName, argument, typeof(T)));

    public void AddListener(Action<T> action) => listeners.Add(action);

    public void RemoveListener(Action<T> action) => listeners.Remove(action);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the scene-set actions (a call by name without a literal argument gets the
    /// value), then the run-time listeners.</summary>
    public void Invoke(T value, Log? log = null)
    {
        RunPersistent(value, typeof(T), log);
        foreach (var l in listeners.ToArray())
        {
            try
            {
                l(value);
            }
            catch (Exception e) when (e is not FatalGameException and not SceneLoadException && log != null)
            {
                Report(log, l.Method.Name, e);
            }
        }
    }

    public object CloneForScene(CloneMap map)
    {
        var copy = new UIEvent<T>();
        foreach (var c in persistent)
        {
            copy.persistent.Add(c.Clone(map));
        }
        return copy;
    }
}
