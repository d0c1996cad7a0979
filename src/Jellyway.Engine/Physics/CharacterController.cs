using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>
/// An upright capsule that moves only when told to and slides along solid colliders instead of
/// passing through them. It is itself a collider in the world (a body of its own for the contact
/// rule), so triggers see it enter and dynamic bodies bump into it; it is never pushed by physics.
/// <see cref="Move"/> raises <see cref="Component.OnControllerHit"/> on its object's components
/// for every collider the move touched, after the move. A disabled controller is out of the world
/// and its moves do nothing.
/// </summary>
public sealed class CharacterController : Collider
{
    const int MaxSlides = 5;
    const int MaxAdvances = 32;
    const float Tolerance = 0.001f;
    const float MinMove = 1e-5f;

    float radius = 0.5f;
    float height = 2f;
    float skinWidth = 0.01f;
    float slopeLimit = 45f;

    // Simple moves accumulate the fall while the controller is in the air.
    Vector3 fallVelocity;

    readonly List<Collider> candidates = new(16);
    readonly List<ControllerHit> hits = new(8);
    int dispatchDepth;

    #region Settings

    public float Radius
    {
        get => radius;
        set => SetSize(ref radius, value);
    }

    /// <summary>Length from the bottom to the top of the capsule, round ends included.</summary>
    public float Height
    {
        get => height;
        set => SetSize(ref height, value);
    }

