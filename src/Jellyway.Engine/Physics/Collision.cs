using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>
/// A solid contact, as seen from one of its two colliders: <see cref="ThisCollider"/> is the
/// receiver's side, <see cref="Other"/> the collider it touched.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider on the receiving side.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider touched.</summary>
    public Collider Other { get; }

    public SceneObject SceneObject => Other.SceneObject;
    public Transform Transform => Other.Transform;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody => Other.AttachedRigidbody;

    /// <summary>A world point between the two surfaces where they touch.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit direction from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>This side's velocity minus the other side's, at the step the contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}
