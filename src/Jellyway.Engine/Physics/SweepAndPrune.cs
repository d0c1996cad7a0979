using System.Numerics;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

/// <summary>A pair of colliders whose boxes overlap and that may make a contact.</summary>
internal readonly record struct ColliderPair(Collider A, Collider B);

/// <summary>
/// The broad phase: the colliders' boxes sorted by their low end along one axis, so that a sweep
/// only compares boxes that overlap on that axis. The axis is the one along which the colliders
/// spread most (a long track sorts along its length). Between steps the order barely changes, so an
/// insertion sort restores it in about linear time; adding or removing colliders rebuilds it.
/// </summary>
internal sealed class SweepAndPrune
{
    struct Entry
    {
        public float Min, Max, Margin;
        public Collider Collider;
    }

    // Sorted by a static method: the compiler makes its delegate once (a comparer object would be boxed and wrapped
    // in a new delegate at every sort), and the type keeps no static constructor, so start-up can compile it ahead.
    static int ByMin(Entry a, Entry b) => a.Min.CompareTo(b.Min);

    Entry[] entries = new Entry[64];
    int count;
    // The entries (in order) whose collider belongs to a body, found afresh at each search for pairs.
    int[] bodyEntries = new int[64];
    int bodyCount;
    int axis = -1;

    /// <summary>Set when colliders entered or left the world since the last update.</summary>
    public bool Dirty { get; set; } = true;

    public int Axis => axis;

    /// <summary>Refreshes the boxes (colliders must be posed already) and restores the order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Update(List<Collider> colliders, float contactOffset)
    {
        var spread = Spread(colliders);
        var best = spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Z >= spread.Y ? 2 : 1;
        // Change axis only for a clearly better one, so that the order is not rebuilt back and forth.
        var rebuild = Dirty || axis < 0 || (best != axis && Component(spread, best) > 1.5f * Component(spread, axis));
        if (rebuild)
        {
            axis = best;
            count = colliders.Count;
            if (entries.Length < count) entries = new Entry[Math.Max(count, entries.Length * 2)];
            for (var i = 0; i < count; i++) entries[i].Collider = colliders[i];
        }
        for (var i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            e.Margin = contactOffset + SkinOf(e.Collider);
            e.Min = Component(e.Collider.Shape.Min, axis) - e.Margin;
            e.Max = Component(e.Collider.Shape.Max, axis) + e.Margin;
        }
        if (rebuild)
        {
            entries.AsSpan(0, count).Sort(ByMin);
            Dirty = false;
        }
        else InsertionSort();
    }

    /// <summary>
    /// Sorts a few made-up entries, so that the framework's sort for this entry type (compiled at run time:
    /// no ahead-of-time code exists for it) is compiled by whoever calls this, not at the first rebuild.
    /// </summary>
    internal static void CompileSort()
    {
        var made = new Entry[24];
        for (var i = 0; i < made.Length; i++) made[i].Min = (i * 7) % made.Length;
        made.AsSpan().Sort(ByMin);
    }

    /// <summary>Adds every pair that may touch: boxes overlap (with margins), layers collide, not one body, and at least one of them a body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FindPairs(Layers layers, JointedPairs jointed, List<ColliderPair> into)
    {
        into.Clear();
        // Two colliders without a body never pair, so a static box only needs the body colliders after it:
        // a track of still pieces costs one pass, not a sweep over every piece it overlaps.
        bodyCount = 0;
        if (bodyEntries.Length < count) bodyEntries = new int[Math.Max(count, bodyEntries.Length * 2)];
        for (var i = 0; i < count; i++)
            if (entries[i].Collider.BodyKey is not null) bodyEntries[bodyCount++] = i;
        var nextBody = 0;
        for (var i = 0; i < count; i++)
        {
            ref var a = ref entries[i];
            var ca = a.Collider;
            var keyA = ca.BodyKey;
            var layerA = ca.SceneObject.Layer;
            while (nextBody < bodyCount && bodyEntries[nextBody] <= i) nextBody++;
            if (keyA is null)
            {
                for (var k = nextBody; k < bodyCount; k++)
                {
                    var j = bodyEntries[k];
                    ref var b = ref entries[j];
                    if (b.Min > a.Max) break;
                    TryPair(ref a, ref b, keyA, layerA, layers, jointed, into);
                }
                continue;
            }
            for (var j = i + 1; j < count; j++)
            {
                ref var b = ref entries[j];
                if (b.Min > a.Max) break;
                TryPair(ref a, ref b, keyA, layerA, layers, jointed, into);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void TryPair(ref Entry a, ref Entry b, object? keyA, int layerA, Layers layers, JointedPairs jointed, List<ColliderPair> into)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        var keyB = cb.BodyKey;
        if (keyA is null ? keyB is null : keyA == keyB) return;
        var margin = a.Margin + b.Margin;
        if (!Overlap(ca.Shape.Min, ca.Shape.Max, cb.Shape.Min, cb.Shape.Max, margin)) return;
        if (!layers.Collide(layerA, cb.SceneObject.Layer)) return;
        if (jointed.Count > 0 && keyA is Rigidbody bodyA && keyB is Rigidbody bodyB && jointed.Contains(bodyA, bodyB)) return;
        into.Add(new ColliderPair(ca, cb));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB, float margin) =>
        minA.X <= maxB.X + margin && maxA.X + margin >= minB.X &&
        minA.Y <= maxB.Y + margin && maxA.Y + margin >= minB.Y &&
        minA.Z <= maxB.Z + margin && maxA.Z + margin >= minB.Z;

    internal static float SkinOf(Collider c) => c is CharacterController controller ? controller.SkinWidth : 0f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void InsertionSort()
    {
        for (var i = 1; i < count; i++)
        {
            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].Min > e.Min)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = e;
        }
    }

    /// <summary>The variance of the colliders' centres along each axis.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Vector3 Spread(List<Collider> colliders)
    {
        var n = colliders.Count;
        if (n == 0) return Vector3.Zero;
        Vector3 sum = Vector3.Zero, sumSquares = Vector3.Zero;
        for (var i = 0; i < n; i++)
        {
            var c = colliders[i].Shape.Center;
            sum += c;
            sumSquares += c * c;
        }
        var mean = sum / n;
        return Vector3.Max(Vector3.Zero, sumSquares / n - mean * mean);
    }

    static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
