using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.View;

namespace Jellyway.Bench.Profile;

/// <summary>
/// <c>fingerprint [rounds] [scene]</c>: plays autopiloted jelly rounds headless (1/60 s frames) and prints one
/// hash per round over every frame's exact poses of the runner, its parts, the camera and what physics moves, which parts
/// are lost, the pilot's lane and the number of live objects and colliders. A change that is meant to leave play as
/// it was must leave every hash as it was.
/// </summary>
public static class RoundFingerprint
{
    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 2;
        var scene = args.Length > 1 ? args[1] : JellyRunScene.Name;
        // A world that draws nothing skips what only feeds drawing; play must not notice.
        foreach (var drawn in new[] { true, false })
        {
            using var world = new World(WorldOptions.Headless(7) with { DrawsFrames = drawn });
            GameLaunch.Set(world, new GameLaunch { Autoplay = true });
            GameSetup.Register(world);
            for (var r = 0; r < rounds; r++)
            {
                world.Display.QuitRequested = false;
                world.Scenes.Load(scene);
                var hash = new Fnv();
                var frames = 0;
                while (frames < 60 * 120 && !world.Display.QuitRequested)
                {
                    world.Step(1f / 60f);
                    frames++;
                    Add(ref hash, world);
                }
                Console.WriteLine($"{(drawn ? "drawn" : "undrawn")} round {r + 1}: {frames} frames, {world.Time.Now:0.000} s, fingerprint {hash.Value:X16}");
            }
        }
        return 0;
    }

    static void Add(ref Fnv hash, World world)
    {
        if (world.FindFirst<Player>() is { } player)
        {
            Add(ref hash, player.Transform);
            foreach (var part in player.BodyParts)
            {
                Add(ref hash, part.Transform);
                hash.Add(part.hasBroken);
            }
        }
        if (world.FindFirst<JellyAutopilot>() is { } pilot) hash.Add(pilot.TargetX);
        if (world.Graphics.MainCamera is { } camera) Add(ref hash, camera.Transform);
        foreach (var body in world.FindAll<Rigidbody>()) Add(ref hash, body.Transform);
        foreach (var controller in world.FindAll<CharacterController>()) Add(ref hash, controller.Transform);
        // Every object's switch counts but the scenery's (only looks and their culling, which a world drawing
        // nothing leaves alone).
        hash.Add(world.AllObjects().Count(o => !IsScenery(o)));
        hash.Add(world.Physics.ColliderCount);
    }

    static bool IsScenery(SceneObject o) =>
        o.Components.All(c => c is Transform or MeshFilter or Renderer or FrustumCulling or MoveAndRotateObject or ButterflyFlight);

    static void Add(ref Fnv hash, Transform t)
    {
        Add(ref hash, t.Position);
        var q = t.Rotation;
        hash.Add(BitConverter.SingleToInt32Bits(q.X));
        hash.Add(BitConverter.SingleToInt32Bits(q.Y));
        hash.Add(BitConverter.SingleToInt32Bits(q.Z));
        hash.Add(BitConverter.SingleToInt32Bits(q.W));
    }

    // A hash that is the same in every process (HashCode is seeded per process).
    struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(int x)
        {
            for (var i = 0; i < 4; i++) Value = (Value ^ (byte)(x >> (8 * i))) * 1099511628211UL;
        }

        public void Add(bool b) => Add(b ? 1 : 0);

        public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));
    }

    static void Add(ref Fnv hash, Vector3 v)
    {
        hash.Add(BitConverter.SingleToInt32Bits(v.X));
        hash.Add(BitConverter.SingleToInt32Bits(v.Y));
        hash.Add(BitConverter.SingleToInt32Bits(v.Z));
    }
}
