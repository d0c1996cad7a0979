using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>The colour it was born with, and its colour now.</summary>
    public Color StartColor, Color;

    /// <summary>The size (diameter in world units) it was born with, and its size now.</summary>
    public float StartSize, Size;

    /// <summary>Seconds lived, and seconds it lives in all.</summary>
    public float Age, Lifetime;

    /// <summary>Age as a fraction of the lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>A value drawn uniformly from Min to Max (both included) for each particle; a single number gives a constant.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    public float Sample(Randomness.EngineRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A number of particles emitted at once, <paramref name="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where particles are born and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>Inside a sphere of the shape radius, moving outwards from its centre.</summary>
    Sphere,

    /// <summary>On a disc of the shape radius across the transform's forward axis, moving forward within the cone angle.</summary>
    Cone,
}
