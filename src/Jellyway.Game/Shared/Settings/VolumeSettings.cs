using Jellyway.Engine;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// The music and effects volume sliders of the settings panel, kept in the stored settings (never in
/// the save file): "MusicVolume" and "EffectsVolume", percent from 0 to 100, 100 when never set. A
/// slider's share becomes a mixer level in decibels: silence (-80) at 0, the group's full level at
/// 100, and 20·log10 of the share in between, so half way halves the amplitude.
/// </summary>
public static class VolumeSettings
{
    public const string MusicKey = "MusicVolume", EffectsKey = "EffectsVolume";
    public const int Full = 100;
    public const float Silence = -80f;

    public static int Music(World world) => Read(world, MusicKey);

    public static int Effects(World world) => Read(world, EffectsKey);

    public static void SetMusic(World world, int percent) => world.Settings.SetInt(MusicKey, Math.Clamp(percent, 0, Full));

    public static void SetEffects(World world, int percent) => world.Settings.SetInt(EffectsKey, Math.Clamp(percent, 0, Full));

    /// <summary>The mixer level for a slider at <paramref name="percent"/> whose top gives <paramref name="fullDecibels"/>.</summary>
    public static float Decibels(int percent, float fullDecibels)
    {
        if (percent <= 0) return Silence;
        var level = fullDecibels + 20f * MathF.Log10(Math.Min(percent, Full) / (float)Full);
        return MathF.Max(Silence, level);
    }

    // A stored value out of range (edited by hand) is read as the nearest one in range.
    static int Read(World world, string key) => Math.Clamp(world.Settings.GetInt(key, Full), 0, Full);
}
