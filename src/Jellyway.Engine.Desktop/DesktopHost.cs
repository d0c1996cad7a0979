using System.Globalization;
using Jellyway.Engine.Desktop.Drawing;
using Jellyway.Engine.Desktop.Hosting;
using Jellyway.Engine.Desktop.Input;
using Jellyway.Engine.Desktop.Sound;
using Jellyway.Engine.Input;
using Jellyway.Engine.Platform;
using Jellyway.Engine.Scenes;
using Raylib_cs;

namespace Jellyway.Engine.Desktop;

/// <summary>
/// Runs a world in a desktop window. Each frame: the player keys (<see cref="PlayerKeys"/>: F11 full
/// screen, F12 screenshot, M the game's sound switch (the device mute when no game answers), Esc raises <see cref="EscapePressed"/>), the
/// devices (or a replay, <see cref="InputFeed"/>) are written into the world's input snapshot, the
/// display settings are synced, the world steps and its presenter draws, sound follows the world's
/// voices, and the pacer waits for the frame rate. Its parts live in Hosting/.
/// Esc also reaches the game as <see cref="Key.Escape"/> through the input system, so a pause menu
/// can read either. Full screen follows <see cref="DisplaySettings.FullScreen"/> (the game's switch
/// and F11 both set it) and is kept in the stored settings; with <see cref="DesktopHostOptions.RememberWindow"/>
/// the window opens where it was left and its place is stored when the run ends. Every call belongs
/// on the thread that opened the window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    readonly World world;
    readonly DesktopHostOptions options;
    readonly KeyPresses keyPresses = new();
    readonly BorderlessFullScreen fullScreen = new();
    readonly FramePacer pacer = new();
    readonly FrameReport frameReport;
    readonly DisplaySync display;
    readonly PlayerKeys playerKeys;
    InputFeed input;
    FontLibrary? fonts;
    RaylibPresenter? presenter;
    RaylibSound? sound;
    Screenshots? screenshots;

    public DesktopHost(World world, DesktopHostOptions options)
    {
        this.world = world;
        this.options = options;
        input = new InputFeed(world);
        frameReport = new FrameReport(options.FrameReport);
        if (frameReport.Enabled) world.Scenes.SceneLoaded += OnSceneLoaded;
        display = new DisplaySync(world);
        playerKeys = new PlayerKeys(() => EscapePressed?.Invoke(), () => world.Display.FullScreen = !world.Display.FullScreen, () => screenshots?.TakeIntoDataFolder(), MuteKey);
    }

    /// <summary>Machines giving at most this many cores follow the frame times with the render scale unless told otherwise.</summary>
    public const int AutomaticScaleCores = 4;

    static bool FollowsFrameTimes(DesktopHostOptions options) =>
        options.AutomaticRenderScale ?? (options.FixedDelta is null && Environment.ProcessorCount <= AutomaticScaleCores);

    void OnSceneLoaded(Scene scene, LoadMode mode) => frameReport.SceneLoaded(world.Time.RealNow);

    /// <summary>Raised when the player presses Esc (the window no longer closes on it).</summary>
    public event Action? EscapePressed;

    public bool IsOpen { get; private set; }

    /// <summary>Frames run by this host.</summary>
    public long Frames { get; private set; }

    public bool IsMuted { get; private set; }

    public bool IsFullScreen => fullScreen.IsOn;

    /// <summary>True when a sound device is open.</summary>
    public bool HasSound => sound?.IsReady ?? false;

    /// <summary>Frame times measured so far (work per frame, without the wait for the frame rate), past the first frames.</summary>
    public FrameTimeStats FrameTimes => frameReport.Stats;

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

    /// <summary>Textures the window holds on the GPU (for tests).</summary>
    internal int TexturesOnGpu => presenter?.Textures.Count ?? 0;

    /// <summary>Opens the window, the sound device and the drawing resources; the world's presenter becomes this window.</summary>
    public void Open()
    {
        if (IsOpen) return;
        var glyphs = FontLibrary.StartRasterizing();
        GameWindow.Open(options, world.Display.VSyncCount > 0 || world.Display.PlayerVSync, world.Log.Warning);
        IsOpen = true;

        fonts = new FontLibrary(glyphs);
        presenter = new RaylibPresenter(world, fonts, frameReport)
        {
            FullScreenMarch = options.FullScreenMarch,
            SkipBodyPass = options.SkipBodyPass,
            // The player's choice in the settings (below full size) wins over the automatic scale.
            Scale = new RenderScale(options.RenderScale ?? (FollowsFrameTimes(options) ? null : 1f)) { PlayerChoice = () => world.Display.RenderScale },
        };
        frameReport.Scale = presenter.Scale;
        world.Presenter = presenter;
        screenshots = new Screenshots(world, presenter);
        screenshots.RedirectRaylibCopies();
        // raylib's own warning about a missing device would repeat the host's line about it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        sound = new RaylibSound(world, options.Sound) { Muted = IsMuted };
        world.Audio.DeviceAvailable = sound.IsReady;
        world.Haptics.RumbleDevice = new RaylibRumble();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (options.RememberWindow && WindowSettings.LoadPlacement(world.Settings) is { } left)
        {
            var placed = GameWindow.Place(left);
            world.Log.Info($"Window placed where it was left: {placed.Width}x{placed.Height} at {placed.X},{placed.Y}.");
        }
        world.Display.FullScreen = WindowSettings.LoadFullScreen(world.Settings);
        SyncFullScreen();
        display.CopyWindowSize();
        world.Log.Info(GameWindow.Describe(HasSound));
    }

    /// <summary>Takes over <paramref name="feed"/>: its replay gives the input instead of the devices, its recorder keeps each frame.</summary>
    public void UseInput(InputFeed feed)
    {
        input.Dispose();
        input = feed;
    }

    /// <summary>
    /// Runs frames until the window closes, the game asks to quit, the stop token is cancelled, or the
    /// frame limit is reached; then saves the screenshot asked for.
    /// </summary>
    public void Run()
    {
        Open();
        var reachedLimit = false;
        while (!world.Display.QuitRequested && !options.Stop.IsCancellationRequested)
        {
            if (GameWindow.CloseRequested)
            {
                // The window's close button: the game may hold it to ask about unsaved work first.
                if (!world.Display.HoldClose) break;
                if (!world.Display.CloseAsked) world.Log.Info("The window was closed; the game asks first.");
                world.Display.CloseAsked = true;
            }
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
        if (options.RememberWindow) WindowSettings.SavePlacement(world.Settings, fullScreen.WindowedPlacement);
        if (frameReport.Enabled)
        {
            world.Log.Announce(frameReport.Line(GameWindow.Width, GameWindow.Height, display.TargetFrameRate));
            world.Log.Announce(frameReport.PassSummary());
            world.Log.Announce(frameReport.SlowestFrames());
        }
    }

    /// <summary>Runs one frame: player keys, input, the world's step with its drawing, sound, then the wait for the frame rate.</summary>
    public void RunFrame()
    {
        if (!IsOpen) throw new InvalidOperationException("Open the window first.");
        var measured = pacer.BeginFrame();
        frameReport.BeginFrame(world.Time.RealNow);

        screenshots!.RemoveRaylibCopies();
        keyPresses.Read();
        playerKeys.Handle(keyPresses);
        SyncFullScreen();
        if (!input.IsReplaying) RaylibInput.Poll(world.Input.Device, keyPresses, GameWindow.Width, GameWindow.Height);
        var dt = input.BeforeStep((float)measured, options.FixedDelta);
        display.Apply(input.IsReplaying);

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

        frameReport.Add(Frames, pacer.WorkSeconds);
        if (presenter.Scale.Observe(pacer.WorkSeconds, display.TargetFrameRate))
            world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Render scale {presenter.Scale.Current:0.00} from the next frame."));
        if (Frames == 1 && options.ProcessStartUtc is { } started)
            world.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Start-up: first frame drawn {(DateTime.UtcNow - started).TotalMilliseconds:0} ms after the process started."));

        // A scripted run (fixed time step and a frame limit) goes as fast as it can; otherwise frames
        // are paced to the target rate.
        if (options.FixedDelta is not null && options.Frames is not null) return;
        pacer.WaitForNextFrame(display.TargetFrameRate);
    }

    /// <summary>What went wrong with the latest screenshot (such as the one asked for at quit); null when it was saved.</summary>
    public string? ScreenshotFailure => presenter?.LastScreenshotFailure;

    /// <summary>Saves the next drawn frame to <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path)
    {
        if (screenshots is null) throw new InvalidOperationException("Open the window first.");
        screenshots.Request(path);
    }

    // M is the game's sound switch when the game answers; otherwise the device is muted here.
    void MuteKey()
    {
        if (!world.Audio.RequestMuteToggle()) ToggleMute();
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

    /// <summary>Borderless full screen the size of the monitor, and back.</summary>
    public void ToggleFullScreen()
    {
        world.Display.FullScreen = !world.Display.FullScreen;
        SyncFullScreen();
    }

    // The game's switch, F11 and the stored setting meet here: the window follows the display
    // settings, and a change is remembered for the next run.
    void SyncFullScreen()
    {
        if (world.Display.FullScreen == fullScreen.IsOn) return;
        fullScreen.Toggle();
        WindowSettings.SaveFullScreen(world.Settings, fullScreen.IsOn);
        world.Log.Info(fullScreen.IsOn ? "Full screen." : "Windowed.");
    }

    public void Dispose()
    {
        world.Scenes.SceneLoaded -= OnSceneLoaded;
        input.Dispose();
        if (!IsOpen) return;
        screenshots?.RemoveRaylibCopies(now: true);
        if (ReferenceEquals(world.Presenter, presenter)) world.Presenter = null;
        sound?.Dispose();
        presenter?.Dispose();
        fonts?.Dispose();
        if (world.Haptics.RumbleDevice is RaylibRumble) world.Haptics.RumbleDevice = null;
        GameWindow.Close();
        IsOpen = false;
    }
}