    /// <summary>The gap the capsule keeps from surfaces it moves against; surfaces within it count as touching.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = NotNegative(value, nameof(SkinWidth));
    }

    /// <summary>The steepest slope, in degrees, that counts as ground: steeper surfaces are walls and cannot be climbed by sliding.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = value is >= 0f and <= 90f ? value : throw new ArgumentOutOfRangeException(nameof(SlopeLimit), value, "A slope limit is 0 to 90 degrees.");
    }

    #endregion

    /// <summary>True when the last move touched ground below the capsule.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The distance actually moved by the last move divided by the time step it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    #region Hooks

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        IsGrounded = false;
        Velocity = Vector3.Zero;
        fallVelocity = Vector3.Zero;
        CollisionFlags = CollisionFlags.None;
    }

    #endregion

    #region Operations

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), stopping at solid colliders and sliding
    /// along them; raises the hits afterwards. Does nothing while the controller is out of the world.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X + motion.Y + motion.Z)) throw new ArgumentException($"A move must be finite, not {motion}.", nameof(motion));
        if (!IsInWorld) return CollisionFlags.None;

        var firstHit = dispatchDepth > 0 ? hits.Count : 0;
        if (dispatchDepth == 0) hits.Clear();

        EnsurePose();
        var start = Shape;
        var startPosition = Transform.Position;
        var reach = new Vector3(motion.Length() + skinWidth + 0.05f);
        World.Physics.GatherSolids(this, start.Min - reach, start.Max + reach, candidates);

        var flags = CollisionFlags.None;
        var offset = Vector3.Zero;
        var moveDirection = motion.LengthSquared() > 0f ? Vector3.Normalize(motion) : Vector3.Zero;
        Depenetrate(start, ref offset, ref flags, moveDirection, firstHit);

        var remaining = motion;
        var previousNormal = Vector3.Zero;
        for (var slide = 0; slide < MaxSlides && candidates.Count > 0; slide++)
        {
            var length = remaining.Length();
            if (length < MinMove) break;
            var direction = remaining / length;
            var travelled = Sweep(start, offset, direction, length, out var touched, out var normal, out var point);
            offset += direction * travelled;
            if (touched < 0) { remaining = Vector3.Zero; break; }
            AddHit(candidates[touched], point, normal, moveDirection, length - travelled, firstHit);
            flags |= Classify(normal);

            var slideNormal = normal;
            if (!IsWalkable(normal) && normal.Y > 0f)
            {
                // Too steep to stand on: slide as along a wall, never up it.
                var flat = new Vector3(normal.X, 0f, normal.Z);
                if (flat.LengthSquared() > 1e-8f) slideNormal = Vector3.Normalize(flat);
            }
            var leftover = direction * (length - travelled);
            remaining = leftover - slideNormal * Vector3.Dot(leftover, slideNormal);
            if (slide > 0 && Vector3.Dot(remaining, previousNormal) < 0f)
            {
                // Caught in a crease between two surfaces: move along it only.
                var crease = Vector3.Cross(previousNormal, slideNormal);
                remaining = crease.LengthSquared() > 1e-8f ? Vector3.Normalize(crease) * Vector3.Dot(remaining, Vector3.Normalize(crease)) : Vector3.Zero;
            }
            previousNormal = slideNormal;
        }
        if (candidates.Count == 0) offset += remaining;
        Depenetrate(start, ref offset, ref flags, moveDirection, firstHit);

        if (offset != Vector3.Zero) Transform.Position = startPosition + offset;
        EnsurePose();
        var dt = Time.Delta;
        Velocity = dt > 0f ? offset / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        DispatchHits(firstHit);
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> units per second for the current time step (the physics
    /// step inside physics hooks, the frame time elsewhere), ignoring its y part, and falls with the
    /// world's gravity. Returns whether the controller is on the ground afterwards.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!float.IsFinite(speed.X + speed.Y + speed.Z)) throw new ArgumentException($"A speed must be finite, not {speed}.", nameof(speed));
        if (!IsInWorld) return false;
        var dt = Time.Delta;
        var gravity = World.Physics.Gravity;
        if (IsGrounded) fallVelocity = Vector3.Zero;
        fallVelocity += gravity * dt;
        var flags = Move((new Vector3(speed.X, 0f, speed.Z) + fallVelocity) * dt);
        if ((flags & CollisionFlags.Below) != 0) fallVelocity = Vector3.Zero;
        else if ((flags & CollisionFlags.Above) != 0 && Vector3.Dot(fallVelocity, gravity) < 0f) fallVelocity = Vector3.Zero;
        return IsGrounded;
    }

    #endregion

    #region Shape

    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = AbsoluteScale(transform);
        var r = radius * MathF.Max(scale.X, scale.Z);
        var half = MathF.Max(0f, height * scale.Y * 0.5f - r);
        var c = Vector3.Transform(Center, transform.LocalToWorld);
        var up = new Vector3(0f, half, 0f);
        return WorldShape.Capsule(c - up, c + up, r);
    }

    #endregion

    #region Moving

    /// <summary>
    /// How far the capsule can go along <paramref name="direction"/>. Each pass advances by the
    /// least distance any approaching collider could need to reach the skin: two convex shapes a gap
    /// d apart along normal n cannot touch before the mover has gone d / (approach rate along n).
    /// Colliders the motion leaves or runs parallel to cannot be reached and are skipped.
    /// </summary>
    float Sweep(in WorldShape start, Vector3 offset, Vector3 direction, float length, out int touched, out Vector3 touchNormal, out Vector3 touchPoint)
    {
        touched = -1;
        touchNormal = default;
        touchPoint = default;
        var travelled = 0f;
        for (var pass = 0; pass < MaxAdvances; pass++)
        {
            var shape = start.Translated(offset + direction * travelled);
            var advance = float.PositiveInfinity;
            var nearest = -1;
            var nearestApproach = 0f;
            for (var i = 0; i < candidates.Count; i++)
            {
                var gap = ShapeDistance.Compute(shape, candidates[i].Shape, out var normal, out var point);
                var approach = -Vector3.Dot(direction, normal);
                if (approach <= 1e-6f) continue;
                if (gap <= skinWidth + Tolerance)
                {
                    // Touching already: the most head-on surface stops the move.
                    if (approach > nearestApproach)
                    {
                        nearest = i;
                        nearestApproach = approach;
                        touchNormal = normal;
                        touchPoint = point;
                    }
                    continue;
                }
                var free = (gap - skinWidth) / approach;
                if (free < advance) advance = free;
            }
            if (nearest >= 0)
            {
                touched = nearest;
                touchPoint = SurfacePoint(shape, touchNormal, touchPoint);
                return travelled;
            }
            if (travelled + advance >= length) return length;
            travelled += advance;
        }
        return travelled;
    }

    /// <summary>Pushes the capsule out of solid colliders that moved into it (to the skin gap); each counts as a hit.</summary>
    void Depenetrate(in WorldShape start, ref Vector3 offset, ref CollisionFlags flags, Vector3 moveDirection, int firstHit)
    {
        for (var pass = 0; pass < 4; pass++)
        {
            var pushed = false;
            for (var i = 0; i < candidates.Count; i++)
            {
                var shape = start.Translated(offset);
                var gap = ShapeDistance.Compute(shape, candidates[i].Shape, out var normal, out var point);
                if (gap >= 0f) continue;
                offset += normal * (skinWidth - gap);
                pushed = true;
                AddHit(candidates[i], SurfacePoint(shape, normal, point), normal, moveDirection, 0f, firstHit);
                flags |= Classify(normal);
            }
            if (!pushed) return;
        }
    }

    /// <summary>The touched point on the other collider's surface, below the capsule's core along the normal.</summary>
    static Vector3 SurfacePoint(in WorldShape capsule, Vector3 normal, Vector3 between)
    {
        var core = ShapeDistance.ClosestPointOnSegment(capsule.A, capsule.B, between);
        var onCapsule = core - normal * capsule.Radius;
        // 'between' lies halfway between the surfaces; the other surface is as far beyond it.
        return between * 2f - onCapsule;
    }

    CollisionFlags Classify(Vector3 normal) =>
        IsWalkable(normal) ? CollisionFlags.Below : normal.Y < -0.5f ? CollisionFlags.Above : CollisionFlags.Sides;

    bool IsWalkable(Vector3 normal) => normal.Y >= MathF.Cos(slopeLimit * (MathF.PI / 180f)) - 1e-4f;

    void AddHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength, int firstHit)
    {
        for (var i = firstHit; i < hits.Count; i++)
            if (hits[i].Collider == collider) return;
        hits.Add(new ControllerHit(this, collider, point, normal, moveDirection, moveLength));
    }

    void DispatchHits(int firstHit)
    {
        var last = hits.Count;
        dispatchDepth++;
        try
        {
            for (var i = firstHit; i < last; i++)
            {
                // A handler may switch the controller off ("no further hits") or take the collider away.
                if (!IsInWorld) break;
                var hit = hits[i];
                if (!hit.Collider.IsInWorld) continue;
                World.Physics.RaiseControllerHit(SceneObject, hit);
            }
        }
        finally
        {
            dispatchDepth--;
        }
    }

    #endregion
}
