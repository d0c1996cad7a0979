using Jellyway.Engine.Platform;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Hosting;

/// <summary>
/// Full screen as a borderless window the size of the monitor, and back. raylib's own full-screen and
/// borderless toggles misbehave on X11 (wrong size or stuck states), so this moves and sizes an
/// undecorated window itself.
/// </summary>
internal sealed class BorderlessFullScreen
{
    int windowedX, windowedY, windowedWidth, windowedHeight;

    public bool IsOn { get; private set; }

    /// <summary>The window's place on the desktop when not full screen: the place it will go back to while full screen.</summary>
    public WindowPlacement WindowedPlacement => IsOn
        ? new WindowPlacement(windowedX, windowedY, windowedWidth, windowedHeight)
        : GameWindow.Placement;

    public void Toggle()
    {
        if (!IsOn)
        {
            var position = Raylib.GetWindowPosition();
            (windowedX, windowedY) = ((int)position.X, (int)position.Y);
            (windowedWidth, windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowPosition((int)origin.X, (int)origin.Y);
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            IsOn = true;
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
            Raylib.SetWindowPosition(windowedX, windowedY);
            IsOn = false;
        }
    }
}
