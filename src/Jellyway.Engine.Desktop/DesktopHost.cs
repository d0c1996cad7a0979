using System.Diagnostics;
using System.Globalization;
using Jellyway.Engine.Desktop.Drawing;
using Jellyway.Engine.Desktop.Input;
using Jellyway.Engine.Desktop.Sound;
using Jellyway.Engine.Input;
using Raylib_cs;

namespace Jellyway.Engine.Desktop;

/// <summary>
/// Runs a world in a desktop window. Each frame: the player keys (F11 full screen, F12 screenshot,
/// M toggles the game's sound switch (the device mute when no game answers), Esc raises <see cref="EscapePressed"/>), the devices (or a replay) are
/// written into the world's input snapshot, the world steps, and its presenter draws; sound follows
/// the world's voices.
/// Esc also reaches the game as <see cref="Key.Escape"/> through the input system, so a pause menu
/// can read either. Every call belongs on the thread that opened the window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    const int WarmUpFrames = 10;

    readonly World world;
    readonly DesktopHostOptions options;
    readonly Stopwatch clock = new();
    readonly List<double> workMs = [];
    FontLibrary? fonts;
    RaylibPresenter? presenter;
    RaylibSound? sound;
    InputRecorder? recorder;
    InputReplay? replay;
    double lastFrameStart = double.NaN;
    int appliedFrameRate = int.MinValue, appliedVSync = -1;
    bool borderless;
    int windowedX, windowedY, windowedWidth, windowedHeight;
    bool replayEndLogged;
    string? raylibCaptureFolder;
    int raylibCaptures;
    string? raylibCaptureToRemove;

    public DesktopHost(World world, DesktopHostOptions options)
    {
        this.world = world;
        this.options = options;
    }

    /// <summary>Raised when the player presses Esc (the window no longer closes on it).</summary>
    public event Action? EscapePressed;

    public bool IsOpen { get; private set; }

    /// <summary>Frames run by this host.</summary>
    public long Frames { get; private set; }

    public bool IsMuted { get; private set; }

    public bool IsFullScreen => borderless;

    /// <summary>True when a sound device is open.</summary>
    public bool HasSound => sound?.IsReady ?? false;

    /// <summary>Frame times measured so far (work per frame, without the wait for the frame rate), past the first frames.</summary>
    public FrameTimeStats FrameTimes => FrameTimeStats.From([.. workMs]);

    /// <summary>Raymarch the body over the whole screen instead of its rectangle (for comparison).</summary>
    public bool FullScreenMarch
    {
        get => presenter?.FullScreenMarch ?? options.FullScreenMarch;
        set { if (presenter is not null) presenter.FullScreenMarch = value; }
    }

    /// <summary>Leave out the body pass (to measure what it costs).</summary>
    public bool SkipBodyPass
    {
        get => presenter?.SkipBodyPass ?? options.SkipBodyPass;
        set { if (presenter is not null) presenter.SkipBodyPass = value; }
    }

    /// <summary>Where the jelly body was drawn on the screen in the last frame (diagnostics).</summary>
    public Body.JellyBodyBounds LastBodyBounds => presenter?.LastBodyBounds ?? default;

    /// <summary>Opens the window, the sound device and the drawing resources; the world's presenter becomes this window.</summary>
    public void Open()
    {
        if (IsOpen) return;
        if (!DisplayProbe.HasDisplay(out var problem)) throw new InvalidOperationException(problem);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        if (world.Display.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 driver?).");
        IsOpen = true;
        Raylib.SetWindowMinSize(160, 160);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0); // the host paces frames itself, so the report can leave the wait out
        RedirectRaylibCaptures();
        appliedVSync = world.Display.VSyncCount > 0 ? 1 : 0;

        fonts = new FontLibrary();
        presenter = new RaylibPresenter(world, fonts)
        {
            FullScreenMarch = options.FullScreenMarch,
            SkipBodyPass = options.SkipBodyPass,
        };
        world.Presenter = presenter;
        // raylib's own warning about a missing device would repeat the host's line about it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        sound = new RaylibSound(world, options.Sound) { Muted = IsMuted };
        world.Audio.DeviceAvailable = sound.IsReady;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        world.Display.ScreenWidth = Raylib.GetScreenWidth();
        world.Display.ScreenHeight = Raylib.GetScreenHeight();
        clock.Start();
        world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL {GlVersionText(Rlgl.GetVersion())}, sound {(HasSound ? "on" : "off")}."));
    }

    static string GlVersionText(GlVersion version) => version switch
    {
        GlVersion.OpenGl11 => "1.1",
        GlVersion.OpenGl21 => "2.1",
        GlVersion.OpenGl33 => "3.3",
        GlVersion.OpenGl43 => "4.3",
        GlVersion.OpenGlEs20 => "ES 2.0",
        _ => version.ToString(),
    };

    /// <summary>Records the input of every frame to <paramref name="path"/>.</summary>
    public void RecordInput(string path, int seed, string? scene) => recorder = new InputRecorder(path, seed, scene);

    /// <summary>Feeds the input of <paramref name="recording"/> instead of the devices.</summary>
    public void ReplayInput(InputReplay recording) => replay = recording;

    /// <summary>
    /// Runs frames until the window closes, the game asks to quit, or the frame limit is reached;
    /// then saves the screenshot asked for.
    /// </summary>
    public void Run()
    {
        Open();
        var reachedLimit = false;
        while (!Raylib.WindowShouldClose() && !world.Display.QuitRequested)
        {
            var last = options.Frames is { } limit && Frames + 1 >= limit;
            if (last && options.ScreenshotPath is { } path) presenter!.PendingScreenshot = path;
            RunFrame();
            if (last)
            {
                reachedLimit = true;
                break;
            }
        }
        if (!reachedLimit && options.ScreenshotPath is { } atQuit)
        {
            // Closed or quit before the limit: draw one more frame to save.
            presenter!.PendingScreenshot = atQuit;
            RunFrame();
        }
        if (world.Display.QuitRequested) world.Log.Info("The game asked to quit.");
        if (options.FrameReport) ReportFrameTimes();
    }

    /// <summary>Runs one frame: player keys, input, the world's step with its drawing, sound, then the wait for the frame rate.</summary>
    public void RunFrame()
    {
        if (!IsOpen) throw new InvalidOperationException("Open the window first.");
        var start = clock.Elapsed.TotalSeconds;
        var measured = double.IsNaN(lastFrameStart) ? 1.0 / 60.0 : start - lastFrameStart;
        lastFrameStart = start;

        HandlePlayerKeys();
        var dt = options.FixedDelta ?? (float)measured;
        FeedInput(ref dt);
        ApplyDisplayRequests();

        var presented = presenter!.FramesPresented;
        world.Step(dt);
        if (presenter.FramesPresented == presented && ReferenceEquals(world.Presenter, presenter))
            presenter.Present(world); // the step ended early; keep the window alive
        else if (!ReferenceEquals(world.Presenter, presenter))
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
        sound!.Update();
        Frames++;

        var work = clock.Elapsed.TotalSeconds - start;
        // Kept only for the report, so a long session does not grow a list without end.
        if (options.FrameReport && Frames > WarmUpFrames) workMs.Add(work * 1000.0);
        if (Frames == 1 && options.ProcessStartUtc is { } started)
            world.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Start-up: first frame drawn {(DateTime.UtcNow - started).TotalMilliseconds:0} ms after the process started."));

        // A scripted run (fixed time step and a frame limit) goes as fast as it can; otherwise frames
        // are paced to the target rate.
        if (options.FixedDelta is not null && options.Frames is not null) return;
        var target = world.Display.TargetFrameRate > 0 ? world.Display.TargetFrameRate : 60;
        var remaining = 1.0 / target - work;
        if (remaining > 0) Raylib.WaitTime(remaining);
    }

    void HandlePlayerKeys()
    {
        if (raylibCaptureToRemove is { } duplicate)
        {
            raylibCaptureToRemove = null;
            TryDelete(duplicate);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) EscapePressed?.Invoke();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            RequestScreenshot(ScreenshotPathInDataFolder());
            // raylib saves its own copy of this frame as it ends; that copy goes next frame.
            if (raylibCaptureFolder is not null)
                raylibCaptureToRemove = Path.Combine(raylibCaptureFolder, string.Create(CultureInfo.InvariantCulture, $"screenshot{raylibCaptures:000}.png"));
            raylibCaptures++;
        }
        // M is the game's sound switch when the game answers; otherwise the device is muted here.
        if (Raylib.IsKeyPressed(KeyboardKey.M) && !world.Audio.RequestMuteToggle()) ToggleMute();
    }

    /// <summary>
    /// raylib takes its own screenshot on F12 (screenshotNNN.png) into the folder the process started
    /// in. That folder is kept in the buffer raylib's working-directory query fills, so asking the query
    /// once from inside the data folder moves raylib's copies there, where the host removes them.
    /// </summary>
    unsafe void RedirectRaylibCaptures()
    {
        if (world.DataFolder is not { } folder) return;
        var previous = Environment.CurrentDirectory;
        try
        {
            Directory.SetCurrentDirectory(folder);
            _ = Raylib.GetWorkingDirectory();
            raylibCaptureFolder = folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"raylib's own F12 screenshots stay in {previous}: {e.Message}");
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Saves the next drawn frame to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => presenter!.PendingScreenshot = path;

    string ScreenshotPathInDataFolder()
    {
        var folder = world.DataFolder ?? Environment.CurrentDirectory;
        return Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
    }

    /// <summary>
    /// Mutes the sound device, and unmutes it. The engine's listener volume stays the game's own (its
    /// sound switch sets it), so a scene that sets it again neither undoes the mute nor is undone by it.
    /// </summary>
    public void ToggleMute()
    {
        IsMuted = !IsMuted;
        if (sound is not null) sound.Muted = IsMuted;
        world.Log.Info(IsMuted ? "Sound muted." : "Sound on.");
    }

    /// <summary>
    /// Full screen as a borderless window the size of the monitor, and back. Raylib's own full-screen
    /// and borderless toggles misbehave on X11 (wrong size or stuck states), so this moves and sizes an
    /// undecorated window itself.
    /// </summary>
    public void ToggleFullScreen()
    {
        if (!borderless)
        {
            var position = Raylib.GetWindowPosition();
            (windowedX, windowedY) = ((int)position.X, (int)position.Y);
            (windowedWidth, windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowPosition((int)origin.X, (int)origin.Y);
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            borderless = true;
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
            Raylib.SetWindowPosition(windowedX, windowedY);
            borderless = false;
        }
        world.Log.Info(borderless ? "Full screen." : "Windowed.");
    }

    void FeedInput(ref float dt)
    {
        var device = world.Input.Device;
        var frame = world.Time.FrameCount;
        if (replay is not null)
        {
            if (replay.TryApply(frame, device, out var recorded))
            {
                if (options.FixedDelta is null) dt = recorded;
            }
            else if (!replayEndLogged && frame > replay.LastFrame)
            {
                replayEndLogged = true;
                world.Log.Info($"Replay finished after frame {replay.LastFrame}; the devices are ignored until quit.");
            }
        }
        else
        {
            RaylibInput.Poll(device, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        recorder?.Write(frame, dt, device);
    }

    void ApplyDisplayRequests()
    {
        var display = world.Display;
        if (replay is null)
        {
            display.ScreenWidth = Raylib.GetScreenWidth();
            display.ScreenHeight = Raylib.GetScreenHeight();
        }
        var vsync = display.VSyncCount > 0 ? 1 : 0;
        if (vsync != appliedVSync)
        {
            // Honoured where the driver allows it; a virtual display has no refresh to wait for.
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            appliedVSync = vsync;
        }
        if (display.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = display.TargetFrameRate;
            world.Log.Info(appliedFrameRate > 0 ? $"Frame rate: {appliedFrameRate} per second." : "Frame rate: 60 per second (platform default).");
        }
    }

    void ReportFrameTimes()
    {
        var stats = FrameTimes;
        var target = world.Display.TargetFrameRate > 0 ? world.Display.TargetFrameRate : 60;
        world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Frame report ({Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, work per frame without the wait for {target} fps, first {WarmUpFrames} frames left out): {stats}"));
    }

    public void Dispose()
    {
        recorder?.Dispose();
        recorder = null;
        if (!IsOpen) return;
        if (ReferenceEquals(world.Presenter, presenter)) world.Presenter = null;
        sound?.Dispose();
        presenter?.Dispose();
        fonts?.Dispose();
        Raylib.CloseWindow();
        IsOpen = false;
    }
}
