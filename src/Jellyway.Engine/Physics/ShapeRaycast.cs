/*
 * Finds where a ray first enters a sphere, capsule or oriented box, and the outward normal there.
 * Cast picks the test by shape kind; these tests know no range limit, so Cast compares the
 * distance with maxDistance afterwards. The capsule test reuses the sphere test for its ends, and
 * the box test works in the box's local frame. Slab stands apart: it only answers yes or no for an
 * axis-aligned box. Nothing is kept between calls.
 */
using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>
/// Ray tests against placed shapes. A ray that starts inside a shape does not hit it: rays find
/// surfaces they enter.
/// </summary>
internal static class ShapeRaycast
{
    /// <summary>
    /// The direction must have unit length, since the sphere and capsule equations leave out its
    /// squared length. When a surface is entered beyond maxDistance the result is false, yet
    /// distance and normal are still filled in.
    /// </summary>
    public static bool Cast(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var hit = s.Kind switch
        {
            ShapeKind.Box => Box(s, origin, direction, out distance, out normal),
            ShapeKind.Sphere => Sphere(s.Center, s.Radius, origin, direction, out distance, out normal),
            _ => Capsule(s, origin, direction, out distance, out normal),
        };
        return hit && distance <= maxDistance;
    }

    /// <summary>The entry distance of a ray into an axis-aligned box given by its corners, or false.</summary>
    public static bool Slab(Vector3 min, Vector3 max, Vector3 origin, Vector3 direction, float maxDistance)
    {
        // The range starts at 0, so a ray that begins inside these bounds counts as a hit, unlike
        // in the shape tests.
        float t0 = 0f, t1 = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                // A ray parallel to this pair of faces never crosses them, and dividing could give
                // NaN for an origin on a face.
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            var ta = (min[axis] - o) / d;
            var tb = (max[axis] - o) / d;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// Solves t² + 2bt + c = 0 for the nearer root. With radius 1 at the origin and a ray from (-3,
    /// 0, 0) along +X, b = -3, c = 8, and the distance is 3 - 1 = 2.
    /// </summary>
    static bool Sphere(Vector3 centre, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - centre;
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f) return false; // starts inside
        var b = Vector3.Dot(m, direction);
        if (b > 0f) return false; // points away
        var discriminant = b * b - c;
        if (discriminant < 0f) return false;
        distance = -b - MathF.Sqrt(discriminant);
        if (distance < 0f) distance = 0f;
        normal = radius > 0f ? Vector3.Normalize(origin + direction * distance - centre) : -direction;
        return true;
    }

    /// <summary>A capsule is the union of a cylinder and two end spheres; the ray enters it where it first enters one of them.</summary>
    static bool Capsule(in WorldShape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var r = s.Radius;
        // The whole capsule is checked first, because a ray starting in the cylinder part but
        // outside both end spheres would otherwise hit an end sphere from within.
        if (Vector3.DistanceSquared(origin, ShapeDistance.ClosestPointOnSegment(s.A, s.B, origin)) <= r * r) return false;

        var best = float.PositiveInfinity;
        if (Sphere(s.A, r, origin, direction, out var t, out _)) best = t;
        if (Sphere(s.B, r, origin, direction, out t, out _) && t < best) best = t;

        var axis = s.B - s.A;
        var axisLengthSquared = axis.LengthSquared();
        if (axisLengthSquared > 1e-12f)
        {
            var oa = origin - s.A;
            var axisDotDirection = Vector3.Dot(axis, direction);
            var axisDotOa = Vector3.Dot(axis, oa);
            // The quadratic is scaled by the squared axis length to avoid a division. It nears
            // zero when the ray runs along the axis, where only the end spheres can be entered.
            var a = axisLengthSquared - axisDotDirection * axisDotDirection;
            if (a > 1e-10f)
            {
                var b = axisLengthSquared * Vector3.Dot(oa, direction) - axisDotOa * axisDotDirection;
                var c = axisLengthSquared * Vector3.Dot(oa, oa) - axisDotOa * axisDotOa - r * r * axisLengthSquared;
                var h = b * b - a * c;
                if (h >= 0f)
                {
                    var tc = (-b - MathF.Sqrt(h)) / a;
                    // The hit's position along the axis, times the axis length, so the cylinder
                    // spans 0 to axisLengthSquared.
                    var y = axisDotOa + tc * axisDotDirection;
                    if (tc >= 0f && y > 0f && y < axisLengthSquared && tc < best) best = tc;
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        var point = origin + direction * best;
        // Measuring from the nearest core point gives the right normal for side and ends alike.
        var n = point - ShapeDistance.ClosestPointOnSegment(s.A, s.B, point);
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        return true;
    }

    /// <summary>
    /// The box axes are unit length, so distances in the local frame equal world distances.
    /// </summary>
    static bool Box(in WorldShape s, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = s.ToLocal(origin);
        var d = s.ToLocalDirection(direction);
        var h = s.HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;
        float t0 = 0f, t1 = float.PositiveInfinity;
        var entryAxis = -1;
        var entrySign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oo = o[axis];
            var dd = d[axis];
            if (MathF.Abs(dd) < 1e-12f)
            {
                if (oo < -h[axis] || oo > h[axis]) return false;
                continue;
            }
            var ta = (-h[axis] - oo) / dd;
            var tb = (h[axis] - oo) / dd;
            var sign = -1f; // entering through the low face
            if (ta > tb) { (ta, tb) = (tb, ta); sign = 1f; }
            // The last slab entered is the face that is hit; on a tie the earlier axis keeps it.
            if (ta > t0) { t0 = ta; entryAxis = axis; entrySign = sign; }
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        // Without an entered face there is no normal, and indexing with -1 would throw.
        if (entryAxis < 0) return false;
        distance = t0;
        var local = Vector3.Zero;
        local[entryAxis] = entrySign;
        normal = s.ToWorldDirection(local);
        return true;
    }
}
