namespace Jellyway.Engine.Rendering;

/// <summary>The drawing model of a world: cameras, light, fog.</summary>
public sealed class Graphics
{
    readonly World world;
    internal Graphics(World world) => this.world = world;
    internal World World => world;
}
