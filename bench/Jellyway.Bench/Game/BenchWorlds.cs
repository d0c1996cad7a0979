using Jellyway.Engine;
using Jellyway.Game;
using Jellyway.Game.Modes.JellyRun;

namespace Jellyway.Bench.Game;

/// <summary>Headless worlds the game benchmarks start from.</summary>
static class BenchWorlds
{
    /// <summary>
    /// A seeded world with the game registered and the jelly round loaded and stepped past its first frames;
    /// <paramref name="drawsFrames"/> false makes it a world like <c>--headless</c>'s, which skips what only feeds drawing.
    /// </summary>
    public static World JellyRound(float frameSeconds, bool drawsFrames = true)
    {
        var world = new World(WorldOptions.Headless(7) with { DrawsFrames = drawsFrames });
        GameSetup.Register(world);
        world.Scenes.Load(JellyRunScene.Name);
        world.StepFrames(2, frameSeconds);
        return world;
    }
}
