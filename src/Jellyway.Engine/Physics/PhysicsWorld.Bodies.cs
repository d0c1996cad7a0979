using System.Numerics;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

// Moving bodies: physics moves, integration, fast-body sweeps and pushing dynamic bodies apart.
public sealed partial class PhysicsWorld
{
    readonly List<BodyStart> bodyStarts = new(64);
    readonly List<Collider> sweepCandidates = new(64);

    /// <summary>A body's pose before the step, taken before any body moves (moving a parent moves its children).</summary>
    struct BodyStart
    {
        public Rigidbody Body;
        public int Depth;
        public Vector3 Position;
        public Quaternion Rotation;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void MoveBodies(float step)
    {
        bodyStarts.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.ApplyMoves();
            if (body.JointIndex >= 0) continue; // moved with its joints
            if (body.IsKinematic)
            {
                body.ClearForces();
                continue;
            }
            bodyStarts.Add(new BodyStart { Body = body, Depth = Depth(body.Transform), Position = body.Position, Rotation = body.Rotation });
        }
        // Parents first, so that placing a child afterwards puts it where its own motion says.
        SortByDepth();
        for (var i = 0; i < bodyStarts.Count; i++)
        {
            var start = bodyStarts[i];
            var body = start.Body;
            var displacement = body.IntegrateVelocity(step, gravity);
            if (start.Depth > 0) body.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            if (displacement != Vector3.Zero)
            {
                if (body.CollisionDetection != CollisionDetectionMode.Discrete) MoveContinuous(body, start.Position, displacement);
                else body.Position = start.Position + displacement;
            }
            body.IntegrateRotation(step);
        }
    }

    static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    void SortByDepth()
    {
        for (var i = 1; i < bodyStarts.Count; i++)
        {
            var e = bodyStarts[i];
            var j = i - 1;
            while (j >= 0 && bodyStarts[j].Depth > e.Depth)
            {
                bodyStarts[j + 1] = bodyStarts[j];
                j--;
            }
            bodyStarts[j + 1] = e;
        }
    }

    /// <summary>
    /// Moves a fast body in pieces no longer than half its smallest collider, pushing it out of
    /// solid colliders after each piece, so that it cannot pass through a thin one in one step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void MoveContinuous(Rigidbody body, Vector3 from, Vector3 displacement)
    {
        var length = displacement.Length();
        var smallest = float.PositiveInfinity;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var c in body.Colliders)
        {
            if (c.IsTrigger) continue;
            var size = c.Shape.Max - c.Shape.Min;
            smallest = MathF.Min(smallest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
            min = Vector3.Min(min, Vector3.Min(c.Shape.Min, c.Shape.Min + displacement));
            max = Vector3.Max(max, Vector3.Max(c.Shape.Max, c.Shape.Max + displacement));
        }
        var pieces = float.IsPositiveInfinity(smallest) ? 1 : (int)MathF.Ceiling(length / MathF.Max(smallest, 0.01f));
        if (pieces <= 1)
        {
            body.Position = from + displacement;
            return;
        }
        pieces = Math.Min(pieces, 16);
        GatherSolids(body, min, max, sweepCandidates);
        var piece = displacement / pieces;
        var position = from;
        for (var p = 0; p < pieces; p++)
        {
            position += piece;
            body.Position = position;
            foreach (var c in body.Colliders)
            {
                if (c.IsTrigger) continue;
                c.EnsurePose();
                foreach (var other in sweepCandidates)
                {
                    var d = ShapeDistance.Compute(c.Shape, other.Shape, out var normal, out _);
                    if (d >= 0f) continue;
                    position -= normal * d;
                    body.Position = position;
                    c.EnsurePose();
                    var v = body.Velocity;
                    var into = Vector3.Dot(v, normal);
                    if (into < 0f) body.Velocity = v - normal * into;
                    var pieceInto = Vector3.Dot(piece, normal);
                    if (pieceInto < 0f) piece -= normal * pieceInto;
                }
            }
        }
    }

    /// <summary>Collects the solid colliders in the world that could block <paramref name="body"/> inside the box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void GatherSolids(Rigidbody body, Vector3 min, Vector3 max, List<Collider> into)
    {
        into.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.AttachedBodyNoRefresh == body) continue;
            c.EnsurePose();
            if (!c.Shape.BoundsOverlap(min, max)) continue;
            var blocks = false;
            foreach (var own in body.Colliders)
                if (!own.IsTrigger && Layers.Collide(own.SceneObject.Layer, c.SceneObject.Layer)) { blocks = true; break; }
            if (blocks) into.Add(c);
        }
    }

    /// <summary>
    /// Pushes dynamic bodies out of the solid colliders they touch, splitting the push between two
    /// dynamic bodies by mass, and takes away the velocity into the contact (no bounce) with a
    /// little sliding friction. A few passes settle bodies that touch several things.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SolveContacts()
    {
        if (solidContacts.Count == 0) return;
        var iterations = Math.Max(1, SolverIterations);
        for (var pass = 0; pass < iterations; pass++)
        {
            for (var i = 0; i < solidContacts.Count; i++)
            {
                var contact = contacts[solidContacts[i]];
                var a = contact.A;
                var b = contact.B;
                a.EnsurePose();
                b.EnsurePose();
                var distance = ShapeDistance.Compute(a.Shape, b.Shape, out var normal, out _);
                var bodyA = IsDynamic(a) ? a.AttachedBodyNoRefresh : null;
                var bodyB = IsDynamic(b) ? b.AttachedBodyNoRefresh : null;
                var inverseA = bodyA?.InverseMass ?? 0f;
                var inverseB = bodyB?.InverseMass ?? 0f;
                var inverseSum = inverseA + inverseB;
                if (inverseSum <= 0f) continue;
                if (distance < 0f)
                {
                    var push = normal * -distance;
                    if (bodyA is not null) bodyA.Position += push * (inverseA / inverseSum);
                    if (bodyB is not null) bodyB.Position -= push * (inverseB / inverseSum);
                }
                if (pass == 0) StopApproach(bodyA, bodyB, normal, inverseA, inverseB);
            }
        }
        // Poses are read again by the queries and the next step; bring them up to date now.
        for (var i = 0; i < solidContacts.Count; i++)
        {
            var contact = contacts[solidContacts[i]];
            contact.A.EnsurePose();
            contact.B.EnsurePose();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void StopApproach(Rigidbody? bodyA, Rigidbody? bodyB, Vector3 normal, float inverseA, float inverseB)
    {
        var velocityA = bodyA?.Velocity ?? Vector3.Zero;
        var velocityB = bodyB?.Velocity ?? Vector3.Zero;
        var relative = velocityA - velocityB;
        var approach = Vector3.Dot(relative, normal);
        if (approach >= 0f) return;
        var inverseSum = inverseA + inverseB;
        var impulse = -approach / inverseSum;
        velocityA += normal * (impulse * inverseA);
        velocityB -= normal * (impulse * inverseB);
        var tangent = relative - normal * approach;
        var slide = tangent.Length();
        if (slide > 1e-6f)
        {
            var friction = MathF.Min(slide / inverseSum, Friction * impulse);
            var direction = tangent / slide;
            velocityA -= direction * (friction * inverseA);
            velocityB += direction * (friction * inverseB);
        }
        if (bodyA is not null) bodyA.Velocity = velocityA;
        if (bodyB is not null) bodyB.Velocity = velocityB;
    }
}
