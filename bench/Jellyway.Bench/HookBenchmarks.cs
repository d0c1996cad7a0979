using BenchmarkDotNet.Attributes;
using Jellyway.Engine;

namespace Jellyway.Bench;

/// <summary>The frame cost of 2,000 components with per-frame and per-physics-step hooks (about 0.83 physics steps per 60 Hz frame).</summary>
[MemoryDiagnoser, ShortRunJob]
public class HookBenchmarks
{
    [Params(2_000)]
    public int Components;

    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Create();
        for (var i = 0; i < Components; i++) world.CreateObject($"Ticker {i}").AddComponent<Ticker>();
        world.StepFrames(10, BenchWorld.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Step(BenchWorld.Frame);
}
