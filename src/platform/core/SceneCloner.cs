/*
 * Clones a scene object with its descendants in two passes. The first pass builds the new objects
 * and components and records each original with its copy in a map; the second copies field values
 * through that map. Splitting them lets a field refer to an object anywhere in the tree, even one
 * built later than its owner. A per-thread counter marks the copying as under way until the clone
 * has its values and its place, and only then is its activity refreshed.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace HorseAtelier.Platform;

/// <summary>While cloning: which originals became which copies, so that references inside the cloned
/// tree point at the copies and references outside it stay as they are.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keys are compared by identity, so two components that call themselves equal still keep
    /// separate copies.
    /// </summary>
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of an object of the cloned tree, or the value itself.</summary>
    public T Map<T>(T value)
    {
        if (value is null)
        {
            return value;
        }
        if (map.TryGetValue(value, out var copy))
        {
            return (T)copy;
        }
        // Transforms are not entered in the map; one is found through its owning object, whose
        // copy supplies the matching transform.
        if (value is Transform t && map.TryGetValue(t.GameObject, out var go))
        {
            return (T)(object)((GameObject)go).Transform;
        }
        return value;
    }

    /// <summary>
    /// Containers are rebuilt on each call and not remembered, so two fields sharing one list end
    /// up with a list each.
    /// </summary>
    public object? MapValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component or Transform:
                return Map(value);
            // The map is handed over so the value can redirect its own references into the cloned
            // tree.
            case ISceneCloneable cloneable:
                return cloneable.CloneForScene(this);
            case string:
                return value;
            case Array array when array.GetType().GetElementType() is { } elementType:
                var copy = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(MapValue(array.GetValue(i)), i);
                }
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    newList.Add(MapValue(item));
                }
                return newList;
            // Anything else, such as a dictionary, is passed on as it is, so original and clone
            // share the same instance.
            default:
                return value;
        }
    }
}

/// <summary>Copies object trees with their components' scene-set values.</summary>
internal static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>
    /// A count rather than a flag: a clone started during another on this thread must not end the
    /// outer suspension.
    /// </summary>
    [ThreadStatic]
    private static int suspended;

    /// <summary>True while a tree is being copied: its components are created once it is whole.</summary>
    internal static bool Suspended => suspended > 0;

    public static GameObject Clone(Engine engine, GameObject original, GameObject? parent, Scene? rootScene)
    {
        var map = new CloneMap();
        GameObject copy;
        suspended++;
        try
        {
            copy = CopyTree(engine, original, map);
            foreach (var o in original.SelfAndDescendants())
            {
                var c = (GameObject)map.Map((object)o);
                // Components are paired by index, which relies on CopyTree attaching them in the
                // original's order.
                for (var i = 0; i < o.Components.Count; i++)
                {
                    CopyValues(o.Components[i], c.Components[i], map);
                }
            }
            // Only the root gets the suffix: "Horse" becomes "Horse(Clone)", while its children
            // keep their names.
            copy.Name = original.Name + "(Clone)";
            if (parent != null)
            {
                copy.SetParentInternal(parent, parent.ChildCount);
            }
            else
            {
                (rootScene ?? engine.Scenes.Active ?? engine.Scenes.Persistent).AddRoot(copy);
            }
        }
        finally
        {
            suspended--;
        }
        // Must follow the decrement, since Suspended would otherwise still be true here.
        engine.RefreshActivity(copy);
        return copy;
    }

    private static GameObject CopyTree(Engine engine, GameObject o, CloneMap map)
    {
        var copy = engine.NewObject(o.Name, o.Scene);
        map.Add(o, copy);
        copy.SetActiveSilently(o.ActiveSelf);
        copy.SetLayerSilently(o.Layer);
        copy.Transform.CopyFrom(o.Transform);
        foreach (var c in o.Components)
        {
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            map.Add(c, cc);
            copy.AttachComponent(cc);
        }
        foreach (var child in o.Children)
        {
            var childCopy = CopyTree(engine, child, map);
            childCopy.SetParentInternal(copy, copy.ChildCount);
        }
        return copy;
    }

    private static void CopyValues(Component from, Component to, CloneMap map)
    {
        // Set separately because FieldsOf stops before Component's own fields.
        to.Enabled = from.Enabled;
        foreach (var f in FieldsOf(from.GetType()))
        {
            f.SetValue(to, map.MapValue(f.GetValue(from)));
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is asked for its own.
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Exclusions win over the test below: a public field marked RuntimeOnly keeps what
                // the copy's constructor gave it.
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(RuntimeOnlyAttribute)))
                {
                    continue;
                }
                if (f.IsPublic || f.IsDefined(typeof(SceneValueAttribute)))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });
}
