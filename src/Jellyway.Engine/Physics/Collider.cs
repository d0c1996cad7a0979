using System.Numerics;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

/// <summary>
/// A collision shape on a scene object: solid, or a trigger that only reports overlaps. A collider
/// is in the physics world while it is enabled and its object is active; it follows its object's
/// transform (position, rotation and scale, parents included), read afresh whenever it changed.
/// It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or above it, if any.
/// </summary>
public abstract class Collider : Component
{
    // The placed shape, rebuilt when the transform's version or a setting changed.
    internal WorldShape Shape;
    int poseVersion;
    bool shapeDirty = true;
    int bodyEpoch = -1;
    int structureVersion;
    Rigidbody? attachedBody;

    // Bookkeeping of the physics world: the slot in its collider list and the identity of this stay in the world.
    internal int WorldSlot = -1;
    internal uint PairId;

    Vector3 center;

    /// <summary>A trigger reports other colliders entering it and never blocks anything.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = Finite(value, nameof(Center)); ShapeChanged(); }
    }

    /// <summary>The body this collider moves with (the nearest enabled rigid body on this object or its parents), or null.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            EnsurePose();
            return attachedBody;
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsurePose();
            return Bounds.FromMinMax(Shape.Min, Shape.Max);
        }
    }

    /// <summary>The world-space centre of the shape.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            EnsurePose();
            return Shape.Center;
        }
    }

    /// <summary>True while the collider takes part in contacts and queries.</summary>
    public bool IsInWorld => WorldSlot >= 0;

    protected internal override void OnEnabled() => World.Physics.Register(this);

    protected internal override void OnDisabled() => World.Physics.Unregister(this);

    /// <summary>Casts a ray against this collider alone (whether or not it is in the world).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        EnsurePose();
        if (maxDistance > 0f && ShapeRaycast.Cast(Shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Builds the world shape from the transform's current pose.</summary>
    internal abstract WorldShape BuildShape(Transform transform);

    /// <summary>A setting of the shape changed: rebuild it at the next use.</summary>
    protected void ShapeChanged() => shapeDirty = true;

    /// <summary>Brings the placed shape and the attached body up to date; cheap when nothing moved.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void EnsurePose()
    {
        var transform = Transform;
        var world = World;
        var epoch = world.Physics.BodyEpoch;
        var structure = world.StructureVersion;
        var moved = shapeDirty || transform.Version != poseVersion;
        var regrouped = epoch != bodyEpoch || structure != structureVersion;
        if (!moved && !regrouped) return;
        if (moved)
        {
            Shape = BuildShape(transform);
            poseVersion = transform.Version;
            shapeDirty = false;
        }
        // The body above only changes with the hierarchy or the bodies in it, not with a move.
        if (regrouped)
        {
            bodyEpoch = epoch;
            structureVersion = structure;
            BodyKey = FindBody(transform, out attachedBody);
        }
    }

    /// <summary>
    /// The body this collider belongs to for the contact rule: the nearest enabled rigid body or
    /// character controller on this object or above it; null for a static collider. Colliders with
    /// the same key never touch each other.
    /// </summary>
    internal object? BodyKey { get; private set; }

    internal Rigidbody? AttachedBodyNoRefresh => attachedBody;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    object? FindBody(Transform transform, out Rigidbody? body)
    {
        body = null;
        for (var t = transform; t is not null; t = t.Parent)
        {
            object? controller = null;
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is Rigidbody { IsAlive: true, Enabled: true } rigidbody)
                {
                    body = rigidbody;
                    return rigidbody;
                }
                if (c is CharacterController { IsAlive: true, Enabled: true } && (c == this || controller is null)) controller = c;
            }
            if (controller is not null) return controller;
        }
        return null;
    }

    /// <summary>The absolute lossy scale, the one scale factors are taken from.</summary>
    protected static Vector3 AbsoluteScale(Transform transform) => Vector3.Abs(transform.LossyScale);

    /// <summary>Stores a size of the shape (a radius, a height) once it is a finite number of at least 0, and marks the shape for rebuilding.</summary>
    protected void SetSize(ref float field, float value, [CallerMemberName] string name = "")
    {
        field = NotNegative(value, name);
        ShapeChanged();
    }

    /// <inheritdoc cref="SetSize(ref float, float, string)"/>
    protected void SetSize(ref Vector3 field, Vector3 value, [CallerMemberName] string name = "")
    {
        field = NotNegative(value, name);
        ShapeChanged();
    }

    protected static float NotNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");

    protected static Vector3 NotNegative(Vector3 value, string name) =>
        value.X >= 0f && value.Y >= 0f && value.Z >= 0f && float.IsFinite(value.X + value.Y + value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, $"{name} must have finite parts of at least 0.");

    protected static Vector3 Finite(Vector3 value, string name) =>
        float.IsFinite(value.X + value.Y + value.Z) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
}
