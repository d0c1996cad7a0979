namespace Jellyway.Engine.Physics;

/// <summary>A solid contact between two colliders.</summary>
public sealed class Collision
{
    public Collider? Other { get; init; }
}
