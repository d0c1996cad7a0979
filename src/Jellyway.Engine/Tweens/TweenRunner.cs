namespace Jellyway.Engine.Tweens;

/// <summary>Advances the running tweens of a world.</summary>
public sealed class TweenRunner
{
    readonly World world;
    internal TweenRunner(World world) => this.world = world;
    internal void Advance(float delta) { _ = world; }
}
