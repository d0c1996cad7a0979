using System.Numerics;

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

    struct ByMin : IComparer<Entry>
    {
        public readonly int Compare(Entry a, Entry b) => a.Min.CompareTo(b.Min);
    }

    Entry[] entries = new Entry[64];
    int count;
    int axis = -1;

    /// <summary>Set when colliders entered or left the world since the last update.</summary>
    public bool Dirty { get; set; } = true;

    public int Axis => axis;

    /// <summary>Refreshes the boxes (colliders must be posed already) and restores the order.</summary>
    public void Update(List<Collider> colliders, float contactOffset)
    {
        var best = SpreadAxis(colliders);
        var rebuild = Dirty || axis < 0 || (best != axis && Spread(colliders, best) > 1.5f * Spread(colliders, axis));
        if (rebuild)
        {
            if (axis < 0 || best != axis) axis = best;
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
            entries.AsSpan(0, count).Sort(new ByMin());
            Dirty = false;
        }
        else InsertionSort();
    }

    /// <summary>Adds every pair that may touch: boxes overlap (with margins), layers collide, not one body, and at least one of them a body.</summary>
    public void FindPairs(Layers layers, List<ColliderPair> into)
    {
        into.Clear();
        for (var i = 0; i < count; i++)
        {
            ref var a = ref entries[i];
            var ca = a.Collider;
            var keyA = ca.BodyKey;
            var layerA = ca.SceneObject.Layer;
            for (var j = i + 1; j < count; j++)
            {
                ref var b = ref entries[j];
                if (b.Min > a.Max) break;
                var cb = b.Collider;
                var keyB = cb.BodyKey;
                if (keyA is null ? keyB is null : keyA == keyB) continue;
                var margin = a.Margin + b.Margin;
                if (!Overlap(ca.Shape.Min, ca.Shape.Max, cb.Shape.Min, cb.Shape.Max, margin)) continue;
                if (!layers.Collide(layerA, cb.SceneObject.Layer)) continue;
                into.Add(new ColliderPair(ca, cb));
            }
        }
    }

    static bool Overlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB, float margin) =>
        minA.X <= maxB.X + margin && maxA.X + margin >= minB.X &&
        minA.Y <= maxB.Y + margin && maxA.Y + margin >= minB.Y &&
        minA.Z <= maxB.Z + margin && maxA.Z + margin >= minB.Z;

    internal static float SkinOf(Collider c) => c is CharacterController controller ? controller.SkinWidth : 0f;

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

    static int SpreadAxis(List<Collider> colliders)
    {
        var x = Spread(colliders, 0);
        var y = Spread(colliders, 1);
        var z = Spread(colliders, 2);
        return x >= y && x >= z ? 0 : z >= y ? 2 : 1;
    }

    /// <summary>The variance of the colliders' centres along an axis.</summary>
    static float Spread(List<Collider> colliders, int axis)
    {
        var n = colliders.Count;
        if (n == 0) return 0f;
        double sum = 0, sumSquares = 0;
        for (var i = 0; i < n; i++)
        {
            var c = Component(colliders[i].Shape.Center, axis);
            sum += c;
            sumSquares += (double)c * c;
        }
        var mean = sum / n;
        return (float)Math.Max(0, sumSquares / n - mean * mean);
    }

    static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
