namespace Jellyway.Engine.Physics;

/// <summary>
/// The world's layer table: 32 layer numbers, some with names, and the collision matrix that
/// says which layers make contacts with which. Layer masks are integers with bit n for layer n.
/// Every pair of layers collides until <see cref="IgnoreLayerCollision"/> says otherwise.
/// </summary>
public sealed class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 1;
    public const int UI = 2;

    /// <summary>The first layer number <see cref="Add"/> hands out.</summary>
    public const int FirstGameLayer = 8;

    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast": what ray casts look at unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    readonly string?[] names = new string?[Count];
    readonly uint[] collides = new uint[Count];

    public Layers()
    {
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[UI] = "UI";
        Array.Fill(collides, uint.MaxValue);
    }

    /// <summary>The number of the layer called <paramref name="name"/>, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for a layer without a name.</summary>
    public string LayerToName(int layer)
    {
        Check(layer);
        return names[layer] ?? "";
    }

    /// <summary>Names the first unnamed layer from <see cref="FirstGameLayer"/> on and returns its number.</summary>
    public int Add(string name)
    {
        CheckName(name);
        for (var i = FirstGameLayer; i < Count; i++)
            if (names[i] is null)
            {
                names[i] = name;
                return i;
            }
        throw new InvalidOperationException($"No free layer is left for '{name}'.");
    }

    /// <summary>Names (or renames) layer <paramref name="layer"/>.</summary>
    public void Define(int layer, string name)
    {
        Check(layer);
        if (names[layer] == name) return;
        CheckName(name);
        names[layer] = name;
    }

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0) throw new ArgumentException($"No layer is called '{name}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts between layers a and b, both ways.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            collides[a] &= ~(1u << b);
            collides[b] &= ~(1u << a);
        }
        else
        {
            collides[a] |= 1u << b;
            collides[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        Check(a);
        Check(b);
        return !Collide(a, b);
    }

    /// <summary>The layers that layer <paramref name="layer"/> makes contacts with, as a mask.</summary>
    public int GetCollisionMask(int layer)
    {
        Check(layer);
        return (int)collides[layer];
    }

    internal bool Collide(int a, int b) => (collides[a & 31] & (1u << (b & 31))) != 0;

    static void Check(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer number is 0 to {Count - 1}.");
    }

    void CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        if (NameToLayer(name) >= 0) throw new ArgumentException($"Layer '{name}' exists already (layer {NameToLayer(name)}).", nameof(name));
    }
}
