/*
 * Times the physics step alone on a small arena of a floor, a tower and a ring of ragdolls. Setup
 * turns the bots into ragdolls, gathers their bones into one list and gives them a first kick.
 * StepRagdolls then advances only the physics world, not whole game frames, and calls Kick at a
 * fixed interval through the shared step counter.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.Arena;

namespace Jellyway.Bench.Physics;

/// <summary>
/// One physics step with the arena's knocked-down bots tumbling on its floor by the tower: each a
/// seven-body ragdoll of ball joints, kicked up again every 40 steps so that none of them ever rests
/// (a resting ragdoll sleeps and costs next to nothing).
/// </summary>
[MemoryDiagnoser]
public class RagdollStepBench
{
    const float Step = 0.02f;
    const int KickEvery = 40;
    World world = null!;
    PhysicsWorld physics = null!;
    readonly List<Rigidbody> bones = [];
    int step;

    [Params(1, 5)]
    public int Ragdolls { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(WorldOptions.Headless(7));
        physics = world.Physics;
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        var tower = world.CreateObject("Tower").AddComponent<CapsuleCollider>();
        tower.Radius = ArenaLayout.TowerRadius;
        tower.Height = ArenaLayout.TowerHeight;

        ArenaPieces.Register(world);
        var template = world.Templates.Get(ArenaPieces.BotPath);
        var bots = new List<RaggdollActivator>();
        for (var i = 0; i < Ragdolls; i++)
        {
            // Spreads the bots evenly around the ring: five stand 72 degrees apart, and a single
            // one stands at angle 0, straight along +Z.
            var angle = i * MathF.Tau / Ragdolls;
            var copy = world.Instantiate(template, new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * ArenaLayout.RingRadius, Quaternion.Identity);
            copy.GetComponent<Rigidbody>()!.IsKinematic = true;
            bots.Add(copy.GetComponent<RaggdollActivator>()!);
        }
        world.StepFrames(1, Step);
        foreach (var bot in bots)
        {
            bot.EnableRagdoll();
            bones.AddRange(bot.bones);
        }
        Kick();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int StepRagdolls()
    {
        // Setup kicks at step 0, so the next kicks fall on calls 40, 80 and so on, each inside the
        // measured time.
        if (++step % KickEvery == 0) Kick();
        physics.Simulate(Step);
        return physics.ContactCount;
    }

    /// <summary>
    /// Sets the velocities outright instead of adding to them, so speed does not build up from kick
    /// to kick. The values come from the bone's index and the step count, not from a random source,
    /// which keeps runs repeatable. The upward speed is the same 4 for all bones, while the
    /// sideways part stays within -1 to 1 on each axis.
    /// </summary>
    void Kick()
    {
        for (var i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            b.Velocity = new Vector3(MathF.Sin(i + step), 4f, MathF.Cos(i * 1.3f + step));
            b.AngularVelocity = new Vector3(150f * MathF.Sin(i), 200f, 90f * MathF.Cos(i));
        }
    }
}
