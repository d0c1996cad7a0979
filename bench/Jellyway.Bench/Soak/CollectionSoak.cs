using System.Diagnostics;
using System.Globalization;
using Jellyway.Engine;
using Jellyway.Game;

namespace Jellyway.Bench.Soak;

/// <summary>
/// <c>gcsoak [minutes] [scene ...]</c>: plays each scene (default JellyRun, Western, Arena, Menu) autopiloted
/// for <c>minutes</c> of game time (default 10) at 1/60 s frames in a world that draws, round after round
/// (a scene that has not loaded again for 90 s, one waiting on its result screen, is loaded anew), and prints
/// the garbage collections of each generation that its play caused, the bytes it allocated and the
/// managed heap after it. The count starts one second after the first load, as the window's frame report's does;
/// each scene starts after a full collection, which is not counted.
/// </summary>
public static class CollectionSoak
{
    const float FrameSeconds = 1f / 60f;
    const double ReloadAfter = 90;

    public static int Run(string[] args)
    {
        var minutes = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 10;
        var scenes = args.Length > 1 ? args[1..] : new[] { "JellyRun", "Western", "Arena", "Menu" };
        Console.WriteLine($"{"scene",-10} {"game_min",8} {"wall_s",7} {"loads",5} {"gen0",5} {"gen1",5} {"gen2",5} {"alloc_kb",10} {"heap_kb",9}");
        foreach (var scene in scenes) Soak(scene, minutes);
        return 0;
    }

    static void Soak(string scene, double minutes)
    {
        using var world = new World(WorldOptions.Headless(15));
        GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        GameSetup.Register(world);
        var loads = 0;
        var loadedAt = 0.0;
        var marker = $"Scene '{scene}' loaded";
        world.Log.LineWritten += e =>
        {
            if (!e.Message.StartsWith(marker, StringComparison.Ordinal)) return;
            loads++;
            loadedAt = world.Time.Now;
        };
        world.Scenes.Load(scene);
        while (world.Time.Now - loadedAt < 1.0) world.Step(FrameSeconds);

        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var counts = Counts();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var start = world.Time.Now;
        var firstLoads = loads;
        var clock = Stopwatch.StartNew();
        while (world.Time.Now - start < minutes * 60)
        {
            world.Step(FrameSeconds);
            if (world.Time.Now - loadedAt > ReloadAfter)
            {
                loadedAt = world.Time.Now;
                world.Scenes.Load(scene);
            }
        }
        var after = Counts();
        var bytes = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        Console.WriteLine(string.Join(' ',
            $"{scene,-10}",
            $"{(world.Time.Now - start) / 60,8:F1}",
            $"{clock.Elapsed.TotalSeconds,7:F1}",
            $"{loads - firstLoads,5}",
            $"{after[0] - counts[0],5}",
            $"{after[1] - counts[1],5}",
            $"{after[2] - counts[2],5}",
            $"{bytes / 1024,10}",
            $"{GC.GetTotalMemory(forceFullCollection: false) / 1024,9}"));
    }

    static int[] Counts() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
}
