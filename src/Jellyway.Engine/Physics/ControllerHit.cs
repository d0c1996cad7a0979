namespace Jellyway.Engine.Physics;

/// <summary>A collider that a character controller touched while moving.</summary>
public sealed class ControllerHit
{
    public Collider? Collider { get; init; }
}
