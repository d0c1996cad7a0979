namespace Jellyway.Engine.Physics;

/// <summary>The physics world of a world: colliders, bodies, contacts and ray casts.</summary>
public sealed class PhysicsWorld
{
    readonly World world;
    internal PhysicsWorld(World world) => this.world = world;
    internal void Simulate(float step) { _ = world; }
}
