using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.View;

namespace Jellyway.Bench.Game;

/// <summary>
/// The per-frame cost of frustum culling: 600 props on a field around a turning camera, each with or
/// without a <see cref="FrustumCulling"/> (so with or without its companion's tests), one headless
/// frame per operation. The culled variant should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser, ShortRunJob]
public class FrustumCullingBench
{
    const int Props = 600;
    const float Frame = 1f / 60f;
    World world = null!;
    Camera camera = null!;
    float heading;

    [Params(false, true)]
    public bool Culled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Create();
        camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        for (var i = 0; i < Props; i++)
        {
            var prop = world.CreateObject("prop");
            // A ring of rings, so turning the camera sweeps props in and out of view.
            var angle = i * 2.399f;
            prop.Transform.Position = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (5f + i % 40);
            if (Culled) prop.AddComponent(new FrustumCulling { distanceCull = true, prioritizeDistance = true, distanceToCull = 35f });
        }
        world.StepFrames(10, Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "One frame with 600 props")]
    public void Step()
    {
        heading += 1.5f;
        camera.Transform.Rotation = Rotations.Euler(0f, heading, 0f);
        world.Step(Frame);
    }
}
