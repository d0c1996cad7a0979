using System.Diagnostics;
using Jellyway.Engine;
using Jellyway.Engine.Desktop;
using Jellyway.Engine.Desktop.Input;
using Jellyway.Engine.Storage;
using Jellyway.Game;
using Jellyway.Game.Content;

namespace Jellyway;

/// <summary>The executable: reads the command line, then wires the world, the desktop window and the game.</summary>
public static class Program
{
    public const int ExitOk = 0, ExitFailure = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        var started = ProcessStartUtc();
        var parsed = CommandLine.Parse(args);
        if (!parsed.IsValid)
        {
            Console.Error.WriteLine($"Jellyway: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        var options = parsed.Options;
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        // Opening a window with no display crashes the process natively, so this comes first.
        if (!DisplayProbe.HasDisplay(out var problem))
        {
            Console.Error.WriteLine($"Jellyway: {problem}");
            return ExitFailure;
        }
        return Run(options, started);
    }

    static int Run(LaunchOptions options, DateTime started)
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
                Console.Error.WriteLine($"Jellyway: cannot replay {replayPath}: {e.Message}");
                return ExitFailure;
            }
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolders.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Jellyway: cannot use the data folder {options.DataDir}: {e.Message}");
            return ExitFailure;
        }

        // One game per data folder: a second copy would overwrite the first one's saves and cut its log lines.
        if (!HoldDataFolder(dataFolder, out var folderLock, out var lockProblem)) return ExitFailure;
        using var heldFolder = folderLock;
        var leftovers = folderLock is null ? 0 : AtomicFile.RemoveLeftovers(dataFolder);

        // A recording needs a known seed so that its replay draws the same random numbers.
        var seed = options.Seed ?? replay?.Seed ?? (options.RecordPath is not null ? Environment.TickCount & int.MaxValue : null);
        using var world = new World(new WorldOptions { DataFolder = dataFolder, Seed = seed, LogToConsole = true });
        RegisterGame(world);

        var scene = options.Scene ?? replay?.Scene ?? FirstScene(world);
        if (scene is null || !world.Scenes.Exists(scene))
        {
            var known = string.Join(", ", world.Scenes.Definitions.OrderBy(d => d.BuildIndex).Select(d => d.Name));
            Console.Error.WriteLine($"Jellyway: there is no scene '{scene}' (scenes: {known}).");
            return ExitUsage;
        }
        world.Log.Info($"Jellyway starting: scene {scene}, data folder {dataFolder}{(seed is { } s ? $", seed {s}" : "")}.");
        if (lockProblem is not null) world.Log.Warning(lockProblem);
        if (leftovers > 0) world.Log.Info($"Removed {leftovers} temporary file(s) an interrupted save left in the data folder.");

        using var host = new DesktopHost(world, new DesktopHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath is { } shot ? Path.GetFullPath(shot) : null,
            FixedDelta = options.FixedDt,
            FrameReport = options.FrameReport,
            FullScreenMarch = options.FullScreenMarch,
            SkipBodyPass = options.SkipBodyPass,
            ProcessStartUtc = started,
        });
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            world.Log.Error(e.Message);
            return ExitFailure;
        }

        if (replay is not null)
        {
            host.ReplayInput(replay);
            if (options.FixedDt is null) world.Log.Info($"Replaying {options.ReplayPath} with its recorded frame times.");
        }
        if (options.RecordPath is { } recordPath) host.RecordInput(recordPath, seed!.Value, scene);

        world.Scenes.Load(scene);
        host.Run();
        world.Log.Info($"Jellyway quits after {host.Frames} frames.");
        return ExitOk;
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
