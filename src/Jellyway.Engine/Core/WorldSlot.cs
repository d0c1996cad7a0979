namespace Jellyway.Engine;

/// <summary>How long a <see cref="WorldSlot{T}"/> keeps its value inside one world.</summary>
public enum SlotLifetime
{
    /// <summary>For the world's whole life (app-wide services, the scene loader's callbacks).</summary>
    World,

    /// <summary>Until the next single-mode scene load: the slot starts clean with every new scene.</summary>
    Scene,
}

/// <summary>
/// A static slot whose value belongs to a world. Game types keep their static API (a
/// <c>singleton</c> field, a static event) as a static property that reads and writes one of
/// these, so two worlds in one process (tests running side by side) never see each other's state.
/// The value of the world running on the calling thread is <see cref="Value"/>.
/// </summary>
/// <example><code>
/// static readonly WorldSlot&lt;LootContainer?&gt; singletonSlot = new();
/// public static LootContainer? singleton { get => singletonSlot.Value; set => singletonSlot.Value = value; }
/// </code></example>
public sealed class WorldSlot<T>
{
    readonly int index = WorldSlotStore.NextIndex();
    readonly Func<World, T>? initial;

    /// <param name="initial">Makes the slot's first value in each world (and after each scene load for <see cref="SlotLifetime.Scene"/>); default(T) when absent.</param>
    /// <param name="lifetime">Whether the value lasts for the world or only for the current scene.</param>
    public WorldSlot(Func<T>? initial = null, SlotLifetime lifetime = SlotLifetime.World)
        : this(initial is null ? null : _ => initial(), lifetime) { }

    /// <param name="initial">Makes the slot's first value from the world it is for (a cache built from that world's assets).</param>
    /// <param name="lifetime">Whether the value lasts for the world or only for the current scene.</param>
    public WorldSlot(Func<World, T>? initial, SlotLifetime lifetime = SlotLifetime.World)
    {
        this.initial = initial;
        Lifetime = lifetime;
    }

    public SlotLifetime Lifetime { get; }

    /// <summary>The value in the world running on this thread.</summary>
    public T Value
    {
        // The static slots of the design's names (singletons, static events) are this front.
#pragma warning disable RS0030
        get => Cell(World.Current).Value;
        set => Cell(World.Current).Value = value;
#pragma warning restore RS0030
    }

    /// <summary>The value in <paramref name="world"/>.</summary>
    public T Get(World world) => Cell(world).Value;

    public void Set(World world, T value) => Cell(world).Value = value;

    /// <summary>The value in the current world, or <paramref name="fallback"/> when no world runs on this thread.</summary>
    public T GetOrDefault(T fallback = default!) =>
        World.CurrentOrNull is { } world ? Cell(world).Value : fallback;

    /// <summary>Puts the slot back to its first value in <paramref name="world"/>.</summary>
    public void Reset(World world) => Cell(world).Value = MakeInitial(world);

    SlotCell<T> Cell(World world)
    {
        var store = world.Slots;
        var generation = Lifetime == SlotLifetime.Scene ? store.SceneGeneration : 0;
        if (store.Get(index) is SlotCell<T> cell)
        {
            if (cell.Generation != generation)
            {
                cell.Value = MakeInitial(world);
                cell.Generation = generation;
            }
            return cell;
        }
        cell = new SlotCell<T> { Value = MakeInitial(world), Generation = generation };
        store.Set(index, cell);
        return cell;
    }

    T MakeInitial(World world) => initial is null ? default! : initial(world);
}

sealed class SlotCell<T>
{
    public T Value = default!;
    public int Generation;
}

/// <summary>The values of every <see cref="WorldSlot{T}"/> in one world, indexed by slot.</summary>
public sealed class WorldSlotStore
{
    static int count;
    object?[] cells = new object?[64];

    internal static int NextIndex() => Interlocked.Increment(ref count) - 1;

    /// <summary>Counts single-mode scene loads; scene-lifetime slots start again when it moves.</summary>
    public int SceneGeneration { get; private set; }

    internal void BeginNewScene() => SceneGeneration++;

    internal object? Get(int index) => index < cells.Length ? cells[index] : null;

    internal void Set(int index, object cell)
    {
        if (index >= cells.Length) Array.Resize(ref cells, Math.Max(index + 1, cells.Length * 2));
        cells[index] = cell;
    }
}
