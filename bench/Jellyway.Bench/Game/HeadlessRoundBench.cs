using BenchmarkDotNet.Attributes;
using Jellyway.Engine;
using Jellyway.Game;
using Jellyway.Game.Modes.JellyRun;

namespace Jellyway.Bench.Game;

/// <summary>
/// A whole jelly round as <c>--headless --autoplay</c> runs it (1/60 s frames, the built-in pilot
/// steering, a world that draws nothing) from the scene load to its result. <see cref="GameSecondsPerRound"/> over the mean time
/// is how many seconds of play the engine runs per second of real time.
/// </summary>
[MemoryDiagnoser, ShortRunJob]
public class HeadlessRoundBench
{
    const float Frame = 1f / 60f;
    const int FrameLimit = 60 * 120;
    World world = null!;

    /// <summary>Game time of the last round played.</summary>
    public static double GameSecondsPerRound { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(WorldOptions.Headless(7) with { DrawsFrames = false });
        GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        GameSetup.Register(world);
        PlayRound(); // sounds synthesized, code compiled
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// A round is {GameSecondsPerRound:0.0} s of game time.");
        world.Dispose();
    }

    [Benchmark(Description = "A whole round, headless with the autopilot")]
    public void PlayRound()
    {
        world.Display.QuitRequested = false;
        var start = world.Time.Now;
        world.Scenes.Load(JellyRunScene.Name);
        for (var i = 0; i < FrameLimit && !world.Display.QuitRequested; i++) world.Step(Frame);
        GameSecondsPerRound = world.Time.Now - start;
    }
}
