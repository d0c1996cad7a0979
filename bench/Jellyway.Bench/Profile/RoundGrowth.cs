using System.Diagnostics;
using Jellyway.Engine;
using Jellyway.Game;

namespace Jellyway.Bench.Profile;

/// <summary>
/// <c>growth [scene] [rounds]</c>: plays autopiloted rounds of a scene headless (1/60 s frames, a world that draws
/// nothing) and prints, for each round, the time of each stretch of 500 frames, so a frame cost that grows through
/// a round shows; for the last round, the hooks that cost most in its first and last stretch. With <c>same</c> last,
/// every round is played in a new world of the same seed, so each is the round a fresh headless process plays, and
/// the later ones show what that round costs once the code is warm.
/// </summary>
public static class RoundGrowth
{
    const int Stretch = 500;

    public static int Run(string[] args)
    {
        var scene = args.Length > 0 ? args[0] : "Arena";
        var rounds = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 5;
        var same = args.Length > 2 && args[2] == "same";
        var world = NewWorld();
        for (var r = 0; r < rounds; r++)
        {
            if (same && r > 0)
            {
                world.Dispose();
                world = NewWorld();
            }
            var last = r == rounds - 1 || r == 0;
            world.Display.QuitRequested = false;
            var load = Stopwatch.StartNew();
            world.Scenes.Load(scene);
            var loadMs = load.Elapsed.TotalMilliseconds;
            var stretches = new List<double>();
            var hooks = new List<HookMeter>();
            var frames = 0;
            var clock = Stopwatch.StartNew();
            var whole = Stopwatch.StartNew();
            HookMeter? meter = null;
            while (frames < 60 * 300 && !world.Display.QuitRequested)
            {
                if (last && frames % Stretch == 0) { meter = new HookMeter(); hooks.Add(meter); world.Probe = meter; }
                world.Step(1f / 60f);
                frames++;
                if (frames % Stretch == 0)
                {
                    stretches.Add(clock.Elapsed.TotalMilliseconds * 1000 / Stretch);
                    if (last) Console.WriteLine($"  frame {frames}: {world.Physics.ColliderCount} colliders, {world.FindAll<Jellyway.Engine.Physics.Rigidbody>().Count()} bodies, {world.AllObjects().Count()} objects, {world.AllObjects().Count(o => o.ActiveInHierarchy)} active; joints {world.Physics.JointCount}");
                    clock.Restart();
                }
            }
            world.Probe = null;
            Console.WriteLine($"round {r + 1}: {frames} frames, load {loadMs:0.0} ms, us a frame per {Stretch}-frame stretch: {string.Join(" ", stretches.Select(s => s.ToString("0")))}; mean {whole.Elapsed.TotalMilliseconds * 1000 / frames:0}{(last ? " (probed)" : "")}");
            if (last)
            {
                hooks[0].Print("first stretch", Math.Min(frames, Stretch));
                hooks[^1].Print("last stretch", frames % Stretch == 0 ? Stretch : frames % Stretch);
            }
        }
        world.Dispose();
        return 0;
    }

    static World NewWorld()
    {
        var world = new World(WorldOptions.Headless(7) with { DrawsFrames = false });
        GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        GameSetup.Register(world);
        return world;
    }

    sealed class HookMeter : IFrameProbe
    {
        readonly Dictionary<(Type, string), (long Ticks, long Calls)> hooks = [];
        readonly long[] phases = new long[Enum.GetValues<FramePhase>().Length];
        long last = Stopwatch.GetTimestamp();

        public void Mark(FramePhase phase)
        {
            var now = Stopwatch.GetTimestamp();
            phases[(int)phase] += now - last;
            last = now;
        }

        public void Hooked(Component component, string hook, long ticks, long bytes)
        {
            var key = (component.GetType(), hook);
            var (t, c) = hooks.GetValueOrDefault(key);
            hooks[key] = (t + ticks, c + 1);
        }

        public void Print(string title, int frames)
        {
            Console.WriteLine($"  {title}: " + string.Join(", ", Enum.GetValues<FramePhase>().Select(p => $"{p} {phases[(int)p] * 1e6 / Stopwatch.Frequency / frames:0.0}")));
            foreach (var ((type, hook), (t, c)) in hooks.OrderByDescending(h => h.Value.Ticks).Take(10))
                Console.WriteLine($"    {type.Name + "." + hook,-44} {t * 1e6 / Stopwatch.Frequency / frames,8:0.00} us/frame, {(double)c / frames,6:0.0} calls");
        }
    }
}
