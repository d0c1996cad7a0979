using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>
/// The narrow phase: the signed distance between two placed shapes. A positive result is the gap
/// between them, a negative one how deep they overlap. <c>normal</c> is the unit direction that
/// moves <c>a</c> away from <c>b</c> (pushing <c>a</c> by the overlap along it separates them) and
/// <c>point</c> lies between the two surfaces where they are closest.
/// </summary>
internal static class ShapeDistance
{
    const float Tiny = 1e-6f;

    public static float Compute(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.IsRound && b.IsRound) return RoundRound(a, b, out normal, out point);
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out point);
        if (b.Kind == ShapeKind.Box) return RoundBox(a, b, out normal, out point);
        var d = RoundBox(b, a, out var n, out point);
        normal = -n;
        return d;
    }

    /// <summary>True when the shapes overlap or touch.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b) => Compute(a, b, out _, out _) <= 0f;

    #region Round against round

    static float RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        ClosestPointsOnSegments(a.A, a.B, b.A, b.B, out var pa, out var pb);
        var diff = pa - pb;
        var length = diff.Length();
        if (length > Tiny) normal = diff / length;
        else normal = FallbackNormal(a, b);
        var surfaceA = pa - normal * a.Radius;
        var surfaceB = pb + normal * b.Radius;
        point = (surfaceA + surfaceB) * 0.5f;
        return length - a.Radius - b.Radius;
    }

    static Vector3 FallbackNormal(in WorldShape a, in WorldShape b)
    {
        var centres = a.Center - b.Center;
        if (centres.LengthSquared() > Tiny * Tiny) return Vector3.Normalize(centres);
        // Cores that cross: any direction across the first core will do.
        var axis = a.B - a.A;
        if (axis.LengthSquared() < Tiny * Tiny) axis = b.B - b.A;
        if (axis.LengthSquared() < Tiny * Tiny) return Vector3.UnitY;
        var across = Vector3.Cross(axis, Vector3.UnitY);
        if (across.LengthSquared() < Tiny * Tiny) across = Vector3.Cross(axis, Vector3.UnitX);
        return Vector3.Normalize(across);
    }

    /// <summary>The closest points of segments p1-q1 and p2-q2 (either may be a single point).</summary>
    public static void ClosestPointsOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny * Tiny && e <= Tiny * Tiny)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Tiny * Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny * Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= Tiny * Tiny) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    #endregion

    #region Round against box

    static float RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        var h = box.HalfExtents;
        var la = box.ToLocal(round.A);
        var lb = box.ToLocal(round.B);
        if (!SegmentTouchesBox(la, lb, h))
        {
            var p = ClosestPointOfSegmentToBox(la, lb, h);
            var q = Vector3.Clamp(p, -h, h);
            var diff = p - q;
            var length = diff.Length();
            if (length > Tiny)
            {
                var localNormal = diff / length;
                normal = box.ToWorldDirection(localNormal);
                point = box.ToWorld(q + localNormal * ((length - round.Radius) * 0.5f));
                return length - round.Radius;
            }
        }
        return RoundInsideBox(round, box, la, lb, out normal, out point);
    }

    /// <summary>The core lies in the box: the least push along the box's axes and the axes across the core.</summary>
    static float RoundInsideBox(in WorldShape round, in WorldShape box, Vector3 la, Vector3 lb, out Vector3 normal, out Vector3 point)
    {
        var h = box.HalfExtents;
        var best = float.PositiveInfinity;
        var bestAxis = Vector3.UnitY;
        TryAxis(Vector3.UnitX, la, lb, round.Radius, h, ref best, ref bestAxis);
        TryAxis(Vector3.UnitY, la, lb, round.Radius, h, ref best, ref bestAxis);
        TryAxis(Vector3.UnitZ, la, lb, round.Radius, h, ref best, ref bestAxis);
        var core = lb - la;
        if (core.LengthSquared() > Tiny * Tiny)
        {
            TryAxis(Vector3.Cross(core, Vector3.UnitX), la, lb, round.Radius, h, ref best, ref bestAxis);
            TryAxis(Vector3.Cross(core, Vector3.UnitY), la, lb, round.Radius, h, ref best, ref bestAxis);
            TryAxis(Vector3.Cross(core, Vector3.UnitZ), la, lb, round.Radius, h, ref best, ref bestAxis);
        }
        normal = box.ToWorldDirection(bestAxis);
        var middle = Vector3.Clamp((la + lb) * 0.5f, -h, h);
        point = box.ToWorld(middle);
        return -best;
    }

    static void TryAxis(Vector3 axis, Vector3 la, Vector3 lb, float radius, Vector3 h, ref float best, ref Vector3 bestAxis)
    {
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-10f) return;
        axis /= MathF.Sqrt(lengthSquared);
        var boxRadius = MathF.Abs(axis.X) * h.X + MathF.Abs(axis.Y) * h.Y + MathF.Abs(axis.Z) * h.Z;
        var pa = Vector3.Dot(la, axis);
        var pb = Vector3.Dot(lb, axis);
        var min = MathF.Min(pa, pb) - radius;
        var max = MathF.Max(pa, pb) + radius;
        var pushPositive = boxRadius - min; // move the round shape along +axis until it clears the box
        var pushNegative = max + boxRadius;
        if (pushPositive <= pushNegative)
        {
            if (pushPositive < best) { best = pushPositive; bestAxis = axis; }
        }
        else if (pushNegative < best) { best = pushNegative; bestAxis = -axis; }
    }

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> meets the box of half size <paramref name="h"/> at the origin.</summary>
    static bool SegmentTouchesBox(Vector3 a, Vector3 b, Vector3 h)
    {
        float t0 = 0f, t1 = 1f;
        return Bounds.ClipToSlabs(a, b - a, -h, h, ref t0, ref t1);
    }

    /// <summary>
    /// The point of a segment nearest to a box at the origin. The squared distance from a point
    /// moving along a line to a convex box is convex, so a golden-section search finds its minimum.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static Vector3 ClosestPointOfSegmentToBox(Vector3 a, Vector3 b, Vector3 h)
    {
        var d = b - a;
        if (d.LengthSquared() < Tiny * Tiny) return a;
        const float ratio = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - ratio * (hi - lo);
        var x2 = lo + ratio * (hi - lo);
        var f1 = SquaredDistanceToBox(a + d * x1, h);
        var f2 = SquaredDistanceToBox(a + d * x2, h);
        for (var i = 0; i < 30; i++)
        {
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - ratio * (hi - lo);
                f1 = SquaredDistanceToBox(a + d * x1, h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + ratio * (hi - lo);
                f2 = SquaredDistanceToBox(a + d * x2, h);
            }
        }
        return a + d * ((lo + hi) * 0.5f);
    }

    static float SquaredDistanceToBox(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    #endregion

    #region Box against box

    /// <summary>Separating axes of two oriented boxes: a gap along any axis separates them; otherwise the least overlap.</summary>
    static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        var between = a.Center - b.Center;
        var bestGap = float.NegativeInfinity;
        var bestScore = float.PositiveInfinity;
        var bestOverlap = float.PositiveInfinity;
        Vector3 gapAxis = Vector3.UnitY, overlapAxis = Vector3.UnitY;
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        for (var i = 0; i < 3; i++)
        {
            BoxAxis(axesA[i], a, b, between, 1f, ref bestGap, ref gapAxis, ref bestScore, ref bestOverlap, ref overlapAxis);
            BoxAxis(axesB[i], a, b, between, 1f, ref bestGap, ref gapAxis, ref bestScore, ref bestOverlap, ref overlapAxis);
        }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                // Edge axes get a slight handicap so that face contacts win ties (steadier normals).
                BoxAxis(Vector3.Cross(axesA[i], axesB[j]), a, b, between, 1.05f, ref bestGap, ref gapAxis, ref bestScore, ref bestOverlap, ref overlapAxis);

        var onB = b.ToWorld(Vector3.Clamp(b.ToLocal(a.Center), -b.HalfExtents, b.HalfExtents));
        var onA = a.ToWorld(Vector3.Clamp(a.ToLocal(b.Center), -a.HalfExtents, a.HalfExtents));
        point = (onA + onB) * 0.5f;
        if (bestGap > 0f)
        {
            normal = gapAxis;
            return bestGap;
        }
        normal = overlapAxis;
        return -bestOverlap;
    }

    static void BoxAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 between, float weight,
        ref float bestGap, ref Vector3 gapAxis, ref float bestScore, ref float bestOverlap, ref Vector3 overlapAxis)
    {
        var lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-8f) return;
        axis /= MathF.Sqrt(lengthSquared);
        var distance = Vector3.Dot(between, axis);
        var radiusA = Project(a, axis);
        var radiusB = Project(b, axis);
        var gap = MathF.Abs(distance) - radiusA - radiusB;
        var oriented = distance >= 0f ? axis : -axis;
        if (gap > 0f)
        {
            if (gap > bestGap) { bestGap = gap; gapAxis = oriented; }
        }
        else if (-gap * weight < bestScore)
        {
            // The weight only chooses the axis; the depth stays the true one.
            bestScore = -gap * weight;
            bestOverlap = -gap;
            overlapAxis = oriented;
        }
    }

    static float Project(in WorldShape box, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(box.AxisX, axis)) * box.HalfExtents.X +
        MathF.Abs(Vector3.Dot(box.AxisY, axis)) * box.HalfExtents.Y +
        MathF.Abs(Vector3.Dot(box.AxisZ, axis)) * box.HalfExtents.Z;

    #endregion
}
