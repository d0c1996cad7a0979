using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>A collider that a character controller touched while moving.</summary>
public readonly struct ControllerHit
{
    internal ControllerHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }

    /// <summary>The collider touched.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The world point touched, on the collider's surface.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface's unit normal there, pointing toward the controller.</summary>
    public Vector3 Normal { get; }

    /// <summary>Unit direction of the move that made the hit.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far the move still had to go when it touched.</summary>
    public float MoveLength { get; }
}
