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
        appliedVSync = world.Display.VSyncCount > 0 ? 1 : 0;
    }

    /// <summary>The frame rate the host paces to: the game's target, else the platform default.</summary>
    public int TargetFrameRate => world.Display.TargetFrameRate > 0 ? world.Display.TargetFrameRate : DefaultFrameRate;

    public void CopyWindowSize()
    {
        world.Display.ScreenWidth = GameWindow.Width;
        world.Display.ScreenHeight = GameWindow.Height;
    }

    public void Apply(bool replaying)
    {
        var display = world.Display;
        if (!replaying) CopyWindowSize();
        ApplyVSync(display);
        if (display.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = display.TargetFrameRate;
            world.Log.Info(appliedFrameRate > 0 ? $"Frame rate: {appliedFrameRate} per second." : $"Frame rate: {DefaultFrameRate} per second (platform default).");
        }
    }

    void ApplyVSync(DisplaySettings display)
    {
        var vsync = display.VSyncCount > 0 ? 1 : 0;
        if (vsync == appliedVSync) return;
        // Honoured where the driver allows it; a virtual display has no refresh to wait for.
        if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        appliedVSync = vsync;
    }
}
