using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jellyway.Engine.Physics;

// Jointed bodies: a position-based solver in small substeps, with the contacts of those bodies.
public sealed partial class PhysicsWorld
{
    readonly List<Joint> joints = new(32);
    readonly JointedPairs jointedPairs = new();
    JointBody[] jointBodies = new JointBody[16];
    int jointBodyCount;
    readonly List<JointShape> jointShapes = new(32);
    readonly List<JointContactPair> jointPairs = new(64);
    readonly List<ActiveContact> activeContacts = new(32);
    int jointSubsteps = 16;
    int[] islandParent = new int[16];

    // A ragdoll sleeps once all its bodies have stayed below these speeds this long.
    const float SleepSpeed = 0.12f, SleepTurn = 0.8f, SleepDelay = 0.3f;
    const float WakingOverlap = 0.005f;
    // A property, not a static field: the type keeps no static constructor, so its methods can be compiled ahead on another thread.
    static Vector3 ApartMargin => new(1e-3f);

    /// <summary>One dynamic body that hangs on a joint, while a step solves it.</summary>
    struct JointBody
    {
        public Rigidbody Body;
        public int Depth;
        public Vector3 X, PreviousX, StartX, V, W;
        public Quaternion Q, PreviousQ, StartQ;
        public Quaternion InverseQ, InversePreviousQ, InverseStartQ; // kept with the rotations, read far more often than they change
        public int Version; // counts the moves of the pose, so a shape carried along is carried again only after one
        public bool Asleep, UseGravity; // the body's settings, which hold for the whole step
        public float Drag, AngularDrag;
        public float InverseMass;
        public Matrix4x4 InverseInertia; // in the body's own frame
    }

    /// <summary>A solid collider of a jointed body, with its shape at the start of the step.</summary>
    struct JointShape
    {
        public int Body;
        public Collider Collider;
        public WorldShape Start;
        public WorldShape Now; // carried to the body's pose of version NowVersion
        public int NowVersion;
    }

    /// <summary>A jointed body's shape and something it may touch in this step: another jointed shape, or a collider that stays put.</summary>
    struct JointContactPair
    {
        public int Shape;
        public int OtherShape; // -1: Other stays put
        public Collider? Other;
    }

    struct ActiveContact
    {
        public int A, B;
        public Vector3 Normal, OffsetA, OffsetB;
        public float Depth; // how far the substep pushed the two apart
    }

    /// <summary>Substeps per physics step for jointed bodies; more is stiffer and costs more.</summary>
    public int JointSubsteps
    {
        get => jointSubsteps;
        set => jointSubsteps = value is >= 1 and <= 64 ? value : throw new ArgumentOutOfRangeException(nameof(JointSubsteps), value, "Joint substeps must be between 1 and 64.");
    }

    public int JointCount => joints.Count;

    internal void Register(Joint j)
    {
        if (j.WorldSlot >= 0) return;
        j.WorldSlot = joints.Count;
        joints.Add(j);
        SolverWarmUp.Start();
    }

    internal void Unregister(Joint j)
    {
        var slot = j.WorldSlot;
        if (slot < 0) return;
        SwapRemove(joints, slot, static (moved, at) => moved.WorldSlot = at);
        j.WorldSlot = -1;
    }

    /// <summary>Grows arrays of the solver's own entry types once, so that their growing code (compiled at run time) is compiled by the caller.</summary>
    internal static void CompileGrowing()
    {
        var bodies = new JointBody[1];
        Array.Resize(ref bodies, 2);
        var moving = new MovingJoint[1];
        Array.Resize(ref moving, 2);
    }

