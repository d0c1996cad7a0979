using Jellyway.Engine;
using Jellyway.Game;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Bench.Profile;

/// <summary>
/// <c>hookorder SCENE</c>: loads a scene headless with the built-in player, steps three frames and prints
/// a census (obstacles, pickups, pads, colliders, objects) and the per-frame hook lists in the order they
/// run, runs of one type folded ("FrustumCullingObjectx76"). Hooks of one list see each other's writes
/// in this order, so batching or moving hooks must keep it.
/// </summary>
public static class HookOrder
{
    public static int Run(string[] args)
    {
        if (args is not [var scene, ..])
        {
            Console.Error.WriteLine("usage: hookorder SCENE");
            return 2;
        }
        using var world = new World(WorldOptions.Headless(7) with { DrawsFrames = false });
        GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        GameSetup.Register(world);
        world.Scenes.Load(scene);
        world.StepFrames(3);
        Console.WriteLine($"obstacles {world.FindObjectsWithTag(BodyPart.ObstacleTag).Count}, pickups {world.FindAll<LootContainer>().Count}, "
            + $"pads {world.FindObjectsWithTag(PController.SpeedTag).Count}, colliders in the world {world.Physics.ColliderCount}, "
            + $"objects {world.AllObjects(true).Count()}, active {world.AllObjects().Count()}");
        foreach (var (name, list) in new[] { ("physics step", world.Lifecycle.PhysicsSteps), ("update", world.Lifecycle.Updates), ("late update", world.Lifecycle.LateUpdates) })
        {
            var runs = new List<(string Type, int Count)>();
            for (var i = 0; i < list.Count; i++)
            {
                var type = list[i]?.GetType().Name ?? "(gone)";
                if (runs.Count > 0 && runs[^1].Type == type) runs[^1] = (type, runs[^1].Count + 1);
                else runs.Add((type, 1));
            }
            Console.WriteLine($"{name}: {string.Join(", ", runs.Select(r => $"{r.Type}x{r.Count}"))}");
        }
        return 0;
    }
}
