using Jellyway.Engine.Platform;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Hosting;

/// <summary>
/// Keeps the window and the world's display settings in step each frame: the window's size goes to
/// the game (a replay keeps its recorded size), and the game's vertical sync and frame rate go to the
/// window and the pacer.
/// </summary>
internal sealed class DisplaySync
{
    const int DefaultFrameRate = 60;

    readonly World world;
    int appliedFrameRate = int.MinValue, appliedVSync;

    public DisplaySync(World world)
    {
        this.world = world;
        appliedVSync = world.Display.VSyncCount > 0 || world.Display.PlayerVSync ? 1 : 0;
    }

    /// <summary>
    /// The frame rate the host paces to: the player's cap when set (the display's rate, or 0 for no
    /// pacing at all), else the game's target, else the platform default.
    /// </summary>
    public int TargetFrameRate => world.Display.PlayerFrameCap switch
    {
        -1 => 0,
        0 => RefreshRate(),
        > 0 and var cap => cap,
        _ => world.Display.TargetFrameRate > 0 ? world.Display.TargetFrameRate : DefaultFrameRate,
    };

    // A virtual display reads 0: then the default rate stands in for it.
    static int RefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : DefaultFrameRate;
    }

    public void CopyWindowSize()
    {
        world.Display.ScreenWidth = GameWindow.Width;
        world.Display.ScreenHeight = GameWindow.Height;
    }

    public void Apply(bool replaying)
    {
        var display = world.Display;
        if (!replaying) CopyWindowSize();
        // A replay plays as if the window kept the focus, so it pauses where the recording did.
        display.Focused = replaying || Raylib.IsWindowFocused();
        ApplyVSync(display);
        var rate = TargetFrameRate;
        if (rate != appliedFrameRate)
        {
            appliedFrameRate = rate;
            world.Log.Info(rate > 0 ? $"Frame rate: {rate} per second." : "Frame rate: not capped.");
        }
    }

    void ApplyVSync(DisplaySettings display)
    {
        var vsync = display.VSyncCount > 0 || display.PlayerVSync ? 1 : 0;
        if (vsync == appliedVSync) return;
        // Honoured where the driver allows it; a virtual display has no refresh to wait for.
        if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        appliedVSync = vsync;
    }
}
