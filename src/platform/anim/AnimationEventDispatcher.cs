using System.Collections.Concurrent;
using System.Reflection;

namespace HorseAtelier.Platform;

/// <summary>
/// Calls the clip events an animator's step passed over, each once (also when a long step passes
/// several loops of a looped clip), on the components of the animator's object: the method named by
/// the event, found by reflection (public or not, declared on the component's type or a base below
/// <see cref="Component"/>), with the event itself, its argument, or nothing.
/// </summary>
internal sealed class AnimationEventDispatcher
{
    private const int MaxLoopsPerFrame = 1000;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Receivers = new();

    private readonly HashSet<(AnimationClip, string)> reportedMissing = [];

    /// <summary>Calls the events of <paramref name="clip"/> between <paramref name="start"/> and
    /// <paramref name="end"/> seconds into the state (the start itself only when
    /// <paramref name="includeStart"/>), and stops early once an event stopped the animator.</summary>
    public void Fire(Animator animator, AnimationClip clip, double length, double start, double end, bool includeStart, int generation)
    {
        var events = clip.Events;
        if (!clip.Loop)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if ((e.Time > start || (includeStart && e.Time >= start)) && e.Time <= end)
                {
                    if (!Dispatch(animator, clip, e, generation))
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
                    if (!Dispatch(animator, clip, e, generation))
                    {
                        return;
                    }
                }
            }
        }
    }

    /// <summary>Calls an event's method on the components of the animator's object. False when the
    /// call stopped the animator (deactivated or destroyed it, or changed its state).</summary>
    private bool Dispatch(Animator animator, AnimationClip clip, AnimationEvent e, int generation)
    {
        var owner = animator.GameObject;
        var found = false;
        foreach (var c in owner.Components.ToArray())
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
                    animator.Log.Error("Animation event " + e.FunctionName + " on " + owner.Path + ": " + tie.InnerException);
                }
                break;
            }
        }
        if (!found && reportedMissing.Add((clip, e.FunctionName)))
        {
            animator.Log.Warning("Animation event " + e.FunctionName + " of clip " + clip.Name + " on " + owner.Path + " has no receiver.");
        }
        return animator.StillPlaying(generation);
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
}
