namespace Jellyway.Engine.Rendering;

/// <summary>
/// A read-only view of one of the drawing registries. Iterating it with <c>foreach</c> or by index
/// allocates nothing, so a backend can walk it every frame (through the interface it boxes an enumerator).
/// </summary>
public sealed class RenderList<T> : IReadOnlyList<T> where T : class
{
    readonly List<T> items = [];
    readonly HashSet<T> members = new(ReferenceEqualityComparer.Instance); // so adding stays cheap when a scene registers hundreds

    public int Count => items.Count;

    public T this[int index] => items[index];

    public bool Contains(T item) => members.Contains(item);

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => items.GetEnumerator();

    internal void Add(T item)
    {
        if (members.Add(item)) items.Add(item);
    }

    internal void Insert(int index, T item)
    {
        if (members.Add(item)) items.Insert(index, item);
    }

    internal bool Remove(T item) => members.Remove(item) && items.Remove(item);
}
