using System.Numerics;
using System.Runtime.CompilerServices;
using Jellyway.Engine.Mathematics;

namespace Jellyway.Engine.Physics;

/// <summary>
/// Makes its object a physics body. A dynamic body (not kinematic) falls with the world's gravity,
/// moves by its velocity every physics step and is pushed out of solid colliders it runs into; a
/// kinematic body moves only where it is told (<see cref="MovePosition"/>, <see cref="MoveRotation"/>
/// or its transform). The colliders on the object and its children without a nearer body move with it.
/// Angular velocity is in degrees per second, about a world-space axis.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool isKinematic;

    // Physics moves and forces wait for the next step.
    bool hasMovePosition, hasMoveRotation;
    Vector3 movePosition;
    Quaternion moveRotation = Quaternion.Identity;
    Vector3 pendingAcceleration;

    internal int WorldSlot = -1;

    // The body's place among the jointed bodies of the current step, or -1.
    internal int JointIndex = -1;

    // How long a jointed body has been nearly still; a ragdoll whose bodies all rest long enough sleeps.
    internal float RestTime;
    internal bool Asleep;

    // The body's colliders, gathered at each step.
    internal readonly List<Collider> Colliders = [];

    // The bodies a joint ties this one to without collisions, listed at each step (see JointedPairs).
    internal readonly List<Rigidbody> JointedTo = [];

    #region Settings

    public float Mass
    {
        get => mass;
        set => mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Mass), value, "A body's mass must be a finite number above 0.");
    }

    /// <summary>Velocity lost per second, as a fraction: the velocity is divided by (1 + drag × step) every step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Drag), value, "Drag must be a finite number of at least 0.");
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(AngularDrag), value, "Angular drag must be a finite number of at least 0.");
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by code only; forces, gravity and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            pendingAcceleration = Vector3.Zero;
            RestTime = 0f;
        }
    }

    public CollisionDetectionMode CollisionDetection { get; set; } = CollisionDetectionMode.Discrete;

    #endregion

    /// <summary>Units per second, world space. Setting it wakes a sleeping ragdoll.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set { velocity = value; RestTime = 0f; }
    }

    /// <summary>Degrees per second about a world axis (the vector's direction), turning as <see cref="Rotations.AngleAxis"/> does.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set { angularVelocity = value; RestTime = 0f; }
    }

    /// <summary>True while this jointed body rests with the rest of its ragdoll and the solver leaves it be.</summary>
    public bool IsSleeping => Asleep;

    Vector3 velocity, angularVelocity;

    /// <summary>The body's world position (its transform's); setting it moves the body at once, without a sweep.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    #region Hooks

    protected internal override void OnEnabled() => World.Physics.Register(this);

    protected internal override void OnDisabled()
    {
        hasMovePosition = hasMoveRotation = false;
        pendingAcceleration = Vector3.Zero;
        World.Physics.Unregister(this);
    }

    #endregion

    #region Operations

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    /// <summary>Pushes a dynamic body; kinematic bodies ignore forces. Impulses and velocity changes act at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; RestTime = 0f; break;
            case ForceMode.Acceleration: pendingAcceleration += force; RestTime = 0f; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    #endregion

    #region Stepping (called by the physics world)

    /// <summary>Applies the waiting physics moves; true when the body moved.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool ApplyMoves()
    {
        var moved = false;
        if (hasMovePosition)
        {
            Transform.Position = movePosition;
            hasMovePosition = false;
            moved = true;
        }
        if (hasMoveRotation)
        {
            Transform.Rotation = moveRotation;
            hasMoveRotation = false;
            moved = true;
        }
        return moved;
    }

    /// <summary>Integrates velocity for one step and returns the displacement the body should make.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Vector3 IntegrateVelocity(float step, Vector3 gravity)
    {
        var v = Velocity;
        if (UseGravity) v += gravity * step;
        v += pendingAcceleration * step;
        pendingAcceleration = Vector3.Zero;
        if (drag > 0f) v /= 1f + drag * step;
        Velocity = v;
        return v * step;
    }

    /// <summary>Turns a dynamic body by its angular velocity for one step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void IntegrateRotation(float step)
    {
        var w = AngularVelocity;
        if (angularDrag > 0f) w /= 1f + angularDrag * step;
        AngularVelocity = w;
        var degrees = w.Length();
        if (degrees < 1e-6f) return;
        var turn = Rotations.AngleAxis(degrees * step, w / degrees);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }

    internal void ClearForces() => pendingAcceleration = Vector3.Zero;

    /// <summary>Velocities the solver worked out: unlike the public setters, these do not wake the body.</summary>
    internal void SetSolvedVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    /// <summary>The acceleration forces asked for since the last step, cleared.</summary>
    internal Vector3 TakeAcceleration()
    {
        var a = pendingAcceleration;
        pendingAcceleration = Vector3.Zero;
        return a;
    }

    internal float InverseMass => isKinematic ? 0f : 1f / mass;

    #endregion
}
