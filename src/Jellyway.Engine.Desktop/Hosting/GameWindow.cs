using System.Globalization;
using Jellyway.Engine.Platform;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Hosting;

/// <summary>Opens and closes the raylib window with the host's settings, and describes it for the log.</summary>
internal static unsafe class GameWindow
{
    const int MinimumSide = 160;

    // A display busy with other programs' windows now and then refuses a context and gives one a
    // moment later; raylib cleans up after a failed open, so it can simply be tried again.
    const int OpenAttempts = 3;

    /// <summary>
    /// Opens the window; throws <see cref="InvalidOperationException"/> when there is no display or no
    /// usable driver. A refused open is tried again (twice, a little later each time), said through
    /// <paramref name="warn"/>.
    /// </summary>
    public static void Open(DesktopHostOptions options, bool vsync, Action<string>? warn = null)
    {
        if (!DisplayProbe.HasDisplay(out var problem)) throw new InvalidOperationException(problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        for (var attempt = 1; ; attempt++)
        {
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (Raylib.IsWindowReady()) break;
            if (attempt == OpenAttempts) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 driver?).");
            warn?.Invoke($"The window could not be opened (attempt {attempt} of {OpenAttempts}); trying again.");
            Thread.Sleep(100 * attempt);
        }
        Raylib.SetWindowMinSize(MinimumSide, MinimumSide);
        if (options.Icon is { } icon) SetIcon(icon);
        // Esc belongs to the game (pause, back), not to raylib's close-the-window default.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The host paces frames itself, so the frame report can leave the wait out.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Gives the window <paramref name="icon"/>; the platform copies the pixels.</summary>
    static void SetIcon(WindowIcon icon)
    {
        fixed (byte* pixels = icon.Rgba)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>The window's drawing area on the desktop.</summary>
    public static WindowPlacement Placement
    {
        get
        {
            var at = Raylib.GetWindowPosition();
            return new WindowPlacement((int)at.X, (int)at.Y, Width, Height);
        }
    }

    /// <summary>The monitors there are, as areas of the desktop.</summary>
    public static WindowPlacement[] Monitors()
    {
        var monitors = new WindowPlacement[Raylib.GetMonitorCount()];
        for (var i = 0; i < monitors.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors;
    }

    /// <summary>Moves and sizes the window to <paramref name="placement"/> after fitting it to a monitor that exists.</summary>
    public static WindowPlacement Place(WindowPlacement placement)
    {
        var fitted = placement.FitInto(Monitors(), MinimumSide);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        return fitted;
    }

    public static int Width => Raylib.GetScreenWidth();
    public static int Height => Raylib.GetScreenHeight();

    public static bool CloseRequested => Raylib.WindowShouldClose();

    public static string Describe(bool hasSound) => string.Create(CultureInfo.InvariantCulture,
        $"Window open: {Width}x{Height}, OpenGL {GlVersionText(Rlgl.GetVersion())}, sound {(hasSound ? "on" : "off")}.");

    public static void Close() => Raylib.CloseWindow();

    static string GlVersionText(GlVersion version) => version switch
    {
        GlVersion.OpenGl11 => "1.1",
        GlVersion.OpenGl21 => "2.1",
        GlVersion.OpenGl33 => "3.3",
        GlVersion.OpenGl43 => "4.3",
        GlVersion.OpenGlEs20 => "ES 2.0",
        _ => version.ToString(),
    };
}
