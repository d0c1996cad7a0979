using System.Diagnostics;
using System.Globalization;
using Jellyway.Engine;
using Jellyway.Game;

namespace Jellyway.Bench.Soak;

/// <summary>
/// A long headless run of one scene that restarts itself (the jelly round restarts after each death or
/// finish), stepped at a fixed 1/60 s as fast as the machine allows. After every round it collects the
/// garbage and prints one line: the round, game time, the managed heap, the process's resident memory,
/// and the counts of what a scene reload must let go (objects, colliders, tweens, routines, voices,
/// renderers). A leak shows as a column that climbs with the rounds instead of settling.
/// </summary>
/// <remarks>
/// Run: <c>dotnet run -c Release --project bench/Jellyway.Bench -- soak [--scene JellyRun] [--minutes 60] [--rounds N]
/// [--reload-after SECONDS] [--autoplay]</c>. A scene that does not restart by itself (a level that waits
/// on its result screen) is reloaded after <c>--reload-after</c> seconds of game time without a load.
/// </remarks>
public static class MemorySoak
{
    const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        var scene = Option(args, "--scene") ?? "JellyRun";
        var minutes = double.Parse(Option(args, "--minutes") ?? "60", CultureInfo.InvariantCulture);
        var maxRounds = int.Parse(Option(args, "--rounds") ?? int.MaxValue.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        var reloadAfter = Option(args, "--reload-after") is { } seconds ? double.Parse(seconds, CultureInfo.InvariantCulture) : double.PositiveInfinity;
        var folder = Path.Combine(Path.GetTempPath(), "jellyway-soak-" + Guid.NewGuid().ToString("N"));

        using var world = new World(new WorldOptions { DataFolder = folder, Seed = 15, LogToConsole = false });
        GameSetup.Register(world);
        if (args.Contains("--autoplay")) GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        var rounds = 0;
        var loadedAt = 0.0;
        var marker = $"Scene '{scene}' loaded";
        world.Log.LineWritten += e =>
        {
            if (!e.Message.StartsWith(marker, StringComparison.Ordinal)) return;
            rounds++;
            loadedAt = world.Time.Now;
        };
        world.Scenes.Load(scene);

        var clock = Stopwatch.StartNew();
        var process = Process.GetCurrentProcess();
        Console.WriteLine("round\tgame_s\twall_s\tmanaged_kb\trss_kb\tobjects\tcolliders\ttweens\troutines\tvoices\trenderers");
        var reported = 0;
        while (clock.Elapsed.TotalMinutes < minutes && reported < maxRounds)
        {
            world.Step(FrameSeconds);
            if (world.Time.Now - loadedAt > reloadAfter) world.Scenes.Load(scene);
            if (rounds == reported) continue;
            reported = rounds;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            var managed = GC.GetTotalMemory(forceFullCollection: true);
            process.Refresh();
            Console.WriteLine(string.Join('\t',
                reported,
                world.Time.TimeSinceStart.ToString("F0", CultureInfo.InvariantCulture),
                clock.Elapsed.TotalSeconds.ToString("F0", CultureInfo.InvariantCulture),
                managed / 1024,
                process.WorkingSet64 / 1024,
                world.AllObjects(includeInactive: true).Count(),
                world.Physics.ColliderCount,
                world.Tweens.Count,
                world.Routines.RunningCount,
                world.Audio.Voices.Count,
                world.Graphics.Renderers.Count));
        }
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        return 0;
    }

    static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
