using System.Numerics;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

/// <summary>
/// The physics world of a world: the colliders and bodies in it, the layer table, gravity, the
/// fixed step, contact events and queries.
/// <para>
/// A step (<see cref="Simulate"/>, run by the world after the physics-step hooks) applies physics
/// moves, integrates dynamic bodies, reads every collider's current pose (so colliders carried by a
/// parent follow it), finds contacts, pushes dynamic bodies out of solid colliders and then raises
/// the contacts that began in this step.
/// </para>
/// <para>
/// Contact rule: two colliders in the world make a contact when their layers collide, they do not
/// belong to the same body, and at least one of them belongs to a body (the nearest enabled
/// <see cref="Rigidbody"/>, kinematic or dynamic, or <see cref="CharacterController"/> on its
/// object or above it). Two colliders without a body never make contacts, so level
/// pieces that touch each other, or a pickup resting on the floor, raise nothing. If either is a
/// trigger the contact is a trigger contact, raised when they start to overlap; otherwise it is a
/// solid contact, raised when they come within <see cref="ContactOffset"/> of each other (plus a
/// controller's skin width). A contact is raised once when it begins, on the components of both
/// colliders' objects, and also on the object of each collider's rigid body when that is another
/// object (a parent). It ends when they part, when either leaves the world or when their layers stop
/// colliding; a later overlap raises it again.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly World world;
    readonly List<Collider> colliders = new(256);
    readonly List<Rigidbody> bodies = new(64);
    readonly SweepAndPrune broadPhase = new();
    readonly List<ColliderPair> pairs = new(512);
    readonly List<Contact> contacts = new(256);
    readonly List<int> solidContacts = new(64);
    readonly List<int> newContacts = new(64);
    HashSet<ulong> touching = new(256);
    HashSet<ulong> touchingBefore = new(256);
    uint nextPairId;
    Vector3 gravity = new(0f, -9.81f, 0f);

    internal PhysicsWorld(World world)
    {
        this.world = world;
        SolverWarmUp.StartStep();
    }

    /// <summary>The step's methods that every game with physics runs (the joint solver's are compiled apart).</summary>
    // A property, not a static field: the type keeps no static constructor, so its methods can be compiled ahead on another thread.
    internal static string[] StepMethods =>
    [
        nameof(Simulate), nameof(PoseColliders), nameof(FindContacts), nameof(MoveBodies), nameof(MoveContinuous),
        nameof(GatherSolids), nameof(SolveContacts), nameof(StopApproach), nameof(RecordStepStart), nameof(RecordStepEnd),
    ];

    /// <summary>One contact found in a step. <see cref="Normal"/> points from B toward A.</summary>
    struct Contact
    {
        public Collider A, B;
        public bool Trigger;
        public Vector3 Normal, Point, RelativeVelocity;
    }

    #region Settings

    /// <summary>The acceleration of dynamic bodies and simple moves, units per second squared.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set => gravity = float.IsFinite(value.X + value.Y + value.Z) ? value : throw new ArgumentOutOfRangeException(nameof(Gravity), value, "Gravity must be finite.");
    }

    public Layers Layers { get; } = new();

    /// <summary>Solid colliders this close count as touching.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Sliding friction between dynamic bodies and what they rest on (0 ice, 1 rough).</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Passes over the contacts when pushing dynamic bodies apart.</summary>
    public int SolverIterations { get; set; } = 4;

    #endregion

    #region Diagnostics

    /// <summary>Colliders in the world now.</summary>
    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Contacts found at the last step, beginning or going on.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Changes whenever a rigid body enters or leaves the world, so that colliders look for their body again.</summary>
    internal int BodyEpoch { get; private set; }

    #endregion

    #region Membership

    internal void Register(Collider c)
    {
        if (c.WorldSlot >= 0) return;
        c.WorldSlot = colliders.Count;
        c.PairId = ++nextPairId; // a fresh identity: contacts from an earlier stay begin again
        colliders.Add(c);
        broadPhase.Dirty = true;
        if (c is CharacterController) BodyEpoch++; // colliders below a controller belong to it
    }

    internal void Unregister(Collider c)
    {
        var slot = c.WorldSlot;
        if (slot < 0) return;
        SwapRemove(colliders, slot, static (moved, at) => moved.WorldSlot = at);
        c.WorldSlot = -1;
        broadPhase.Dirty = true;
        if (c is CharacterController) BodyEpoch++;
    }

    internal void Register(Rigidbody b)
    {
        if (b.WorldSlot >= 0) return;
        b.WorldSlot = bodies.Count;
        bodies.Add(b);
        BodyEpoch++;
    }

    internal void Unregister(Rigidbody b)
    {
        var slot = b.WorldSlot;
        if (slot < 0) return;
        SwapRemove(bodies, slot, static (moved, at) => moved.WorldSlot = at);
        b.WorldSlot = -1;
        b.Colliders.Clear();
        BodyEpoch++;
    }

    /// <summary>Removes the entry at <paramref name="slot"/> in constant time: the last entry moves into its place and learns its new slot.</summary>
    static void SwapRemove<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        var last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
    }

    #endregion

    #region The step

    /// <summary>Runs one physics step of <paramref name="step"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Simulate(float step)
    {
        if (!(step > 0f)) return;
        PoseColliders(gatherBodyColliders: true);
        PrepareJoints();
        MoveBodies(step);
        SolveJoints(step);
        PoseColliders(gatherBodyColliders: false);
        FindContacts();
        SolveContacts();
        RaiseNewContacts();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void PoseColliders(bool gatherBodyColliders)
    {
        if (gatherBodyColliders)
            foreach (var b in bodies) b.Colliders.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.EnsurePose();
            if (gatherBodyColliders && c.AttachedBodyNoRefresh is { WorldSlot: >= 0 } body) body.Colliders.Add(c);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void FindContacts()
    {
        broadPhase.Update(colliders, ContactOffset);
        broadPhase.FindPairs(Layers, jointedPairs, pairs);
        contacts.Clear();
        solidContacts.Clear();
        newContacts.Clear();
        (touching, touchingBefore) = (touchingBefore, touching);
        touching.Clear();
        for (var i = 0; i < pairs.Count; i++)
        {
            var (a, b) = pairs[i];
            var trigger = a.IsTrigger || b.IsTrigger;
            var distance = ShapeDistance.Compute(a.Shape, b.Shape, out var normal, out var point);
            var reach = trigger ? 0f : ContactOffset + SweepAndPrune.SkinOf(a) + SweepAndPrune.SkinOf(b);
            if (distance > reach) continue;
            var key = PairKey(a, b);
            touching.Add(key);
            contacts.Add(new Contact
            {
                A = a,
                B = b,
                Trigger = trigger,
                Normal = normal,
                Point = point,
                RelativeVelocity = VelocityOf(a) - VelocityOf(b),
            });
            var index = contacts.Count - 1;
            // Contacts of jointed bodies were solved with their joints.
            if (!trigger && (IsDynamic(a) || IsDynamic(b)) && !IsJointed(a) && !IsJointed(b)) solidContacts.Add(index);
            if (!touchingBefore.Contains(key)) newContacts.Add(index);
        }
    }

    void RaiseNewContacts()
    {
        for (var i = 0; i < newContacts.Count; i++)
        {
            var contact = contacts[newContacts[i]];
            // A handler earlier in this list may have taken one of the two out of the world.
            if (!contact.A.IsInWorld || !contact.B.IsInWorld) continue;
            if (contact.Trigger)
            {
                RaiseTrigger(contact.A, contact.B);
                RaiseTrigger(contact.B, contact.A);
            }
            else
            {
                RaiseCollision(new Collision(contact.A, contact.B, contact.Point, contact.Normal, contact.RelativeVelocity));
                RaiseCollision(new Collision(contact.B, contact.A, contact.Point, -contact.Normal, -contact.RelativeVelocity));
            }
        }
        newContacts.Clear();
    }

    static ulong PairKey(Collider a, Collider b)
    {
        var x = a.PairId;
        var y = b.PairId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    static bool IsDynamic(Collider c) => c.AttachedBodyNoRefresh is { IsKinematic: false };

    static Vector3 VelocityOf(Collider c) =>
        c is CharacterController controller ? controller.Velocity : c.AttachedBodyNoRefresh is { } body ? body.Velocity : Vector3.Zero;

    #endregion
}
