using Jellyway.Game.Modes.Arena;
using Xunit.Abstractions;

namespace Jellyway.Game.Tests.Modes.Arena;

/// <summary>
/// How hard the arena is for a newcomer, measured as the jelly courses were: the built-in player made
/// sloppy (it looks again only every 0.35 s, lets a third of the bots it could stomp go by, misses a
/// quarter of the bombs) wins about half its rounds, and a player who does nothing never wins.
/// </summary>
public class ArenaDifficultyTests(ITestOutputHelper output)
{
    const float Step = 0.02f;
    const int Runs = 24;

    /// <summary>Plays one round on <paramref name="seed"/>; true when it is won. A null pilot stands still.</summary>
    static (bool Won, float Lasted, int Health) Play(int seed, Action<ArenaAutopilot>? pilot)
    {
        using var t = new GameTestWorld(seed);
        ArenaParts arena = null!;
        t.World.Scenes.Register("ArenaUnderTest", ctx => arena = ArenaScene.Build(ctx.World));
        t.World.Scenes.Load("ArenaUnderTest");
        t.World.StepFrames(10, Step);
        if (pilot is null) arena.Round.StartMatch();
        else
        {
            var player = arena.Controller.SceneObject.AddComponent(new ArenaAutopilot { Round = arena.Round, Stick = arena.Stick, Jumper = arena.Jumper });
            pilot(player);
        }
        for (var i = 0; i < (int)((ArenaLayout.RoundSeconds + 5f) / Step) && arena.Round.Won is null; i++) t.World.StepFrames(1, Step);
        return (arena.Round.Won == true, arena.Round.RoundSeconds - arena.Round.TimeLeft, arena.Round.Health);
    }

    static void Sloppy(ArenaAutopilot p)
    {
        p.reactionSeconds = 0.35f;
        p.missShare = 0.35f;
        p.bombBlindShare = 0.25f;
    }

    [Fact]
    public void A_sloppy_player_wins_about_half_the_rounds_and_a_passive_one_never()
    {
        var sloppy = Enumerable.Range(1, Runs).Select(seed => Play(seed, Sloppy)).ToList();
        var passive = Enumerable.Range(1, Runs).Select(seed => Play(seed, null)).ToList();
        var careful = Enumerable.Range(1, Runs).Count(seed => Play(seed, _ => { }).Won);
        var sloppyWins = sloppy.Count(r => r.Won);
        output.WriteLine($"Sloppy: {sloppyWins} of {Runs} won ({100f * sloppyWins / Runs:0}%); lost rounds lasted {string.Join(", ", sloppy.Where(r => !r.Won).Select(r => r.Lasted.ToString("0")))} s.");
        output.WriteLine($"Passive: {passive.Count(r => r.Won)} of {Runs} won; rounds lasted {string.Join(", ", passive.Select(r => r.Lasted.ToString("0")))} s.");
        output.WriteLine($"Careful (the built-in player as it autoplays): {careful} of {Runs} won.");
        Assert.Equal(0, passive.Count(r => r.Won));
        // A passive player still lasts the gentle opening.
        Assert.All(passive, r => Assert.True(r.Lasted > 15f, $"a passive player lost after {r.Lasted:0.0} s"));
        Assert.InRange(sloppyWins, Runs * 3 / 10, Runs * 7 / 10);
    }
}
