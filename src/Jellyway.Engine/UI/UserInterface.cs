namespace Jellyway.Engine.UI;

/// <summary>Canvases and the pointer event system.</summary>
public sealed class UserInterface
{
    readonly World world;
    internal UserInterface(World world) => this.world = world;
    internal void ProcessPointers() { _ = world; }
}
