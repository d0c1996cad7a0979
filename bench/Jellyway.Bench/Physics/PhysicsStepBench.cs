using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jellyway.Engine;
using Jellyway.Engine.Physics;

namespace Jellyway.Bench.Physics;

/// <summary>
/// One physics step of a runner track: 300 solid obstacles and 100 trigger pickups standing along
/// 400 units of track, and 100 runners (kinematic bodies with trigger spheres) moved every step, so
/// contacts begin and end all the time. A variant lets 100 dynamic bodies fall onto and rest on the
/// track; another times one character controller's simple move through the obstacles.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    const float Step = 0.02f;
    World world = null!;
    PhysicsWorld physics = null!;
    Transform[] runners = [];
    CharacterController hero = null!;
    int frame;

    [Params(false, true)]
    public bool DynamicRunners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(WorldOptions.Headless(7));
        physics = world.Physics;
        var random = new Random(7);

        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 200f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(24f, 1f, 420f);

        for (var i = 0; i < 299; i++)
        {
            var o = world.CreateObject("Obstacle");
            o.Tag = "Obstacle";
            o.Transform.Position = new Vector3(random.NextSingle() * 20f - 10f, 0.5f, random.NextSingle() * 400f);
            o.Transform.EulerAngles = new Vector3(0f, random.NextSingle() * 90f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        }
        for (var i = 0; i < 100; i++)
        {
            var o = world.CreateObject("Pickup");
            o.Transform.Position = new Vector3(random.NextSingle() * 20f - 10f, 0.75f, random.NextSingle() * 400f);
            var s = o.AddComponent<SphereCollider>();
            s.Radius = 0.4f;
            s.IsTrigger = true;
        }
        runners = new Transform[100];
        for (var i = 0; i < runners.Length; i++)
        {
            var o = world.CreateObject("Runner");
            o.Transform.Position = new Vector3(random.NextSingle() * 20f - 10f, DynamicRunners ? 2f + random.NextSingle() * 3f : 0.6f, random.NextSingle() * 400f);
            var s = o.AddComponent<SphereCollider>();
            s.Radius = 0.5f;
            s.IsTrigger = !DynamicRunners;
            o.AddComponent<Rigidbody>().IsKinematic = !DynamicRunners;
            runners[i] = o.Transform;
        }

        var heroObject = world.CreateObject("Hero");
        heroObject.Transform.Position = new Vector3(0f, 1.1f, 0f);
        hero = heroObject.AddComponent<CharacterController>();

        // Settle into the steady state: lists and sets at their working size, bodies at rest.
        for (var i = 0; i < 200; i++) StepTrack();
        world.Step(Step); // one real frame, so that the controller's time step is the physics step
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Moves the kinematic runners along the track and runs one physics step (about 500 colliders).</summary>
    [Benchmark]
    public int StepTrack()
    {
        frame++;
        if (!DynamicRunners)
        {
            var sway = MathF.Sin(frame * 0.05f) * Step * 3f;
            for (var i = 0; i < runners.Length; i++)
            {
                var t = runners[i];
                var p = t.Position;
                p.Z += 10f * Step;
                if (p.Z > 400f) p.Z -= 400f;
                p.X = Math.Clamp(p.X + sway, -10f, 10f);
                t.Position = p;
            }
        }
        physics.Simulate(Step);
        return physics.ContactCount;
    }

    /// <summary>One controller running through the obstacles with a simple move.</summary>
    [Benchmark]
    public bool ControllerSimpleMove()
    {
        var p = hero.Transform.Position;
        if (p.Z > 390f) hero.Transform.Position = new Vector3(0f, 1.1f, 0f);
        return hero.SimpleMove(new Vector3(MathF.Sin(frame++ * 0.1f) * 4f, 0f, 12f));
    }

    /// <summary>A ray down the whole track against every collider.</summary>
    [Benchmark]
    public bool RaycastTrack() => physics.Raycast(new Ray(new Vector3(0.3f, 0.5f, -1f), Vector3.UnitZ), out _, 500f);
}
