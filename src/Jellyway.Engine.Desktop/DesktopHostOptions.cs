namespace Jellyway.Engine.Desktop;

/// <summary>How the desktop host opens its window and runs its loop.</summary>
public sealed record DesktopHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Jellyway";

    /// <summary>The window's icon; null keeps the platform's default.</summary>
    public WindowIcon? Icon { get; init; }

    /// <summary>Open the window where the stored settings say it was left (fitted to a monitor that exists) and remember it at the end.</summary>
    public bool RememberWindow { get; init; }

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here (PNG) at quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Advance every frame by this many seconds instead of the measured time.</summary>
    public float? FixedDelta { get; init; }

    /// <summary>Print the frame-time summary at quit.</summary>
    public bool FrameReport { get; init; }

    /// <summary>Raymarch the jelly body over the whole screen (for comparison with the bounded march).</summary>
    public bool FullScreenMarch { get; init; }

    /// <summary>Skip the jelly body pass altogether (to measure what it costs).</summary>
    public bool SkipBodyPass { get; init; }

    /// <summary>The share of the window's size the 3D scene is drawn at (above 0, at most 1); null: see <see cref="AutomaticRenderScale"/>.</summary>
    public float? RenderScale { get; init; }

    /// <summary>
    /// With no <see cref="RenderScale"/>: true lets the scale follow the frame times (lower while frames run
    /// late, higher again once they have room); null does so only on a machine that gives few cores (at most
    /// <see cref="DesktopHost.AutomaticScaleCores"/>, where it pays most), and never in a scripted run with a
    /// fixed time step, which keeps the full size so that its pictures do not depend on the machine.
    /// </summary>
    public bool? AutomaticRenderScale { get; init; }

    /// <summary>Keep the window hidden (window tests).</summary>
    public bool Hidden { get; init; }

    /// <summary>Open the sound device; tests that need no sound leave it closed.</summary>
    public bool Sound { get; init; } = true;

    /// <summary>Ends the run after the current frame (a kill signal).</summary>
    public CancellationToken Stop { get; init; }

    /// <summary>When the process started, for the start-up time log line; null skips that line.</summary>
    public DateTime? ProcessStartUtc { get; init; }
}
