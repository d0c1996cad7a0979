using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>A collider that a character controller touched while moving.</summary>
/// <param name="Controller">The controller that moved.</param>
/// <param name="Collider">The collider touched.</param>
/// <param name="Point">The world point touched, on the collider's surface.</param>
/// <param name="Normal">The surface's unit normal there, pointing toward the controller.</param>
/// <param name="MoveDirection">Unit direction of the move that made the hit.</param>
/// <param name="MoveLength">How far the move still had to go when it touched.</param>
public readonly record struct ControllerHit(CharacterController Controller, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The touched collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
