namespace Jellyway.Engine.Platform;

public enum HapticKind
{
    /// <summary>A short, soft tap, as for a button click.</summary>
    SoftImpact,
}

/// <summary>
/// One requested pulse: its kind, the frame and game time it was asked for, and whether it was
/// played (false when haptics were switched off).
/// </summary>
public readonly record struct HapticPulse(HapticKind Kind, long Frame, double Time, bool Played);
