namespace Jellyway.Engine.Rendering;

/// <summary>A read-only view of one kind of a material's named parameters; enumerating it allocates nothing.</summary>
public readonly struct MaterialParameters<T>
{
    readonly Dictionary<string, T> values;

    internal MaterialParameters(Dictionary<string, T> values) => this.values = values;

    public int Count => values.Count;

    public bool TryGetValue(string name, out T value) => values.TryGetValue(name, out value!);

    public bool Contains(string name) => values.ContainsKey(name);

    public Dictionary<string, T>.Enumerator GetEnumerator() => values.GetEnumerator();
}
