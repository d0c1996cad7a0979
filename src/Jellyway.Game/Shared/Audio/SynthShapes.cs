namespace Jellyway.Game.Shared.Audio;

/// <summary>The waveform of a synthesized tone.</summary>
public enum Wave
{
    Sine,
    Triangle,
    /// <summary>A rounded square: bright but without the harsh edges of a true one.</summary>
    SoftSquare,
}

/// <summary>
/// How loud a sound is over its length: a linear rise over <see cref="Attack"/> seconds, an
/// exponential fall of <see cref="Decay"/> per second, and a linear fade over the last
/// <see cref="Release"/> seconds, so every sound ends at silence.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Release)
{
    /// <summary>A percussive shape: near-instant rise, then a fall of <paramref name="decay"/> per second.</summary>
    public static Envelope Hit(float decay) => new(0.002f, decay, 0.01f);

    /// <summary>A soft swell with no fall: in over <paramref name="attack"/>, out over <paramref name="release"/>.</summary>
    public static Envelope Swell(float attack, float release) => new(attack, 0f, release);

    public float GainAt(float t, float length)
    {
        var gain = Attack > 0f ? MathF.Min(1f, t / Attack) : 1f;
        if (Decay > 0f) gain *= MathF.Exp(-Decay * t);
        if (Release > 0f) gain *= Math.Clamp((length - t) / Release, 0f, 1f);
        return gain;
    }
}

/// <summary>A frequency band in hertz: noise is high-passed at <see cref="Low"/> and low-passed at <see cref="High"/>.</summary>
public readonly record struct Band(float Low, float High);
