using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>A solid contact, as seen from one of its two colliders.</summary>
/// <param name="ThisCollider">The collider on the receiving side.</param>
/// <param name="Other">The collider touched.</param>
/// <param name="Point">A world point between the two surfaces where they touch.</param>
/// <param name="Normal">Unit direction from the other collider toward this one.</param>
/// <param name="RelativeVelocity">This side's velocity minus the other side's, at the step the contact began.</param>
public readonly record struct Collision(Collider ThisCollider, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public SceneObject SceneObject => Other.SceneObject;
    public Transform Transform => Other.Transform;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody => Other.AttachedRigidbody;
}
