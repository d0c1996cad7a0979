namespace Jellyway.Engine.Platform;

/// <summary>Frame-rate, vertical-sync, screen-sleep and quit requests that a backend honours.</summary>
public sealed class DisplaySettings
{
    /// <summary>Target frames per second; -1 means the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Vertical blanks to wait per frame; 0 switches vertical sync off.</summary>
    public int VSyncCount { get; set; }

    /// <summary>
    /// The player's frame cap, which wins over <see cref="TargetFrameRate"/> when set: null leaves the
    /// scenes' own rates, 0 paces to the display's refresh rate, -1 does not pace at all, else frames per second.
    /// </summary>
    public int? PlayerFrameCap { get; set; }

    /// <summary>The player's vertical sync: true waits for the display whatever <see cref="VSyncCount"/> a scene asks.</summary>
    public bool PlayerVSync { get; set; }

    /// <summary>
    /// The share of the screen's pixels the 3D view is drawn at (0.5 to 1), then stretched to the
    /// window; the interface is always drawn at full size. A backend that cannot scale draws at full size.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    public const float MinRenderScale = 0.5f;
    float renderScale = 1f;

    /// <summary>Whether the window has the input focus; the backend keeps it current (true without a window).</summary>
    public bool Focused { get; set; } = true;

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

    /// <summary>
    /// While true, closing the window does not end the run: the backend sets <see cref="CloseAsked"/>
    /// instead and the game decides (it asks the player, then calls <see cref="RequestQuit"/> or not).
    /// A screen with work the player could lose holds it.
    /// </summary>
    public bool HoldClose { get; set; }

    /// <summary>Set by the backend when the window was closed while <see cref="HoldClose"/> held it; the game clears it once it has asked.</summary>
    public bool CloseAsked { get; set; }

    /// <summary>Width of the screen (the window's drawing area) in pixels; the backend keeps it current.</summary>
    public int ScreenWidth { get; set; } = 540;

    /// <summary>Height of the screen in pixels; screen points have y growing upwards from the bottom edge.</summary>
    public int ScreenHeight { get; set; } = 960;
}
