namespace Jellyway.Engine.Platform;

/// <summary>Frame-rate, vertical-sync, screen-sleep and quit requests that a backend honours.</summary>
public sealed class DisplaySettings
{
    /// <summary>Target frames per second; -1 means the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks to wait per frame; 0 switches vertical sync off.</summary>
    public int VSyncCount { get; set; }

    /// <summary>True keeps the screen from sleeping.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>
    /// True for full screen, false for a window. The game sets it (a settings switch) and the backend
    /// follows; the backend also sets it when the player toggles full screen with its own key.
    /// </summary>
    public bool FullScreen { get; set; }

    /// <summary>True once the game asked to end the run; a backend closes its window and stops stepping the world.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Asks the backend to end the run after the current frame (sets <see cref="QuitRequested"/>).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Width of the screen (the window's drawing area) in pixels; the backend keeps it current.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Height of the screen in pixels; screen points have y growing upwards from the bottom edge.</summary>
    public int ScreenHeight { get; set; } = 960;
}
