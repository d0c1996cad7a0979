namespace Jellyway.Engine.Platform;

/// <summary>Analytics calls, recorded as JSON lines.</summary>
public sealed class Analytics
{
    readonly World world;
    internal Analytics(World world) => this.world = world;
    internal World World => world;
}
