using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game;

namespace Jellyway.Bench.Profile;

/// <summary>
/// <c>allocs [scene] [frames] [autoplay|idle] [detail]</c>: plays a scene headless in a world that draws (1/60 s
/// frames) and, from one second after the load, counts the frames that allocate on this thread and names the
/// hooks and frame parts that allocated, with their bytes: where to look when steady play must allocate
/// nothing. The window's static batching runs over the same world after each frame and is counted on its own.
/// With <c>detail</c> it also lists every allocating frame with its parts and hooks.
/// </summary>
public static class SteadyAllocations
{
    public static int Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "JellyRun";
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 1200;
        var autoplay = args.Length <= 2 || args[2] != "idle";
        var detail = args.Contains("detail");
        using var world = new World(WorldOptions.Headless(7));
        GameLaunch.Set(world, new GameLaunch { Autoplay = autoplay });
        GameSetup.Register(world);
        world.Scenes.Load(scene);
        var meter = new ByteMeter();
        var allocating = 0;
        var steady = 0;
        var examples = new List<string>();
        var batcher = new StaticBatcher();
        var batching = 0;
        long batchingBytes = 0;
        var batchingExamples = new List<string>();
        for (var f = 1; f <= frames && !world.Display.QuitRequested; f++)
        {
            var measured = f > 60;
            world.Probe = measured ? meter : null;
            meter.Frame = f;
            var before = GC.GetAllocatedBytesForCurrentThread();
            meter.Restart();
            world.Step(1f / 60f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var beforeBatching = GC.GetAllocatedBytesForCurrentThread();
            batcher.Update(world.Graphics);
            var batched = GC.GetAllocatedBytesForCurrentThread() - beforeBatching;
            if (!measured) continue;
            steady++;
            if (batched > 0)
            {
                batching++;
                batchingBytes += batched;
                if (batchingExamples.Count < 12) batchingExamples.Add($"#{f} {batched} B");
            }
            if (bytes <= 0) continue;
            allocating++;
            if (examples.Count < 12) examples.Add($"#{f} {bytes} B");
        }
        world.Probe = null;
        Console.WriteLine($"{scene}: {allocating} of {steady} frames from 1 s on allocated (the probe's own bookkeeping included): {string.Join(", ", examples)}");
        Console.WriteLine($"  static batching: {batching} frames allocated, {batchingBytes} B ({batcher.Rebuilds} rebuilds in all): {string.Join(", ", batchingExamples)}");
        meter.Print();
        if (detail) meter.PrintFrames();
        return 0;
    }

    sealed class ByteMeter : IFrameProbe
    {
        readonly Dictionary<(Type, string), (long Bytes, long Calls)> hooks = [];
        readonly long[] phases = new long[Enum.GetValues<FramePhase>().Length];
        long last = GC.GetAllocatedBytesForCurrentThread();

        // Every allocation seen, by frame; room made up front so the record itself allocates little.
        readonly List<(int Frame, Type? Type, string What, long Bytes)> seen = new(200_000);

        public int Frame { get; set; }

        /// <summary>Starts the frame's count here, so the harness's own work between frames is not in it.</summary>
        public void Restart() => last = GC.GetAllocatedBytesForCurrentThread();

        public void Mark(FramePhase phase)
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            phases[(int)phase] += now - last;
            if (now - last > 0 && seen.Count < seen.Capacity) seen.Add((Frame, null, phase.ToString(), now - last));
            last = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Hooked(Component component, string hook, long ticks, long bytes)
        {
            if (bytes <= 0) return;
            if (seen.Count < seen.Capacity) seen.Add((Frame, component.GetType(), hook, bytes));
            var key = (component.GetType(), hook);
            var (b, c) = hooks.GetValueOrDefault(key);
            hooks[key] = (b + bytes, c + 1);
        }

        public void Print()
        {
            Console.WriteLine("  bytes by part: " + string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {phases[(int)p]}")));
            foreach (var ((type, hook), (b, c)) in hooks.OrderByDescending(h => h.Value.Bytes).Take(20))
                Console.WriteLine($"    {type.Name + "." + hook,-44} {b,10} B in {c} calls");
        }

        public void PrintFrames()
        {
            foreach (var frame in seen.GroupBy(s => s.Frame))
                Console.WriteLine($"  #{frame.Key}: " + string.Join(", ", frame.Select(s => $"{(s.Type is null ? "" : s.Type.Name + ".")}{s.What} {s.Bytes}")));
        }
    }
}
