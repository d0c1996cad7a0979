using System.Numerics;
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

    // The body's colliders, gathered at each step.
    internal readonly List<Collider> Colliders = [];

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
        }
    }

    public CollisionDetectionMode CollisionDetection { get; set; } = CollisionDetectionMode.Discrete;

    #endregion

    /// <summary>Units per second, world space.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Degrees per second about a world axis (the vector's direction), turning as <see cref="Rotations.AngleAxis"/> does.</summary>
    public Vector3 AngularVelocity { get; set; }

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
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    #endregion

    #region Stepping (called by the physics world)

    /// <summary>Applies the waiting physics moves; true when the body moved.</summary>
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

    internal float InverseMass => isKinematic ? 0f : 1f / mass;

    #endregion
}
