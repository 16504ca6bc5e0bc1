using System.Collections;

namespace Stackfight.Platform.Engine;

/// <summary>
/// A read-only view of a list that a <c>foreach</c> walks with the list's own struct enumerator: through
/// <see cref="IReadOnlyList{T}"/> every walk would box one, and the scene's children and components are walked
/// every frame.
/// </summary>
public readonly struct ReadOnlyListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
