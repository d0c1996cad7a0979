using System.Diagnostics;
using Game.Audio;
using Jellyway.Engine;
using Jellyway.Engine.Desktop;
using Jellyway.Engine.Hosting;
using Jellyway.Engine.Input;
using Jellyway.Engine.Storage;
using Jellyway.Game;
using Jellyway.Game.Content;
using SceneUtils;

namespace Jellyway;

/// <summary>The executable: reads the command line, then wires the world, the desktop window (or the headless loop) and the game.</summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        var started = ProcessStartUtc();
        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid) return UsageError(parsed.Error!);
        var options = parsed.Options;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        // A level maker hears about a broken level file at once, before any window opens.
        if (options.LevelFile is { } levelFile)
        {
            if (options.Scene is { } named && named != WesternScene.Name)
                return UsageError($"--level plays in the scene {WesternScene.Name}, not {named}");
            try
            {
                Jellyway.Game.Levels.LevelReader.Default.ReadFile(levelFile);
            }
            catch (Jellyway.Game.Levels.LevelFileException e)
            {
                Console.Error.WriteLine($"Jellyway: the level file cannot be played:{Environment.NewLine}{e.Message}");
                return ExitUsage;
            }
            options = options with { Scene = WesternScene.Name, LevelFile = Path.GetFullPath(levelFile) };
        }
        // Opening a window with no display crashes the process natively, so this comes first.
        if (!options.Headless && !DisplayProbe.HasDisplay(out var problem))
        {
            Console.Error.WriteLine($"Jellyway: {problem}");
            return ExitFailure;
        }
        // The game's sounds are synthesized once per process; doing it while the window opens takes
        // it off the way to the first frame. The clips are immutable, so any thread may make them.
        _ = Task.Run(() => GameSoundCatalogue.Library);
        using var shutdown = new ShutdownSignals();
        return Run(options, started, shutdown);
    }

    static int Run(LaunchOptions options, DateTime started, ShutdownSignals shutdown)
    {
        InputReplay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = InputReplay.Load(replayPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                return Failure($"cannot replay {replayPath}: {e.Message}");
            }
        }

        if (!DataFolder.TryResolve(options.DataDir, out var dataFolder, out var folderProblem)) return Failure(folderProblem);

        // One game per data folder: a second copy would overwrite the first one's saves and cut its log lines.
        if (!HoldDataFolder(dataFolder, out var folderLock, out var lockProblem)) return ExitFailure;
        using var heldFolder = folderLock;
        // Only the copy that holds the folder writes the profile of compiled methods kept there.
        if (folderLock is not null) JitProfile.Start(dataFolder, options.Headless);
        var leftovers = folderLock is null ? 0 : AtomicFile.RemoveLeftovers(dataFolder);

        // A recording needs a known seed so that its replay draws the same random numbers.
        var seed = options.Seed ?? replay?.Seed ?? (options.RecordPath is not null ? Environment.TickCount & int.MaxValue : null);
        using var world = new World(new WorldOptions { DataFolder = dataFolder, Seed = seed, LogToConsole = true, DrawsFrames = !options.Headless });
        RegisterGame(world);

        var scene = options.Scene ?? replay?.Scene ?? FirstScene(world);
        if (scene is null || !world.Scenes.Exists(scene))
        {
            var known = string.Join(", ", world.Scenes.Definitions.OrderBy(d => d.BuildIndex).Select(d => d.Name));
            Console.Error.WriteLine($"Jellyway: there is no scene '{scene}' (scenes: {known}).");
            return ExitUsage;
        }
        // The loading view only shows another scene's load; opened alone it would wait forever.
        if (scene == QuentaSceneManager.LoadingSceneName)
            return UsageError($"the scene '{scene}' only shows another scene's load; open the menu or a game scene instead");

        InputRecorder? recorder = null;
        if (options.RecordPath is { } recordPath)
        {
            try
            {
                recorder = new InputRecorder(recordPath, seed!.Value, scene);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Failure($"cannot record to {recordPath}: {e.Message}");
            }
        }
        using var input = new InputFeed(world, replay, recorder);

        GameLaunch.Set(world, GameLaunch.Of(world) with { Autoplay = options.Autoplay, LevelFile = options.LevelFile });
        world.Log.Info($"Jellyway starting: scene {scene}, data folder {dataFolder}{(seed is { } s ? $", seed {s}" : "")}{(options.Headless ? ", headless" : "")}.");
        if (lockProblem is not null) world.Log.Warning(lockProblem);
        if (leftovers > 0) world.Log.Info($"Removed {leftovers} temporary file(s) an interrupted save left in the data folder.");
        if (replay is not null && options.FixedDt is null && !options.Headless)
            world.Log.Info($"Replaying {options.ReplayPath} with its recorded frame times.");

        var frames = options.Headless ? RunHeadless(world, options, input, scene, shutdown) : RunInWindow(world, options, input, scene, started, shutdown);
        if (frames is null) return ExitFailure;
        if (shutdown.Received is { } signal) world.Log.Info($"Stopped by {signal}; shutting down.");
        world.Log.Info($"Jellyway quits after {frames} frames.");
        return ExitOk;
    }

    static long RunHeadless(World world, LaunchOptions options, InputFeed input, string scene, ShutdownSignals shutdown)
    {
        world.Display.ScreenWidth = options.Width;
        world.Display.ScreenHeight = options.Height;
        var host = new HeadlessHost(world, new HeadlessHostOptions
        {
            Frames = options.Frames,
            FixedDelta = options.FixedDt ?? (input.IsReplaying ? null : HeadlessHostOptions.DefaultFixedDelta),
            Stop = shutdown.Token,
        }, input);
        world.Scenes.Load(scene);
        host.Run();
        return host.Frames;
    }

    static long? RunInWindow(World world, LaunchOptions options, InputFeed input, string scene, DateTime started, ShutdownSignals shutdown)
    {
        using var host = new DesktopHost(world, new DesktopHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Icon = JellyIcon.Draw(),
            // A scripted run keeps the size it asks for, and leaves the player's window as it was.
            RememberWindow = !options.WindowSizeGiven && input.IsReplaying is false && options.Frames is null,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath is { } shot ? Path.GetFullPath(shot) : null,
            FixedDelta = options.FixedDt,
            FrameReport = options.FrameReport,
            FullScreenMarch = options.FullScreenMarch,
            SkipBodyPass = options.SkipBodyPass,
            RenderScale = options.RenderScale,
            AutomaticRenderScale = options.AutomaticRenderScale,
            ProcessStartUtc = started,
            Stop = shutdown.Token,
        });
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            world.Log.Error(e.Message);
            return null;
        }
        host.UseInput(input);
        world.Scenes.Load(scene);
        host.Run();
        return host.Frames;
    }

    /// <summary>
    /// Takes the data folder's lock; false (with a message) when another copy of the game holds it. A folder
    /// where no lock can be made (read-only) is used without one: nothing can be written there anyway.
    /// </summary>
    static bool HoldDataFolder(string dataFolder, out DataFolderLock? folderLock, out string? problem)
    {
        problem = null;
        try
        {
            folderLock = DataFolderLock.TryAcquire(dataFolder);
        }
        catch (IOException e)
        {
            folderLock = null;
            problem = $"{e.Message}; running without the data folder's lock.";
            return true;
        }
        if (folderLock is not null) return true;
        Console.Error.WriteLine($"Jellyway: another copy of the game is already running on the data folder {dataFolder}. "
            + "Close it first, or give this copy a folder of its own with --data-dir.");
        return false;
    }

    /// <summary>Puts the game's scenes into the world's build.</summary>
    static void RegisterGame(World world)
    {
        GameSetup.Register(world);
        BodyLabScene.Register(world);
    }

    static string? FirstScene(World world) =>
        world.Scenes.Exists(GameSetup.StartScene) ? GameSetup.StartScene
        : world.Scenes.Definitions.OrderBy(d => d.BuildIndex).FirstOrDefault()?.Name;

    static int UsageError(string error)
    {
        Console.Error.WriteLine($"Jellyway: {error}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitUsage;
    }

    static int Failure(string problem)
    {
        Console.Error.WriteLine($"Jellyway: {problem}");
        return ExitFailure;
    }

    static DateTime ProcessStartUtc()
    {
        try
        {
            return Process.GetCurrentProcess().StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}
