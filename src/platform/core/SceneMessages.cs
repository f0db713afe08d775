using System.Collections.Concurrent;
using System.Reflection;

namespace HorseAtelier.Platform;

/// <summary>
/// Messages addressed to a scene object by name: an operation name and one string, as a native
/// plug-in sends its answers. They may be sent from any thread; the engine delivers them on the main
/// thread between frames, in the order sent, to every component of the first active object of that
/// name that has a public operation of that name taking one string, or taking nothing. An object or
/// operation that is not there is written to the log; a failing operation is logged and the game
/// goes on.
/// </summary>
public sealed class SceneMessages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Operations = new();

    private readonly ConcurrentQueue<(string Target, string Operation, string Text)> pending = new();
    private readonly Engine engine;

    internal SceneMessages(Engine engine) => this.engine = engine;

    /// <summary>Messages sent and not yet delivered.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Queues a message for delivery before the next frame's updates.</summary>
    public void Send(string objectName, string operation, string? text = null)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(operation);
        pending.Enqueue((objectName, operation, text ?? ""));
    }

    /// <summary>Delivers the messages queued before this call (those their operations send wait for
    /// the next frame).</summary>
    internal void Deliver()
    {
        for (var n = pending.Count; n > 0 && pending.TryDequeue(out var m); n--)
        {
            DeliverOne(m.Target, m.Operation, m.Text);
        }
    }

    private void DeliverOne(string target, string operation, string text)
    {
        // A name with "/" would be taken as a path; the plug-in names one object.
        var o = target.Contains('/') ? null : engine.Find(target);
        if (o == null)
        {
            engine.Log.Warning("Message " + operation + " for \"" + target + "\": there is no active object of that name.");
            return;
        }
        var delivered = false;
        foreach (var c in o.Components.ToArray())
        {
            if (c.IsDestroyed || OperationOf(c.GetType(), operation) is not { } method)
            {
                continue;
            }
            delivered = true;
            var args = method.GetParameters().Length == 1 ? new object[] { text } : [];
            engine.Call(c, x =>
            {
                try
                {
                    method.Invoke(x, args);
                }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                }
            });
        }
        if (!delivered)
        {
            engine.Log.Warning("Message " + operation + " for \"" + target + "\": no component of that object has such an operation.");
        }
    }

    /// <summary>A public instance operation of a game component (not one of the engine's own members)
    /// named <paramref name="name"/> that takes one string, else one that takes nothing.</summary>
    private static MethodInfo? OperationOf(Type type, string name) => Operations.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var method = t.GetMethod(n, flags, [typeof(string)]) ?? t.GetMethod(n, flags, Type.EmptyTypes);
        if (method == null || method.IsSpecialName || method.IsGenericMethodDefinition)
        {
            return null;
        }
        var declaring = method.DeclaringType;
        return declaring == null || declaring == typeof(Component) || declaring == typeof(object) ? null : method;
    });
}
