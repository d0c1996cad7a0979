namespace Jellyway.Engine.Services;

/// <summary>The app-wide service container and the containers of the loaded scenes.</summary>
public sealed class ServiceRegistry
{
    readonly World world;
    internal ServiceRegistry(World world) => this.world = world;
    internal World World => world;
}
