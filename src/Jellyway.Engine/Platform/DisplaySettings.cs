namespace Jellyway.Engine.Platform;

/// <summary>Frame-rate, vertical-sync and screen-sleep requests that a backend honours.</summary>
public sealed class DisplaySettings
{
    /// <summary>Target frames per second; -1 means the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks to wait per frame; 0 switches vertical sync off.</summary>
    public int VSyncCount { get; set; }

    /// <summary>True keeps the screen from sleeping.</summary>
    public bool NeverSleep { get; set; }
}
