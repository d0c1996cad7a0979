using System.Diagnostics;
using System.Runtime.InteropServices;
using Jellyway.Engine;
using Jellyway.Engine.Desktop;
using Jellyway.Engine.Hosting;
using Jellyway.Engine.Input;
using Jellyway.Engine.Logging;
using Jellyway.Engine.Platform;
using Jellyway.Engine.Storage;
using Jellyway.Game;
using Jellyway.Game.App.Editor;
using Jellyway.Game.App.BodyLab;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway;

/// <summary>The executable: reads the command line, then wires the world, the desktop window (or the headless loop) and the game.</summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2, ExitCrash = 3;

    public static int Main(string[] args)
    {
        var started = ProcessStartUtc();
        // The Windows build is a windowed program: started from a terminal, it writes to that one.
        ParentConsole.Attach();
        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid) return UsageError(parsed.Error!);
        var options = parsed.Options;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            Console.WriteLine($"Jellyway {GameVersion.Current}");
            return ExitOk;
        }
        if (options.CheckLevels is { } levelFolder) return LevelFolderCheck.Run(levelFolder, Console.Out);
        // A level maker hears about a broken level file at once, before any window opens.
        if (options.LevelFile is { } editFile && options.Scene == EditorScene.Name)
            options = options with { LevelFile = Path.GetFullPath(editFile) }; // opened in the editor, faults and all
        else if (options.LevelFile is { } levelFile)
        {
            var levelScene = BlobTrailScene.Name;
            try
            {
                if (LevelReader.Default.ReadFile(levelFile).Mode == JellyLevelFormat.ModeName) levelScene = JellyRunScene.Name;
            }
            catch (LevelFileException e) when (!options.Watch)
            {
                Console.Error.WriteLine($"Jellyway: the level file cannot be played:{Environment.NewLine}{e.Message}");
                return ExitUsage;
            }
            catch (LevelFileException)
            {
                // A watched file may be mended while the game runs; until then its faults show in the window,
                // in the scene of the mode it names when it names one.
                if (WrittenMode(levelFile) == JellyLevelFormat.ModeName) levelScene = JellyRunScene.Name;
            }
            if (options.Scene is { } named && named != levelScene)
                return UsageError($"--level plays this file in the scene {levelScene}, not {named}");
            options = options with { Scene = levelScene, LevelFile = Path.GetFullPath(levelFile) };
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
        var crashes = new CrashRecorder();
        crashes.WatchEveryThread();
        try
        {
            return Run(options, started, shutdown, crashes);
        }
        // The filter writes the report before the stack unwinds, while the world and its log still stand.
        catch (Exception e) when (crashes.Record(e, "the game's thread"))
        {
            return ExitCrash;
        }
    }

    static int Run(LaunchOptions options, DateTime started, ShutdownSignals shutdown, CrashRecorder crashes)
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
        if (!HoldDataFolder(dataFolder, out var folderLock, out var lockProblem))
        {
            // Started from a desktop icon nobody sees the terminal: a small window says it for a moment.
            if (!options.Headless) NoticeWindow.Show("Jellyway", "Jellyway is already running", ["Another copy of the game is open on this data folder.", "Switch to it, or close it and start again."], 3.0);
            return ExitFailure;
        }
        using var heldFolder = folderLock;
        // Only the copy that holds the folder writes the profile of compiled methods kept there.
        if (folderLock is not null) JitProfile.Start(dataFolder, options.Headless);
        HotCode.PrepareInBackground();
        var leftovers = folderLock is null ? 0 : AtomicFile.RemoveLeftovers(dataFolder);

        // A recording needs a known seed so that its replay draws the same random numbers.
        var seed = options.Seed ?? replay?.Seed ?? (options.RecordPath is not null ? Environment.TickCount & int.MaxValue : null);
        using var world = new World(new WorldOptions
        {
            DataFolder = dataFolder,
            Seed = seed,
            LogToConsole = true,
            ConsoleLevel = options.Verbose ? LogLevel.Information : LogLevel.Warning,
            DrawsFrames = !options.Headless,
            StartLine = $"Jellyway {GameVersion.Current} starting on {RuntimeInformation.OSDescription}, {RuntimeInformation.OSArchitecture}: data folder {dataFolder}"
                + $"{(seed is { } s ? $", seed {s}" : "")}{(options.Headless ? ", headless" : "")}.",
        });
        crashes.Attach(dataFolder, world.Log);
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
        // Only a round's result ends an autoplayed run; elsewhere a headless one would never end.
        if (options.Headless && options.Autoplay && options.Frames is null && options.ReplayPath is null && !AutoplayScenes.Contains(scene))
            return UsageError($"--autoplay ends a headless run when a round's result shows, and the scene '{scene}' has no round;"
                + $" open one of {string.Join(", ", AutoplayScenes)} with --scene, or give --frames N");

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

        GameLaunch.Set(world, GameLaunch.Of(world) with
        {
            LevelIdentified = id => LevelStarted(world, id, replay, recorder),
            Autoplay = options.Autoplay,
            LevelFile = options.LevelFile,
            WatchLevel = options.Watch,
            GhostFile = options.GhostFile is { } ghost ? Path.GetFullPath(ghost) : null,
        });
        world.Log.Info($"Opening the scene {scene}.");
        if ((lockProblem ?? folderLock?.Problem) is { } lockWarning) world.Log.Warning(lockWarning);
        if (leftovers > 0) world.Log.Info($"Removed {leftovers} temporary file(s) an interrupted save left in the data folder.");
        if (replay?.VersionNotice(GameVersion.Current) is { } notice) world.Log.Warning(notice);
        if (replay is not null && options.FixedDt is null && !options.Headless)
            world.Log.Info($"Replaying {options.ReplayPath} with its recorded frame times.");

        var frames = options.Headless ? RunHeadless(world, options, input, replay, scene, shutdown) : RunInWindow(world, options, input, scene, started, shutdown);
        if (frames is null) return ExitFailure;
        if (shutdown.Received is { } signal) world.Log.Info($"Stopped by {signal}; shutting down.");
        input.Dispose();
        if (recorder?.Failure is { } recordingFailure)
        {
            world.Log.Error($"Jellyway quits after {frames} frames; the recording {recorder.Path} is incomplete: {recordingFailure}.");
            return Failure($"the recording {recorder.Path} could not be written in full: {recordingFailure}");
        }
        world.Log.Info($"Jellyway quits after {frames} frames.");
        return ExitOk;
    }

    static long RunHeadless(World world, LaunchOptions options, InputFeed input, InputReplay? replay, string scene, ShutdownSignals shutdown)
    {
        world.Display.ScreenWidth = options.Width;
        world.Display.ScreenHeight = options.Height;
        // With no window to close, a replay with no frame limit ends with its last recorded frame.
        var frames = options.Frames ?? (replay is not null ? (int)Math.Clamp(replay.LastFrame + 1, 1, int.MaxValue) : null);
        var host = new HeadlessHost(world, new HeadlessHostOptions
        {
            Frames = frames,
            FixedDelta = options.FixedDt ?? (input.IsReplaying ? null : HeadlessHostOptions.DefaultFixedDelta),
            Stop = shutdown.Token,
        }, input);
        world.Scenes.Load(scene);
        if (options.CrashTest != CrashTest.None) CrashOnPurpose(options.CrashTest, world, () => world.Step(HeadlessHostOptions.DefaultFixedDelta));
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
        CrashNotice.ShowIfNew(world);
        NoticeBanner.ShowNotices(world);
        if (options.CrashTest != CrashTest.None) CrashOnPurpose(options.CrashTest, world, host.RunFrame);
        host.Run();
        // A script that asked for the last frame must hear that it did not get it.
        if (options.ScreenshotPath is not null && host.ScreenshotFailure is { } shotProblem)
        {
            Console.Error.WriteLine($"Jellyway: {shotProblem}");
            return null;
        }
        return host.Frames;
    }

    /// <summary>The "mode" a level file writes, read without its rules; null when even that cannot be read.</summary>
    static string? WrittenMode(string file)
    {
        try
        {
            return LevelNode.Parse(File.ReadAllText(file), file)["mode"]?.Text;
        }
        catch (Exception e) when (e is LevelFileException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>A round started on a level: the first one goes into a recording's header, and a replay made on another level says so.</summary>
    static void LevelStarted(World world, string level, InputReplay? replay, InputRecorder? recorder)
    {
        if (recorder is not null) recorder.Level ??= level;
        if (replay?.Level is { } recorded && recorded != level && !replayLevelNoticed.Get(world))
        {
            replayLevelNoticed.Set(world, true);
            world.Log.Warning($"This replay was recorded on the level {recorded}; this run plays {level}, and the run may go otherwise.");
        }
    }

    static readonly WorldSlot<bool> replayLevelNoticed = new(() => false);

    /// <summary>
    /// The hidden test switch: runs a few frames, so the log has something to carry, then fails
    /// outside the frame's guard, on the game's thread or on one of its own (which ends the process
    /// through the runtime, as any thread's unhandled exception does).
    /// </summary>
    static void CrashOnPurpose(CrashTest where, World world, Action runFrame)
    {
        const int FramesFirst = 10;
        for (var i = 0; i < FramesFirst; i++) runFrame();
        world.Log.Info($"Crash test: failing on purpose ({where.ToString().ToLowerInvariant()}).");
        var failure = new InvalidOperationException($"Crash test ({where.ToString().ToLowerInvariant()}): the game fails on purpose.");
        if (where == CrashTest.Main) throw failure;
        var thread = new Thread(() => throw failure) { Name = "crash test" };
        thread.Start();
        thread.Join();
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

    /// <summary>The scenes whose round a built-in player plays to its result.</summary>
    static readonly string[] AutoplayScenes = [JellyRunScene.Name, BlobTrailScene.Name, ArenaScene.Name];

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