    /// <summary>Finds the bodies joints hold this step, takes rest poses of new joints, and lists the neighbours that must not collide.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PrepareJoints()
    {
        for (var i = 0; i < jointBodyCount; i++) jointBodies[i].Body.JointIndex = -1;
        jointBodyCount = 0;
        jointedPairs.Clear();
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            var body = joint.SceneObject.GetComponent<Rigidbody>();
            if (body is null || body.WorldSlot < 0) { joint.Body = null; continue; }
            var connected = joint.ConnectedBody;
            if (connected is { WorldSlot: < 0 } or { IsAlive: false }) connected = null;
            if (!joint.Configured || joint.Body != body) joint.Configure(body);
            if (connected is not null && !joint.EnableCollision)
            {
                jointedPairs.Add(body, connected);
            }
            if (!body.IsKinematic) Enlist(body);
            if (connected is { IsKinematic: false }) Enlist(connected);
        }
        DecideSleep();
    }

    /// <summary>Groups the jointed bodies into ragdolls (bodies linked by joints) and lets each one sleep only as a whole.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DecideSleep()
    {
        if (islandParent.Length < jointBodyCount) islandParent = new int[jointBodies.Length];
        for (var i = 0; i < jointBodyCount; i++) islandParent[i] = i;
        foreach (var joint in joints)
        {
            var a = joint.Body?.JointIndex ?? -1;
            var b = joint.ConnectedBody is { WorldSlot: >= 0 } c ? c.JointIndex : -1;
            if (a >= 0 && b >= 0) islandParent[Root(a)] = Root(b);
        }
        var least = jointBodyCount <= 256 ? stackalloc float[jointBodyCount] : new float[jointBodyCount];
        least.Fill(float.PositiveInfinity);
        for (var i = 0; i < jointBodyCount; i++)
        {
            var root = Root(i);
            least[root] = MathF.Min(least[root], jointBodies[i].Body.RestTime);
        }
        for (var i = 0; i < jointBodyCount; i++) jointBodies[i].Body.Asleep = least[Root(i)] >= SleepDelay;
    }

    int Root(int i)
    {
        while (islandParent[i] != i) i = islandParent[i] = islandParent[islandParent[i]];
        return i;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Enlist(Rigidbody body)
    {
        if (body.JointIndex >= 0) return;
        if (jointBodyCount == jointBodies.Length) Array.Resize(ref jointBodies, jointBodyCount * 2);
        body.JointIndex = jointBodyCount;
        jointBodies[jointBodyCount++] = new JointBody { Body = body, Depth = Depth(body.Transform) };
    }

    bool IsJointed(Collider c) => c.AttachedBodyNoRefresh is { JointIndex: >= 0 };

    /// <summary>
    /// Solves the jointed bodies for one step: each substep moves them by their velocities, pulls
    /// every joint back together and inside its limits, pushes them out of what they touch, takes the
    /// velocities from how far they moved, then takes away the velocity into each touching surface,
    /// rubs off sliding (friction) and damps the joints.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SolveJoints(float step)
    {
        if (jointBodyCount == 0) return;
        BeginJointStep(step);
        GatherJointContacts(step);
        var h = step / jointSubsteps;
        GatherMovingJoints(h);
        for (var s = 0; s < jointSubsteps; s++)
        {
            for (var i = 0; i < jointBodyCount; i++) Predict(ref jointBodies[i], h);
            for (var i = 0; i < movingJointCount; i++) SolveJoint(ref movingJoints[i]);
            activeContacts.Clear();
            for (var i = 0; i < jointPairs.Count; i++) SolveJointContact(jointPairs[i]);
            for (var i = 0; i < jointBodyCount; i++) TakeVelocities(ref jointBodies[i], h);
            for (var i = 0; i < activeContacts.Count; i++) SolveContactVelocity(activeContacts[i], h);
            for (var i = 0; i < movingJointCount; i++) DampJoint(ref movingJoints[i]);
        }
        EndJointStep(step);
    }

    /// <summary>A joint that moves something in this step, with what the substeps read of it (none of it changes within the step).</summary>
    struct MovingJoint
    {
        public int I1, I2; // the ends' places among the solved bodies, -1 for an end the solver does not move
        public bool Pinned; // held by a point in the world, not by a body
        public Vector3 FixedX1, FixedX2; // the poses of ends the solver does not move
        public Quaternion FixedQ1, FixedQ2;
        public Vector3 Anchor, ConnectedAnchor, AxisLocal, AxisConnected, CrossLocal, CrossConnected;
        public float SwingLimit, TwistMin, TwistMax;
        public bool Damped;
        public float DampShare; // the share of the turning against each other that damping takes in a substep
    }

    MovingJoint[] movingJoints = new MovingJoint[16];
    int movingJointCount;

    // A joint whose solved ends are all asleep (or held by nothing) has no weight to move them: the
    // substeps pass it over, in the same order as before, so nothing it touches changes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void GatherMovingJoints(float h)
    {
        movingJointCount = 0;
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (joint.Body is not { } body || !joint.Configured) continue;
            var connected = joint.ConnectedBody is { WorldSlot: >= 0, IsAlive: true } c ? c : null;
            if (!IsAwakeJointBody(body) && (connected is null || !IsAwakeJointBody(connected))) continue;
            if (movingJointCount == movingJoints.Length) Array.Resize(ref movingJoints, movingJointCount * 2);
            ref var m = ref movingJoints[movingJointCount++];
            m.I1 = body.JointIndex;
            m.I2 = connected?.JointIndex ?? -1;
            m.Pinned = connected is null;
            (m.FixedX1, m.FixedQ1) = m.I1 >= 0 ? (Vector3.Zero, Quaternion.Identity) : (body.Position, body.Rotation);
            (m.FixedX2, m.FixedQ2) = m.I2 >= 0 || connected is null ? (Vector3.Zero, Quaternion.Identity) : (connected.Position, connected.Rotation);
            m.Anchor = joint.Anchor;
            m.ConnectedAnchor = joint.ConnectedAnchorLocal;
            m.AxisLocal = joint.AxisLocal;
            m.AxisConnected = joint.AxisConnected;
            m.CrossLocal = joint.CrossLocal;
            m.CrossConnected = joint.CrossConnected;
            m.SwingLimit = joint.SwingLimitRadians;
            m.TwistMin = joint.TwistMinRadians;
            m.TwistMax = joint.TwistMaxRadians;
            m.Damped = joint.Damping > 0f;
            m.DampShare = MathF.Min(1f, joint.Damping * h);
        }
    }

    static bool IsAwakeJointBody(Rigidbody body) => body.JointIndex >= 0 && !body.Asleep;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void BeginJointStep(float step)
    {
        jointShapes.Clear();
        for (var i = 0; i < jointBodyCount; i++)
        {
            ref var b = ref jointBodies[i];
            var body = b.Body;
            b.X = b.StartX = body.Position;
            b.Q = b.StartQ = Quaternion.Normalize(body.Rotation);
            b.InverseQ = b.InverseStartQ = Quaternion.Inverse(b.Q);
            b.Version = 0;
            b.Asleep = body.Asleep;
            b.UseGravity = body.UseGravity;
            b.Drag = body.Drag;
            b.AngularDrag = body.AngularDrag;
            b.V = body.Velocity + body.TakeAcceleration() * step;
            b.W = body.AngularVelocity * (MathF.PI / 180f);
            b.InverseMass = 1f / body.Mass;
            var volume = 0f;
            var firstShape = jointShapes.Count;
            foreach (var c in body.Colliders)
            {
                if (c.IsTrigger) continue;
                c.EnsurePose();
                volume += JointMath.Volume(c.Shape);
                jointShapes.Add(new JointShape { Body = i, Collider = c, Start = c.Shape, NowVersion = -1 });
            }
            if (body.Asleep)
            {
                // A sleeping body holds still: nothing moves it until it wakes.
                b.InverseMass = 0f;
                b.InverseInertia = default;
                b.V = b.W = Vector3.Zero;
            }
            else b.InverseInertia = InverseInertia(body, i, volume, firstShape);
        }
        SortJointBodiesForWriting();
    }

    /// <summary>The inverse inertia of a body in its own frame, from its solid colliders (mass shared by volume), the shapes listed last from <paramref name="firstShape"/> on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Matrix4x4 InverseInertia(Rigidbody body, int index, float volume, int firstShape)
    {
        ref var b = ref jointBodies[index];
        var toLocal = b.InverseQ;
        var inertia = new Matrix4x4();
        var any = false;
        var shapes = CollectionsMarshal.AsSpan(jointShapes);
        for (var k = firstShape; k < shapes.Length; k++)
        {
            ref readonly var shape = ref shapes[k];
            var local = shape.Start.Carried(b.X, toLocal, Vector3.Zero);
            var share = volume > 1e-9f ? JointMath.Volume(local) / volume : 1f;
            JointMath.AddShape(ref inertia, local, body.Mass * share);
            any = true;
        }
        if (!any) inertia = Matrix4x4.Identity * (0.1f * body.Mass);
        // Thin shapes would spin wildly about their long axis: keep every axis above a small floor.
        var floor = 0.002f * body.Mass;
        inertia.M11 = MathF.Max(inertia.M11, floor);
        inertia.M22 = MathF.Max(inertia.M22, floor);
        inertia.M33 = MathF.Max(inertia.M33, floor);
        inertia.M44 = 1f;
        return Matrix4x4.Invert(inertia, out var inverse) ? inverse : Matrix4x4.Identity * (1f / floor);
    }

    // The writing order: parents before children, so that placing a child last puts it where it belongs.
    void SortJointBodiesForWriting()
    {
        // Indices stay as enlisted; only the order of writing back changes, kept in writeOrder.
        if (writeOrder.Length < jointBodyCount) writeOrder = new int[jointBodies.Length];
        for (var i = 0; i < jointBodyCount; i++) writeOrder[i] = i;
        for (var i = 1; i < jointBodyCount; i++)
        {
            var e = writeOrder[i];
            var j = i - 1;
            while (j >= 0 && jointBodies[writeOrder[j]].Depth > jointBodies[e].Depth)
            {
                writeOrder[j + 1] = writeOrder[j];
                j--;
            }
            writeOrder[j + 1] = e;
        }
    }

    int[] writeOrder = new int[16];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void GatherJointContacts(float step)
    {
        jointPairs.Clear();
        var fall = 0.5f * gravity.Length() * step * step;
        var shapes = CollectionsMarshal.AsSpan(jointShapes);
        for (var k = 0; k < shapes.Length; k++)
        {
            ref readonly var shape = ref shapes[k];
            ref var b = ref jointBodies[shape.Body];
            var reach = ContactOffset + 0.02f + b.V.Length() * step + fall + (shape.Start.Max - shape.Start.Min).Length() * MathF.Min(1f, b.W.Length() * step);
            var min = shape.Start.Min - new Vector3(reach);
            var max = shape.Start.Max + new Vector3(reach);
            var layer = shape.Collider.SceneObject.Layer;
            for (var i = 0; i < colliders.Count; i++)
            {
                var other = colliders[i];
                if (other.IsTrigger || IsJointed(other)) continue;
                if (other.BodyKey is not null && other.BodyKey == shape.Collider.BodyKey) continue;
                if (!other.Shape.BoundsOverlap(min, max) || !Layers.Collide(layer, other.SceneObject.Layer)) continue;
                if (other.AttachedBodyNoRefresh is { } otherBody && jointedPairs.Contains(b.Body, otherBody)) continue;
                // A sleeping body against something that cannot wake it: neither moves.
                if (b.Body.Asleep && other.AttachedBodyNoRefresh is not { IsKinematic: false }) continue;
                jointPairs.Add(new JointContactPair { Shape = k, OtherShape = -1, Other = other });
            }
            for (var m = k + 1; m < shapes.Length; m++)
            {
                ref readonly var other = ref shapes[m];
                if (other.Body == shape.Body) continue;
                if (!other.Start.BoundsOverlap(min, max) || !Layers.Collide(layer, other.Collider.SceneObject.Layer)) continue;
                if (jointedPairs.Contains(b.Body, jointBodies[other.Body].Body)) continue;
                if (b.Body.Asleep && jointBodies[other.Body].Body.Asleep) continue;
                jointPairs.Add(new JointContactPair { Shape = k, OtherShape = m });
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void EndJointStep(float step)
    {
        for (var n = 0; n < jointBodyCount; n++)
        {
            ref var b = ref jointBodies[writeOrder[n]];
            var body = b.Body;
            body.ClearForces();
            if (body.Asleep)
            {
                body.SetSolvedVelocities(Vector3.Zero, Vector3.Zero);
                continue;
            }
            body.Transform.SetPositionAndRotation(b.X, Quaternion.Normalize(b.Q));
            body.SetSolvedVelocities(b.V, b.W * (180f / MathF.PI));
            var still = b.V.LengthSquared() < SleepSpeed * SleepSpeed && b.W.LengthSquared() < SleepTurn * SleepTurn;
            body.RestTime = still ? body.RestTime + step : 0f;
        }
    }

    #region One substep

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Predict(ref JointBody b, float h)
    {
        b.PreviousX = b.X;
        b.PreviousQ = b.Q;
        b.InversePreviousQ = b.InverseQ;
        if (b.Asleep) return;
        if (b.UseGravity) b.V += gravity * h;
        if (b.Drag > 0f) b.V /= 1f + b.Drag * h;
        if (b.AngularDrag > 0f) b.W /= 1f + b.AngularDrag * h;
        b.X += b.V * h;
        Turn(ref b, b.W * h);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void TakeVelocities(ref JointBody b, float h)
    {
        if (b.Asleep) return;
        b.V = (b.X - b.PreviousX) / h;
        var dq = b.Q * b.InversePreviousQ;
        var w = new Vector3(dq.X, dq.Y, dq.Z) * (2f / h);
        b.W = dq.W >= 0f ? w : -w;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SolveJoint(ref MovingJoint m)
    {
        var i1 = m.I1;
        var i2 = m.I2;
        if (i1 < 0 && i2 < 0) return;

        // The anchor: both ends at one point.
        var (x1, q1) = PoseOf(i1, m.FixedX1, m.FixedQ1);
        var (x2, q2) = PoseOf(i2, m.FixedX2, m.FixedQ2);
        var p1 = x1 + Vector3.Transform(m.Anchor, q1);
        var p2 = m.Pinned ? m.ConnectedAnchor : x2 + Vector3.Transform(m.ConnectedAnchor, q2);
        var gap = p2 - p1;
        var length = gap.Length();
        if (length > 1e-6f)
        {
            var n = gap / length;
            var r1 = p1 - x1;
            var r2 = p2 - x2;
            var w = PositionalWeight(i1, r1, n) + PositionalWeight(i2, r2, n);
            if (w > 0f) Push(i1, i2, n * (length / w), r1, r2);
        }

        // The swing: the twist axis stays inside its cone.
        q1 = RotationOf(i1, m.FixedQ1);
        q2 = RotationOf(i2, m.FixedQ2);
        var a1 = Vector3.Transform(m.AxisLocal, q1);
        var a2 = Vector3.Transform(m.AxisConnected, q2);
        // atan2 of the cross and dot products stays exact near 0, where the arc cosine is all rounding noise.
        var across = Vector3.Cross(a1, a2);
        var sine = across.Length();
        var swing = MathF.Atan2(sine, Vector3.Dot(a1, a2));
        if (swing > m.SwingLimit && sine > 1e-7f)
        {
            TurnApart(i1, i2, across / sine, swing - m.SwingLimit);
            // The turn moved the axes; without it they stand as they were.
            q1 = RotationOf(i1, m.FixedQ1);
            q2 = RotationOf(i2, m.FixedQ2);
            a1 = Vector3.Transform(m.AxisLocal, q1);
            a2 = Vector3.Transform(m.AxisConnected, q2);
        }

        // The twist about the axis stays between its limits.
        var twist = JointMath.Twist(a1, a2, Vector3.Transform(m.CrossLocal, q1), Vector3.Transform(m.CrossConnected, q2), out var axis);
        var allowed = Math.Clamp(twist, m.TwistMin, m.TwistMax);
        if (twist != allowed) TurnApart(i1, i2, axis, allowed - twist);
    }

    /// <summary>
    /// Solves one shape pair. A single closest point would let a box or a capsule lying flat rock
    /// from end to end, so a capsule also tests its two end spheres and a box its eight corners.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SolveJointContact(in JointContactPair pair)
    {
        var shapes = CollectionsMarshal.AsSpan(jointShapes);
        ref var shapeA = ref shapes[pair.Shape];
        ref readonly var whole = ref Carried(ref shapeA);
        var iA = shapeA.Body;
        var iB = pair.OtherShape >= 0 ? shapes[pair.OtherShape].Body : -1;
        ref readonly var b = ref iB >= 0 ? ref Carried(ref shapes[pair.OtherShape]) : ref pair.Other!.Shape;
        // Every sample lies inside the whole shape's bounds (a box's corners up to rounding, which the slack
        // covers): bounds this far apart mean each sample's own test would say apart and nothing would move.
        var slack = ApartMargin + new Vector3(SampleSlack * (MaxAbs(whole.Min, whole.Max) + MaxAbs(b.Min, b.Max)));
        if (SkipsApartShapePairs && !whole.BoundsOverlap(b.Min - slack, b.Max + slack)) return;
        var samples = sampleShapes.AsSpan();
        var count = Samples(whole, samples);
        for (var i = 0; i < count; i++)
            // A push moves the other body too: its shape is carried along again for the next sample.
            if (SolveJointContact(iA, iB, pair.Other, samples[i], b) && iB >= 0) b = ref Carried(ref shapes[pair.OtherShape]);
    }

    // The rounding of a box corner against its bounds, relative to the size of the numbers.
    const float SampleSlack = 4e-6f;

    /// <summary>Off only in tests, which check that passing over shape pairs that are apart changes nothing.</summary>
    internal bool SkipsApartShapePairs { get; set; } = true;

    readonly WorldShape[] sampleShapes = new WorldShape[9];

    static float MaxAbs(Vector3 min, Vector3 max)
    {
        var m = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        return MathF.Max(m.X, MathF.Max(m.Y, m.Z));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int Samples(in WorldShape shape, Span<WorldShape> into)
    {
        into[0] = shape;
        switch (shape.Kind)
        {
            case ShapeKind.Capsule when Vector3.DistanceSquared(shape.A, shape.B) > 1e-8f:
                into[1] = WorldShape.Sphere(shape.A, shape.Radius);
                into[2] = WorldShape.Sphere(shape.B, shape.Radius);
                return 3;
            case ShapeKind.Box:
                var n = 1;
                for (var x = -1; x <= 1; x += 2)
                    for (var y = -1; y <= 1; y += 2)
                        for (var z = -1; z <= 1; z += 2)
                            into[n++] = WorldShape.Sphere(shape.ToWorld(shape.HalfExtents * new Vector3(x, y, z)), 0f);
                return n;
            default:
                return 1;
        }
    }

    /// <summary>Solves one sample of shape A (of body <paramref name="iA"/>) against <paramref name="b"/>; true when it pushed the two.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool SolveJointContact(int iA, int iB, Collider? other, in WorldShape a, in WorldShape b)
    {
        // Bounds apart by more than rounding can reach: the exact distance would only say the shapes are apart.
        if (!a.BoundsOverlap(b.Min - ApartMargin, b.Max + ApartMargin)) return false;
        var distance = ShapeDistance.Compute(a, b, out var normal, out var point);
        if (distance >= 0f) return false;
        if (distance < -WakingOverlap) WakeIfOtherMoves(iA, iB, other);

        var xA = jointBodies[iA].X;
        var xB = iB >= 0 ? jointBodies[iB].X : point;
        var rA = point - xA;
        var rB = point - xB;
        var w = PositionalWeight(iA, rA, normal) + PositionalWeight(iB, rB, normal);
        if (w <= 0f) return false;
        var push = -distance / w;
        Push(iA, iB, normal * push, rA, rB);

        // Static friction: undo the sliding of the contact point in this substep while the push could hold it.
        var slide = PointMotion(iA, rA) - (iB >= 0 ? PointMotion(iB, rB) : Vector3.Zero);
        slide -= normal * Vector3.Dot(slide, normal);
        var slideLength = slide.Length();
        if (slideLength > 1e-7f)
        {
            var direction = slide / slideLength;
            var wt = PositionalWeight(iA, rA, direction) + PositionalWeight(iB, rB, direction);
            var hold = slideLength / wt;
            if (hold <= Friction * 1.5f * push) Push(iA, iB, -direction * hold, rA, rB);
        }
        activeContacts.Add(new ActiveContact { A = iA, B = iB, Normal = normal, OffsetA = rA, OffsetB = rB, Depth = -distance });
        return true;
    }

    /// <summary>A sleeping body that something awake pushes into wakes (with its ragdoll) at the next step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void WakeIfOtherMoves(int iA, int iB, Collider? other)
    {
        var bodyA = jointBodies[iA].Body;
        var awakeB = iB >= 0 ? !jointBodies[iB].Body.Asleep : other?.AttachedBodyNoRefresh is { IsKinematic: false };
        if (bodyA.Asleep && awakeB) bodyA.RestTime = 0f;
        if (iB >= 0 && jointBodies[iB].Body.Asleep && !bodyA.Asleep) jointBodies[iB].Body.RestTime = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void SolveContactVelocity(ActiveContact c, float h)
    {
        var v = PointVelocity(c.A, c.OffsetA) - (c.B >= 0 ? PointVelocity(c.B, c.OffsetB) : Vector3.Zero);
        var normalSpeed = Vector3.Dot(v, c.Normal);
        var tangent = v - c.Normal * normalSpeed;
        var change = -c.Normal * normalSpeed; // no bounce, and no push-out speed either
        var sliding = tangent.Length();
        // Sliding friction: at most the friction share of the speed the push-out gave along the normal.
        if (sliding > 1e-6f) change -= tangent / sliding * MathF.Min(Friction * c.Depth / h, sliding);
        var size = change.Length();
        if (size < 1e-7f) return;
        var direction = change / size;
        var w = PositionalWeight(c.A, c.OffsetA, direction) + PositionalWeight(c.B, c.OffsetB, direction);
        if (w <= 0f) return;
        Impulse(c.A, c.B, direction * (size / w), c.OffsetA, c.OffsetB);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void DampJoint(ref MovingJoint m)
    {
        if (!m.Damped) return;
        var i1 = m.I1;
        var i2 = m.I2;
        if (i1 < 0 && i2 < 0) return;
        var relative = (i1 >= 0 ? jointBodies[i1].W : Vector3.Zero) - (i2 >= 0 ? jointBodies[i2].W : Vector3.Zero);
        var speed = relative.Length();
        if (speed < 1e-6f) return;
        var direction = relative / speed;
        var w = AngularWeight(i1, direction) + AngularWeight(i2, direction);
        if (w <= 0f) return;
        var impulse = direction * (speed * m.DampShare / w);
        if (i1 >= 0) jointBodies[i1].W -= InverseInertiaTimes(i1, impulse);
        if (i2 >= 0) jointBodies[i2].W += InverseInertiaTimes(i2, impulse);
    }

    #endregion

    #region Corrections

    (Vector3, Quaternion) PoseOf(int index, Vector3 fixedX, Quaternion fixedQ) =>
        index >= 0 ? (jointBodies[index].X, jointBodies[index].Q) : (fixedX, fixedQ);

    Quaternion RotationOf(int index, Quaternion fixedQ) => index >= 0 ? jointBodies[index].Q : fixedQ;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    ref readonly WorldShape Carried(ref JointShape shape)
    {
        ref var b = ref jointBodies[shape.Body];
        if (shape.NowVersion != b.Version)
        {
            shape.Now = shape.Start.Carried(b.StartX, b.Q * b.InverseStartQ, b.X);
            shape.NowVersion = b.Version;
        }
        return ref shape.Now;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Vector3 InverseInertiaTimes(int index, Vector3 v)
    {
        ref var b = ref jointBodies[index];
        var local = Vector3.Transform(v, b.InverseQ);
        return Vector3.Transform(Vector3.TransformNormal(local, b.InverseInertia), b.Q);
    }

    /// <summary>The generalised inverse mass of a body for a push along <paramref name="n"/> at offset <paramref name="r"/> from its centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float PositionalWeight(int index, Vector3 r, Vector3 n)
    {
        if (index < 0) return 0f;
        var rn = Vector3.Cross(r, n);
        return jointBodies[index].InverseMass + Vector3.Dot(rn, InverseInertiaTimes(index, rn));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float AngularWeight(int index, Vector3 n) => index < 0 ? 0f : Vector3.Dot(n, InverseInertiaTimes(index, n));

    /// <summary>Moves body 1 by <paramref name="p"/> (a positional impulse at r1) and body 2 by the opposite at r2.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Push(int i1, int i2, Vector3 p, Vector3 r1, Vector3 r2)
    {
        if (i1 >= 0)
        {
            ref var b = ref jointBodies[i1];
            b.X += p * b.InverseMass;
            Turn(ref b, InverseInertiaTimes(i1, Vector3.Cross(r1, p)));
        }
        if (i2 >= 0)
        {
            ref var b = ref jointBodies[i2];
            b.X -= p * b.InverseMass;
            Turn(ref b, -InverseInertiaTimes(i2, Vector3.Cross(r2, p)));
        }
    }

    /// <summary>Turns body 1 by <paramref name="angle"/> about <paramref name="axis"/> and body 2 the other way, shared by their inertia.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void TurnApart(int i1, int i2, Vector3 axis, float angle)
    {
        var w = AngularWeight(i1, axis) + AngularWeight(i2, axis);
        if (w <= 0f) return;
        var p = axis * (angle / w);
        if (i1 >= 0) Turn(ref jointBodies[i1], InverseInertiaTimes(i1, p));
        if (i2 >= 0) Turn(ref jointBodies[i2], -InverseInertiaTimes(i2, p));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Impulse(int i1, int i2, Vector3 p, Vector3 r1, Vector3 r2)
    {
        if (i1 >= 0)
        {
            ref var b = ref jointBodies[i1];
            b.V += p * b.InverseMass;
            b.W += InverseInertiaTimes(i1, Vector3.Cross(r1, p));
        }
        if (i2 >= 0)
        {
            ref var b = ref jointBodies[i2];
            b.V -= p * b.InverseMass;
            b.W -= InverseInertiaTimes(i2, Vector3.Cross(r2, p));
        }
    }

    /// <summary>How far the point at offset r of a body moved in this substep.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Vector3 PointMotion(int index, Vector3 r)
    {
        ref var b = ref jointBodies[index];
        var before = b.PreviousX + Vector3.Transform(r, b.PreviousQ * b.InverseQ);
        return b.X + r - before;
    }

    Vector3 PointVelocity(int index, Vector3 r) => index < 0 ? Vector3.Zero : jointBodies[index].V + Vector3.Cross(jointBodies[index].W, r);

    /// <summary>Turns a body by <paramref name="rotation"/> (see <see cref="Turned"/>); a new pose for its carried shapes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Turn(ref JointBody b, Vector3 rotation)
    {
        b.Q = Turned(b.Q, rotation);
        b.InverseQ = Quaternion.Inverse(b.Q);
        b.Version++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static Quaternion Turned(Quaternion q, Vector3 rotation)
    {
        if (rotation.LengthSquared() < 1e-14f) return q;
        var spin = new Quaternion(rotation, 0f) * q;
        return Quaternion.Normalize(new Quaternion(q.X + 0.5f * spin.X, q.Y + 0.5f * spin.Y, q.Z + 0.5f * spin.Z, q.W + 0.5f * spin.W));
    }

    #endregion
}
