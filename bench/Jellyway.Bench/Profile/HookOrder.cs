using Jellyway.Engine;
using Jellyway.Game;

namespace Jellyway.Bench.Profile;

static class HookOrder
{
    public static int Run(string[] args)
    {
        using var world = new World(WorldOptions.Headless(7) with { DrawsFrames = false });
        GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        GameSetup.Register(world);
        world.Scenes.Load(args[0]);
        world.StepFrames(3);
        Console.WriteLine($"obstacles {world.FindObjectsWithTag(BodyPart.ObstacleTag).Count}, pickups {world.FindAll<LootContainer>().Count}, pads {world.FindObjectsWithTag(PController.SpeedTag).Count}, colliders in world {world.Physics.ColliderCount}, objects {world.AllObjects(true).Count()}, active {world.AllObjects().Count()}");
        foreach (var (name, list) in new[] { ("late", world.Lifecycle.LateUpdates), ("update", world.Lifecycle.Updates), ("physics", world.Lifecycle.PhysicsSteps) })
        {
            var runs = new List<(string, int)>();
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i]?.GetType().Name ?? "-";
                if (runs.Count > 0 && runs[^1].Item1 == t) runs[^1] = (t, runs[^1].Item2 + 1);
                else runs.Add((t, 1));
            }
            Console.WriteLine(name + ": " + string.Join(", ", runs.Select(r => $"{r.Item1}x{r.Item2}")));
        }
        return 0;
    }
}

static class PlainRounds
{
    public static int Run(string[] args)
    {
        var rounds = int.Parse(args[0]);
        using var world = new World(WorldOptions.Headless(7) with { DrawsFrames = false });
        GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        GameSetup.Register(world);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double game = 0;
        long load = 0, first = 0;
        var times = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            if (r == rounds / 5) { wall.Restart(); game = 0; }
            world.Display.QuitRequested = false;
            var start = world.Time.Now;
            var r0 = System.Diagnostics.Stopwatch.GetTimestamp();
            var l0 = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Scenes.Load(Jellyway.Game.Content.JellyRunScene.Name);
            var l1 = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            var l2 = System.Diagnostics.Stopwatch.GetTimestamp();
            if (r >= rounds / 5) { load += l1 - l0; first += l2 - l1; }
            while (!world.Display.QuitRequested) world.Step(1f / 60f);
            game += world.Time.Now - start;
            if (r >= rounds / 5) times.Add((System.Diagnostics.Stopwatch.GetTimestamp() - r0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }
        times.Sort();
        Console.WriteLine($"round ms: min {times[0]:0.00}, median {times[times.Count / 2]:0.00}; best {29.8 / times[0] * 1000:0} game s/s");
        var n = rounds - rounds / 5;
        Console.WriteLine($"{game / wall.Elapsed.TotalSeconds:0} game seconds per second over the last {n} rounds; load {load * 1000.0 / System.Diagnostics.Stopwatch.Frequency / n:0.00} ms, first frame {first * 1000.0 / System.Diagnostics.Stopwatch.Frequency / n:0.00} ms, {wall.Elapsed.TotalMilliseconds / n:0.00} ms a round");
        return 0;
    }
}

static class LoadOnly
{
    public static int Run(string[] args)
    {
        var rounds = int.Parse(args[0]);
        using var world = new World(WorldOptions.Headless(7) with { DrawsFrames = false });
        GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        GameSetup.Register(world);
        var times = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            var l0 = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Scenes.Load(Jellyway.Game.Content.JellyRunScene.Name);
            world.Step(1f / 60f);
            times.Add((System.Diagnostics.Stopwatch.GetTimestamp() - l0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }
        times.Sort();
        Console.WriteLine($"load and first frame ms: min {times[0]:0.00}, median {times[times.Count / 2]:0.00}");
        return 0;
    }
}
