using System.Numerics;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>
/// A collider's shape placed in the world. Spheres and capsules are a core (a point or a segment
/// from <see cref="A"/> to <see cref="B"/>) grown by <see cref="Radius"/>; a box is an oriented box
/// with unit axes and half extents. Scale is already baked in.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 A, B;
    public float Radius;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public Vector3 Min, Max;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Sphere, Center = center, A = center, B = center, Radius = radius };
        s.ComputeBounds();
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var s = new WorldShape { Kind = ShapeKind.Capsule, Center = (a + b) * 0.5f, A = a, B = b, Radius = radius };
        s.ComputeBounds();
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            A = center,
            B = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = halfExtents,
        };
        s.ComputeBounds();
        return s;
    }

    public readonly bool IsRound => Kind != ShapeKind.Box;

    /// <summary>The same shape moved by <paramref name="delta"/>.</summary>
    public readonly WorldShape Translated(Vector3 delta)
    {
        var s = this;
        s.Center += delta;
        s.A += delta;
        s.B += delta;
        s.Min += delta;
        s.Max += delta;
        return s;
    }

    /// <summary>The same shape carried along when its body moves from one pose to another (the turn about the body's origin, then the body's move).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly WorldShape Carried(Vector3 fromPosition, Quaternion turn, Vector3 toPosition)
    {
        var s = this;
        s.Center = toPosition + Vector3.Transform(Center - fromPosition, turn);
        s.A = toPosition + Vector3.Transform(A - fromPosition, turn);
        s.B = toPosition + Vector3.Transform(B - fromPosition, turn);
        if (Kind == ShapeKind.Box)
        {
            s.AxisX = Vector3.Transform(AxisX, turn);
            s.AxisY = Vector3.Transform(AxisY, turn);
            s.AxisZ = Vector3.Transform(AxisZ, turn);
        }
        s.ComputeBounds();
        return s;
    }

    /// <summary>The point of the box's local frame (centre at the origin, axes as x, y, z) that <paramref name="p"/> is.</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToLocalDirection(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 ToWorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Y <= max.Y && Max.Y >= min.Y && Min.Z <= max.Z && Max.Z >= min.Z;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void ComputeBounds()
    {
        if (Kind == ShapeKind.Box)
        {
            var e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
            Min = Center - e;
            Max = Center + e;
        }
        else
        {
            var r = new Vector3(Radius);
            Min = Vector3.Min(A, B) - r;
            Max = Vector3.Max(A, B) + r;
        }
    }
}
