using BenchmarkDotNet.Attributes;
using Jellyway.Engine;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Bench.Game;

/// <summary>
/// One steady frame of the jelly round, headless: the runner stands at the start (its speed set to 0,
/// so the round never ends) while its gait, the body feed, the camera, the HUD, the sounds and the
/// physics of the whole course run as in play. Every case must allocate 0: with the pickups (their idle
/// wobble restarts one tween and one wait per piece) and without them, in a drawn world and in one that
/// draws nothing (a headless run's).
/// </summary>
[MemoryDiagnoser, ShortRunJob]
public class SteadyRoundFrameBench
{
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorlds.JellyRound(1f / 120f, Drawn);
        world.FindFirst<PController>()!.speed = 0f;
        if (!Pickups)
            foreach (var pickup in world.FindAll<LootContainer>()) pickup.SceneObject.SetActive(false);
        world.StepFrames(600, 1f / 120f); // caches, pools and lists reach their steady size
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Params(true, false)]
    public bool Pickups { get; set; }

    /// <summary>False for a world like a headless run's, which skips what only feeds drawing.</summary>
    [Params(true, false)]
    public bool Drawn { get; set; }

    [Benchmark(Description = "One steady frame of a round (1/120 s)")]
    public void OneFrame() => world.Step(1f / 120f);
}
