/*
 * Breaks the cost of a game frame down by attaching a PhaseMeter to the world as its probe. Run
 * plays the autopiloted rounds in one world, with a fresh meter for each, then one round timed by
 * parts only and one with no probe, to show what the measuring itself costs. A second world gives
 * the steady frames. A meter charges the time and bytes since its last mark to the phase being
 * marked, so it has to be restarted after work that should not count.
 */
using System.Diagnostics;
using Jellyway.Engine;
using Jellyway.Game;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Bench.Profile;

/// <summary>
/// <c>profile [rounds]</c>: plays whole autopiloted jelly rounds headless (1/60 s frames) and prints,
/// for the last one, the time and the bytes allocated in each part of the frame, then steady frames
/// of a standing runner (1/120 s) the same way. A Stopwatch harness, for finding what to cut;
/// BenchmarkDotNet's <see cref="Game.HeadlessRoundBench"/> gives the figure to quote.
/// </summary>
public static class FrameProfile
{
    public static int Run(string[] args)
    {
        // Falls back to 5 when the argument is missing or not a number. It must be at least 1,
        // because the meter printed after the loop is created inside it.
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        using (var world = new World(WorldOptions.Headless(7) with { DrawsFrames = false }))
        {
            GameLaunch.Set(world, new GameLaunch { Autoplay = true });
            GameSetup.Register(world);
            PhaseMeter? meter = null;
            var wall = Stopwatch.StartNew();
            for (var r = 0; r < rounds; r++)
            {
                meter = new PhaseMeter();
                world.Probe = meter;
                // This flag is what ends a round, and the world is reused, so without the reset
                // the next round would stop before its first frame.
                world.Display.QuitRequested = false;
                var start = world.Time.Now;
                wall.Restart();
                world.Scenes.Load(JellyRunScene.Name);
                var loaded = wall.Elapsed.TotalMilliseconds;
                meter.Restart(); // the load is timed on its own
                var frames = 0;
                // Capped at 7,200 frames, or 120 s of game time, in case the round does not ask to
                // quit.
                while (frames < 60 * 120 && !world.Display.QuitRequested) { world.Step(1f / 60f); frames++; }
                var seconds = world.Time.Now - start;
                Console.WriteLine($"round {r + 1}: {seconds:0.0} s of game in {wall.Elapsed.TotalMilliseconds:0.0} ms (the load {loaded:0.0} ms), {seconds / wall.Elapsed.TotalSeconds:0} game seconds per second, {frames} frames");
            }
            world.Probe = null;
            meter!.Print("Last round");
            // The same round timed by parts only, then without the probe: timing each hook costs time of its own.
            var parts = new PhaseMeter(timesHooks: false);
            world.Probe = parts;
            world.Display.QuitRequested = false;
            world.Scenes.Load(JellyRunScene.Name);
            parts.Restart();
            while (!world.Display.QuitRequested) world.Step(1f / 60f);
            world.Probe = null;
            parts.Print("The next round, by parts only");
            world.Display.QuitRequested = false;
            var begin = world.Time.Now;
            wall.Restart();
            world.Scenes.Load(JellyRunScene.Name);
            var loadMs = wall.Elapsed.TotalMilliseconds;
            var count = 0;
            while (count < 60 * 120 && !world.Display.QuitRequested) { world.Step(1f / 60f); count++; }
            var played = world.Time.Now - begin;
            // Mean time of a frame without the load. For example, 300 ms in all with a 60 ms load
            // over 2,400 frames gives 240 * 1000 / 2400 = 100 us.
            var frameUs = (wall.Elapsed.TotalMilliseconds - loadMs) * 1000 / Math.Max(1, count);
            Console.WriteLine($"unprobed round: {played:0.0} s of game in {wall.Elapsed.TotalMilliseconds:0.0} ms (the load {loadMs:0.0} ms, {frameUs:0.0} us a frame), {played / wall.Elapsed.TotalSeconds:0} game seconds per second, {count} frames");
        }
        using (var world = new World(WorldOptions.Headless(7)))
        {
            GameSetup.Register(world);
            world.Scenes.Load(JellyRunScene.Name);
            world.StepFrames(2, 1f / 120f);
            world.FindFirst<PController>()!.speed = 0f;
            // Five seconds of game time pass unmeasured, so that start-up work stays out of the
            // steady figures.
            world.StepFrames(600, 1f / 120f);
            // Created right before the measured frames, as its starting readings are taken on
            // construction; that is why no Restart is needed here.
            var meter = new PhaseMeter();
            world.Probe = meter;
            world.StepFrames(12000, 1f / 120f);
            world.Probe = null;
            meter.Print("Steady frames (1/120 s)");
        }
        return 0;
    }

