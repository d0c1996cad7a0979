/*
 * Supplies the joint solver with stateless geometry and mass formulas. When a step begins, the
 * solver takes each solid shape's Volume to share out the body's mass, then calls AddShape once
 * per shape, already carried into the body's frame, to build the inertia it inverts. In each
 * substep it calls Twist and turns the two bodies by whatever exceeds the joint's limits.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

/// <summary>Small vector and inertia helpers of the joint solver.</summary>
internal static class JointMath
{
    public static Vector3 AnyPerpendicular(Vector3 axis)
    {
        // Crossing with a parallel vector gives zero, which Normalize turns into NaN. A unit axis
        // with |X| of 0.9 or more has |Z| below 0.44, so UnitZ is far from parallel.
        var other = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Cross(axis, other));
    }

    /// <summary>
    /// How far (radians, signed) <paramref name="cross1"/> has turned past <paramref name="cross2"/>
    /// about the mean of the two twist axes, each cross vector flattened onto the plane across that mean.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Twist(Vector3 axis1, Vector3 axis2, Vector3 cross1, Vector3 cross2, out Vector3 about)
    {
        var mean = axis1 + axis2;
        // Opposite axes cancel to a near-zero mean that has no direction, so axis1 stands in.
        about = mean.LengthSquared() > 1e-10f ? Vector3.Normalize(mean) : axis1;
        var b1 = cross1 - about * Vector3.Dot(about, cross1);
        var b2 = cross2 - about * Vector3.Dot(about, cross2);
        // A cross vector lying along the mean axis leaves nothing in the plane to measure.
        if (b1.LengthSquared() < 1e-10f || b2.LengthSquared() < 1e-10f) return 0f;
        b1 = Vector3.Normalize(b1);
        b2 = Vector3.Normalize(b2);
        // Positive is right-handed about the axis: with about = Z, b2 = X and b1 = Y this gives
        // +π/2.
        return MathF.Atan2(Vector3.Dot(about, Vector3.Cross(b2, b1)), Vector3.Dot(b1, b2));
    }

    /// <summary>Adds the inertia of a point mass spread as described to <paramref name="inertia"/> (about the origin).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddShape(ref Matrix4x4 inertia, in WorldShape shape, float mass)
    {
        Matrix4x4 own;
        Vector3 centre;
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                {
                    var h = shape.HalfExtents;
                    // Dividing by 3 rather than 12 goes with half extents: mass 3 and halves (1,
                    // 2, 3) give 13 about AxisX.
                    own = Scaled(Outer(shape.AxisX), mass * (h.Y * h.Y + h.Z * h.Z) / 3f)
                        + Scaled(Outer(shape.AxisY), mass * (h.X * h.X + h.Z * h.Z) / 3f)
                        + Scaled(Outer(shape.AxisZ), mass * (h.X * h.X + h.Y * h.Y) / 3f);
                    centre = shape.Center;
                    break;
                }
            default:
                {
                    var r = shape.Radius;
                    var segment = shape.B - shape.A;
                    var length = segment.Length();
                    centre = (shape.A + shape.B) * 0.5f;
                    // Coinciding ends mean a sphere; dividing by this length below would fail.
                    if (length < 1e-5f)
                    {
                        own = Scaled(Matrix4x4.Identity, 0.4f * mass * r * r);
                        break;
                    }
                    var u = segment / length;
                    var full = length + 2f * r;
                    // Treats the capsule as a solid cylinder over its full length, caps included.
                    var across = mass * (3f * r * r + full * full) / 12f;
                    var along = 0.5f * mass * r * r;
                    // Leaves `along` about u and `across` about both perpendiculars.
                    own = Scaled(Matrix4x4.Identity, across) + Scaled(Outer(u), along - across);
                    break;
                }
        }
        // Parallel axes: the shape's centre sits away from the body's origin.
        own += Scaled(Matrix4x4.Identity, mass * centre.LengthSquared()) - Scaled(Outer(centre), mass);
        inertia += own;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Volume(in WorldShape shape)
    {
        if (shape.Kind == ShapeKind.Box) return 8f * shape.HalfExtents.X * shape.HalfExtents.Y * shape.HalfExtents.Z;
        var r = shape.Radius;
        // Cylinder plus two half-sphere caps; with A equal to B only the sphere remains.
        return MathF.PI * r * r * (Vector3.Distance(shape.A, shape.B) + 4f / 3f * r);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Matrix4x4 Outer(Vector3 v) => new(
        v.X * v.X, v.X * v.Y, v.X * v.Z, 0f,
        v.Y * v.X, v.Y * v.Y, v.Y * v.Z, 0f,
        v.Z * v.X, v.Z * v.Y, v.Z * v.Z, 0f,
        0f, 0f, 0f, 0f);

    static Matrix4x4 Scaled(Matrix4x4 m, float s)
    {
        var r = m * s;
        // Scaling Identity also fills M44, which is no part of a 3x3 inertia; InverseInertia sets
        // it to 1 before inverting.
        r.M44 = 0f;
        return r;
    }
}
