namespace Jellyway.Engine.Animation;

/// <summary>Advances the animators of a world.</summary>
public sealed class AnimationSystem
{
    readonly World world;
    internal AnimationSystem(World world) => this.world = world;
    internal void Advance(float delta) { _ = world; }
}
