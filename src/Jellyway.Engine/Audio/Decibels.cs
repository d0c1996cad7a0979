namespace Jellyway.Engine.Audio;

/// <summary>Conversions between mixer levels in decibels and linear gain; -80 dB and below is silence.</summary>
public static class Decibels
{
    /// <summary>The level that means silence.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest level a mixer group accepts.</summary>
    public const float Max = 20f;

    /// <summary>Linear gain of a level: 0 at <see cref="Silence"/> or below, 1 at 0 dB.</summary>
    public static float ToLinear(float decibels) =>
        decibels <= Silence ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>Level of a linear gain: <see cref="Silence"/> for a gain of 1e-4 (-80 dB) or less.</summary>
    public static float FromLinear(float gain) =>
        gain <= 1e-4f ? Silence : 20f * MathF.Log10(gain);

    /// <summary>Clamps a level into [<see cref="Silence"/>, <see cref="Max"/>]; rejects NaN.</summary>
    internal static float Clamp(float decibels, string what)
    {
        if (float.IsNaN(decibels)) throw new ArgumentException($"{what} must be a number of decibels, not NaN.", nameof(decibels));
        return Math.Clamp(decibels, Silence, Max);
    }
}
