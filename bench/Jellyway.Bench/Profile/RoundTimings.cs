using System.Diagnostics;
using Jellyway.Engine;
using Jellyway.Game;
using Jellyway.Game.Modes.JellyRun;

namespace Jellyway.Bench.Profile;

/// <summary>
/// Quick Stopwatch timings of the headless jelly round (1/60 s frames, the built-in player, a world that
/// draws nothing), for trying a change between BenchmarkDotNet runs. The first fifth of the runs warms up.
/// <list type="bullet">
/// <item><c>play N</c>: N whole rounds; the best and median round, the load and first frame.</item>
/// <item><c>load N</c>: N loads of the round, each with its first frame.</item>
/// </list>
/// </summary>
public static class RoundTimings
{
    public static int Play(string[] args)
    {
        var rounds = Count(args, 60);
        using var world = MakeWorld();
        var times = new List<double>();
        double loads = 0, firstFrames = 0;
        TimeSpan pauses = default;
        int gen0 = 0, gen1 = 0, gen2 = 0;
        for (var r = 0; r < rounds; r++)
        {
            if (r == rounds / 5) (pauses, gen0, gen1, gen2) = (GC.GetTotalPauseDuration(), GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            world.Display.QuitRequested = false;
            var start = Stopwatch.GetTimestamp();
            world.Scenes.Load(JellyRunScene.Name);
            var loaded = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            var first = Stopwatch.GetTimestamp();
            while (!world.Display.QuitRequested) world.Step(1f / 60f);
            if (r < rounds / 5) continue;
            times.Add(Milliseconds(start, Stopwatch.GetTimestamp()));
            loads += Milliseconds(start, loaded);
            firstFrames += Milliseconds(loaded, first);
        }
        times.Sort();
        var gameSeconds = world.Time.Now / rounds;
        var gcMs = (GC.GetTotalPauseDuration() - pauses).TotalMilliseconds / times.Count;
        Console.WriteLine($"{times.Count} rounds of {gameSeconds:0.0} s: best {times[0]:0.00} ms ({gameSeconds * 1000 / times[0]:0} game seconds per second), "
            + $"median {times[times.Count / 2]:0.00} ms; load {loads / times.Count:0.00} ms, first frame {firstFrames / times.Count:0.00} ms; "
            + $"collections {GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2} (gen 0/1/2), pauses {gcMs:0.00} ms a round");
        return 0;
    }

    public static int Load(string[] args)
    {
        var rounds = Count(args, 200);
        using var world = MakeWorld();
        var times = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Scenes.Load(JellyRunScene.Name);
            world.Step(1f / 60f);
            if (r >= rounds / 5) times.Add(Milliseconds(start, Stopwatch.GetTimestamp()));
        }
        times.Sort();
        Console.WriteLine($"load and first frame: best {times[0]:0.00} ms, median {times[times.Count / 2]:0.00} ms over {times.Count} loads");
        return 0;
    }

    static World MakeWorld()
    {
        var world = new World(WorldOptions.Headless(7) with { DrawsFrames = false });
        GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        GameSetup.Register(world);
        return world;
    }

    static int Count(string[] args, int fallback) => args.Length > 0 && int.TryParse(args[0], out var n) && n >= 5 ? n : fallback;

    static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
