using Jellyway.Engine;

namespace Jellyway.Game.Shared.Effects;

/// <summary>
/// One burst of an effect: how many particles, how they fly and fall, and their colours; a shower rate
/// above 0 keeps emitting that many a second until something removes the effect. A cone angle below 0
/// throws the particles out in every direction. An effect is one or more bursts from the same point.
/// </summary>
public readonly record struct EffectBurst(
    int Count, float SpeedMin, float SpeedMax, float LifeMin, float LifeMax, float SizeMin, float SizeMax,
    float Gravity, Color Start, Color End, float EndSize = 0.3f, float Radius = 0.1f, float ConeAngle = -1f, float ShowerRate = 0f);

/// <summary>An effect template: its name, which way its cone points (Euler degrees), and its bursts.</summary>
public sealed record EffectLook(ParticleType Type, string Name, EffectBurst[] Bursts, float PitchDegrees = -90f);
