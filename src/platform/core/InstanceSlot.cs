namespace HorseAtelier.Platform;

/// <summary>
/// Where a component that exists once per run records itself, for its static <c>Instance</c>
/// accessor: the recorded one while it lives, else the first active one found in the loaded scenes
/// of the last engine seen (recorded in turn). Never creates one.
/// </summary>
public sealed class InstanceSlot<T>
    where T : Component
{
    private T? instance;
    private Engine? engine;

    public T? Get()
    {
        if (instance is { IsAlive: true })
        {
            return instance;
        }
        instance = engine?.FindComponent<T>();
        return instance;
    }

    public void Record(T component)
    {
        instance = component;
        engine = component.Engine;
    }

    /// <summary>Lets <see cref="Get"/> search an engine before any such component has been made in it.</summary>
    public void UseEngine(Engine e)
    {
        if (!ReferenceEquals(engine, e))
        {
            engine = e;
            instance = null;
        }
    }

    /// <summary>Forgets the recorded component and its engine, for a new run in the same process.</summary>
    public void Reset()
    {
        instance = null;
        engine = null;
    }

    /// <summary>For the newcomer's <c>Awake</c>: records it and returns true, unless another live one
    /// was recorded first in the same engine (<see cref="IsSpare"/>); then the one kept from an earlier
    /// scene goes on, the newcomer's object is destroyed and the answer is false.</summary>
    public bool Claim(T candidate)
    {
        ArgumentNullException.ThrowIfNull(candidate);
        if (IsSpare(candidate))
        {
            candidate.Engine.Destroy(candidate.GameObject);
            return false;
        }
        Record(candidate);
        return true;
    }

    /// <summary>True when another live one was recorded first in the same engine: the newcomer is
    /// not needed (a scene made it again after the first one survived the scene change).</summary>
    public bool IsSpare(T candidate) =>
        instance is { IsAlive: true } && !ReferenceEquals(instance, candidate) && ReferenceEquals(engine, candidate.Engine);
}
