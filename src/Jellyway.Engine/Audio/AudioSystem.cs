namespace Jellyway.Engine.Audio;

/// <summary>The sound model: sources, listener volume and mixer.</summary>
public sealed class AudioSystem
{
    readonly World world;
    internal AudioSystem(World world) => this.world = world;
    internal void Advance(float delta) { _ = world; }
}
