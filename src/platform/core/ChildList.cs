using System.Collections;

namespace HorseAtelier.Platform;

/// <summary>
/// The children of an object, read-only. A <c>foreach</c> over it uses the list's own enumerator,
/// a struct, so components that walk their children every frame allocate nothing; handed on as
/// an <see cref="IReadOnlyList{T}"/> it works as any other list.
/// </summary>
public readonly struct ChildList(List<GameObject> list) : IReadOnlyList<GameObject>
{
    public int Count => list.Count;

    public GameObject this[int index] => list[index];

    public List<GameObject>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<GameObject> IEnumerable<GameObject>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