    /// <summary>
    /// Adds up ticks and bytes per phase and, separately, per hook. Hook figures are not added to
    /// the phase totals.
    /// </summary>
    sealed class PhaseMeter(bool timesHooks = true) : IFrameProbe
    {
        public bool TimesHooks => timesHooks;

        /// <summary>
        /// Indexed by the phase's numeric value, which therefore has to run from 0 without gaps.
        /// </summary>
        readonly long[] ticks = new long[Enum.GetValues<FramePhase>().Length];
        readonly long[] bytes = new long[Enum.GetValues<FramePhase>().Length];
        /// <summary>
        /// The byte counter belongs to the current thread, so the meter must be created and marked
        /// on the thread that steps the world, and allocations on other threads do not show.
        /// </summary>
        long lastTicks = Stopwatch.GetTimestamp(), lastBytes = GC.GetAllocatedBytesForCurrentThread();
        readonly Dictionary<(Type, string), long> hooks = [];
        readonly Dictionary<(Type, string), long> calls = [];
        readonly Dictionary<(Type, string), long> allocated = [];
        int frames;

        /// <summary>
        /// All components of one type share an entry per hook: 76 of them running the same hook
        /// once add 76 calls to that entry.
        /// </summary>
        public void Hooked(Component component, string hook, long ticks, long bytes)
        {
            var key = (component.GetType(), hook);
            hooks[key] = hooks.GetValueOrDefault(key) + ticks;
            calls[key] = calls.GetValueOrDefault(key) + 1;
            allocated[key] = allocated.GetValueOrDefault(key) + bytes;
        }

        /// <summary>
        /// Moves only the starting point; amounts already charged to phases are kept.
        /// </summary>
        public void Restart()
        {
            lastTicks = Stopwatch.GetTimestamp();
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        /// <summary>
        /// Called when a phase ends. The readings are taken again on the way out, so the meter's
        /// own work here is not charged to the next phase.
        /// </summary>
        public void Mark(FramePhase phase)
        {
            var t = Stopwatch.GetTimestamp();
            var b = GC.GetAllocatedBytesForCurrentThread();
            ticks[(int)phase] += t - lastTicks;
            bytes[(int)phase] += b - lastBytes;
            if (phase == FramePhase.EndOfFrame) frames++;
            lastTicks = Stopwatch.GetTimestamp();
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        public void Print(string title)
        {
            Console.WriteLine($"{title}: {frames} frames");
            Console.WriteLine($"  {"part",-18} {"us/frame",9} {"share",6} {"B/frame",9}");
            var total = ticks.Sum();
            foreach (var phase in Enum.GetValues<FramePhase>())
            {
                var i = (int)phase;
                // Ticks to microseconds, then per frame: 24,000 ticks at 10 MHz are 2,400 us,
                // which over 1,200 frames makes 2 us. The Max avoids dividing by zero when no
                // frame was completed.
                var us = ticks[i] * 1e6 / Stopwatch.Frequency / Math.Max(1, frames);
                Console.WriteLine($"  {phase,-18} {us,9:0.00} {100.0 * ticks[i] / total,5:0}% {(double)bytes[i] / Math.Max(1, frames),9:0.0}");
            }
            Console.WriteLine($"  {"total",-18} {total * 1e6 / Stopwatch.Frequency / Math.Max(1, frames),9:0.00}");
            Console.WriteLine($"  hook calls a frame: {(double)calls.Values.Sum() / Math.Max(1, frames):0.0}");
            // Ranked by total time over the run, so a cheap hook called very often can come before
            // a slow one called once.
            foreach (var ((type, hook), t) in hooks.OrderByDescending(h => h.Value).Take(16))
                Console.WriteLine($"    {type.Name + "." + hook,-40} {t * 1e6 / Stopwatch.Frequency / Math.Max(1, frames),9:0.00} us/frame, {(double)calls[(type, hook)] / Math.Max(1, frames),7:0.0} calls, {(double)allocated[(type, hook)] / Math.Max(1, frames),7:0.0} B");
        }
    }
}
