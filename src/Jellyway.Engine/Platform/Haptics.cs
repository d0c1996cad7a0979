namespace Jellyway.Engine.Platform;

/// <summary>Haptic pulses with a global switch.</summary>
public sealed class Haptics
{
    readonly World world;
    internal Haptics(World world) => this.world = world;
    internal World World => world;
}
