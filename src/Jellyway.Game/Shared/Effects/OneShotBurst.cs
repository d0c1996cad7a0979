using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Shared.Effects;

/// <summary>A particle system that throws one burst out of a sphere and stops: splashes, sparks and confetti.</summary>
public static class OneShotBurst
{
    /// <summary>Adds the system to <paramref name="o"/>: <paramref name="count"/> particles at once from a sphere of <paramref name="radius"/>, one cycle of <paramref name="duration"/> seconds.</summary>
    public static ParticleSystem Add(SceneObject o, int count, float duration, float radius)
    {
        var system = o.AddComponent<ParticleSystem>();
        system.Looping = false;
        system.Duration = duration;
        system.EmissionRate = 0f;
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.Shape = ParticleShape.Sphere;
        system.ShapeRadius = radius;
        return system;
    }
}
