using BenchmarkDotNet.Attributes;
using Jellyway.Engine;
using Jellyway.Game.Modes.JellyRun;

namespace Jellyway.Bench.Game;

/// <summary>
/// The jelly run headless: building the round, and one second of game time (60 frames of 1/60 s)
/// of a round played without input, restarts after the body is torn apart included. One over the
/// second's mean time is how many seconds of a round the engine runs per second of real time.
/// </summary>
[MemoryDiagnoser]
public class JellyRunRoundBench
{
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorlds.JellyRound(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "One second of a round (60 frames)")]
    public void OneSecondOfRound() => world.StepFrames(60, 1f / 60f);

    [Benchmark(Description = "Build the round (scene load)")]
    public void BuildRound()
    {
        world.Scenes.Load(JellyRunScene.Name);
        world.StepFrames(1, 1f / 60f);
    }
}
