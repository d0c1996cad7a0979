using System.Diagnostics;
using Jellyway.Engine;
using Jellyway.Game;

namespace Jellyway.Bench.Profile;

/// <summary>
/// <c>spikes SCENE [frames]</c>: plays a scene headless with the built-in player at 1/120 s frames,
/// as <c>--autoplay --fixed-dt 0.008333333</c> does in the window, twice in one process, and prints
/// for each run the slowest frames of the world's step: each with its parts and the
/// hooks that took longest. Frame numbers match the window's log, so a slow frame in the frame report
/// can be looked up here without the renderer's noise.
/// </summary>
public static class FrameSpikes
{
    public static int Run(string[] args)
    {
        if (args is not [var scene, ..])
        {
            Console.Error.WriteLine("usage: spikes SCENE [frames]");
            return 2;
        }
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 610;
        using var world = new World(WorldOptions.Headless(7));
        GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        GameSetup.Register(world);
        for (var run = 0; run < 2; run++)
        {
            var meter = new FrameMeter();
            world.Display.QuitRequested = false;
            world.Scenes.Load(scene);
            world.Probe = meter;
            for (var i = 0; i < frames && !world.Display.QuitRequested; i++) world.Step(1f / 120f);
            world.Probe = null;
            Print(run == 0 ? $"{scene}, first run (code compiled as it is first needed)" : $"{scene}, second run", meter.Frames);
        }
        return 0;
    }

    static void Print(string title, List<FrameMeter.Frame> played)
    {
        var times = played.Select(f => f.TotalMs).Order().ToList();
        Console.WriteLine($"{title}: {played.Count} frames, median step {times[times.Count / 2]:0.000} ms, 99th percentile {times[(int)(times.Count * 0.99)]:0.000} ms");
        foreach (var (frame, index) in played.Select((f, i) => (f, i)).OrderByDescending(p => p.f.TotalMs).Take(12))
        {
            var parts = frame.PhaseMs.Select((ms, p) => (ms, p)).Where(x => x.ms >= 0.05).OrderByDescending(x => x.ms)
                .Select(x => $"{(FramePhase)x.p} {x.ms:0.00}");
            var hooks = frame.Hooks.OrderByDescending(h => h.Value).Take(3).Select(h => $"{h.Key} {h.Value:0.00}");
            Console.WriteLine($"  #{index + 1} {frame.TotalMs:0.00} ms: {string.Join(", ", parts)}; hooks {string.Join(", ", hooks)}");
        }
    }

    sealed class FrameMeter : IFrameProbe
    {
        public sealed class Frame
        {
            public readonly double[] PhaseMs = new double[Enum.GetValues<FramePhase>().Length];
            public readonly Dictionary<string, double> Hooks = [];
            public double TotalMs => PhaseMs.Sum();
        }

        public readonly List<Frame> Frames = [new()];
        long last = Stopwatch.GetTimestamp();

        public void Mark(FramePhase phase)
        {
            var now = Stopwatch.GetTimestamp();
            Frames[^1].PhaseMs[(int)phase] += (now - last) * 1000.0 / Stopwatch.Frequency;
            if (phase == FramePhase.EndOfFrame) Frames.Add(new Frame());
            last = Stopwatch.GetTimestamp();
        }

        public void Hooked(Component component, string hook, long ticks, long bytes)
        {
            var key = $"{component.GetType().Name}.{hook}";
            var hooks = Frames[^1].Hooks;
            hooks[key] = hooks.GetValueOrDefault(key) + ticks * 1000.0 / Stopwatch.Frequency;
        }
    }
}
