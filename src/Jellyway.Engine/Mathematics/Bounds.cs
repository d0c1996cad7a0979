using System.Numerics;

namespace Jellyway.Engine;

/// <summary>An axis-aligned box given by its centre and size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public Bounds Encapsulate(Bounds b) => FromMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public Bounds Expand(float amount) => this with { Size = Size + new Vector3(amount) };

    /// <summary>The box that holds this box after transforming it by <paramref name="m"/>.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13) * e.X);
        var y = Vector3.Abs(new Vector3(m.M21, m.M22, m.M23) * e.Y);
        var z = Vector3.Abs(new Vector3(m.M31, m.M32, m.M33) * e.Z);
        return new Bounds(c, (x + y + z) * 2f);
    }

    /// <summary>Distance along <paramref name="ray"/> to the box, or null when the ray misses it.</summary>
    public float? IntersectRay(Ray ray)
    {
        float tMin = 0f, tMax = float.PositiveInfinity;
        return ClipToSlabs(ray.Origin, ray.Direction, Min, Max, ref tMin, ref tMax) ? tMin : null;
    }

    /// <summary>
    /// Narrows [<paramref name="tMin"/>, <paramref name="tMax"/>] of the line origin + t·direction to
    /// where it lies between <paramref name="lo"/> and <paramref name="hi"/> on every axis; false when
    /// nothing of the span is left.
    /// </summary>
    // Called by the shape distances in every physics substep: compiled fully optimised, as they are.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static bool ClipToSlabs(Vector3 origin, Vector3 direction, Vector3 lo, Vector3 hi, ref float tMin, ref float tMax)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var low = lo[axis];
            var high = hi[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < low || o > high) return false;
                continue;
            }
            var t1 = (low - o) / d;
            var t2 = (high - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }
}
