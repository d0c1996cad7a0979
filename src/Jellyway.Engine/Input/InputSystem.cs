namespace Jellyway.Engine.Input;

/// <summary>Pointers, keys, axes and gestures, fed by a backend each frame.</summary>
public sealed class InputSystem
{
    readonly World world;
    internal InputSystem(World world) => this.world = world;
    internal void Update() { _ = world; }
}
