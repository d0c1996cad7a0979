namespace Jellyway.Engine.Platform;

/// <summary>A rectangle on the desktop in screen pixels, y down: a window's drawing area, or a monitor.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Room kept above a window on its monitor for the title bar, so the window can still be dragged.</summary>
    public const int TitleBarRoom = 32;

    public bool HasSize => Width > 0 && Height > 0;

    /// <summary>
    /// This placement moved and shrunk to lie on one of <paramref name="monitors"/>: the one it overlaps
    /// most, else the first (a monitor unplugged since the window was there). The size is kept between
    /// <paramref name="minimumSide"/> and the monitor's size less the title bar's room; with no usable
    /// monitor the placement is returned as it is.
    /// </summary>
    public WindowPlacement FitInto(IReadOnlyList<WindowPlacement> monitors, int minimumSide = 1)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        WindowPlacement? best = null;
        long bestOverlap = -1;
        foreach (var m in monitors)
        {
            if (!m.HasSize) continue;
            var overlap = Overlap(m);
            if (overlap > bestOverlap)
            {
                best = m;
                bestOverlap = overlap;
            }
        }
        if (best is not { } monitor) return this;

        var top = monitor.Height > TitleBarRoom + minimumSide ? TitleBarRoom : 0;
        var width = Math.Clamp(Width, Math.Min(minimumSide, monitor.Width), monitor.Width);
        var height = Math.Clamp(Height, Math.Min(minimumSide, monitor.Height - top), monitor.Height - top);
        var x = Math.Clamp(X, monitor.X, monitor.X + monitor.Width - width);
        var y = Math.Clamp(Y, monitor.Y + top, monitor.Y + monitor.Height - height);
        return new WindowPlacement(x, y, width, height);
    }

    long Overlap(WindowPlacement other)
    {
        long w = Math.Min(X + Width, other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min(Y + Height, other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
