/*
 * Lets the built-in player run whole BlobTrail levels and checks the outcome, the saved level and
 * the screen on which the run quits.
 */
using Jellyway.Game.Shared.Flow;

namespace Jellyway.Game.Tests.Modes.BlobTrail;

public class AutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_built_in_player_wins_each_built_in_level_within_a_minute_and_the_save_moves_on(int level)
    {
        using var w = new BlobTrailWorld(savedLevel: level, autoplay: true);
        // A quit also ends the wait, so a run that stops early is reported by the checks below
        // instead of using up the minute.
        var won = w.RunUntil(() => GameManager.GameEnd || w.World.Display.QuitRequested, 60f);
        Assert.True(won, $"still running at z {w.Hero.Transform.Position.Z:0.0}, step {w.Hero.GrowIndex}");
        Assert.False(w.Hero.IsDead, $"died at z {w.Hero.Transform.Position.Z:0.0}");
        Assert.Equal(level + 1, w.SavedLevel);
        // The run quits once the win screen shows.
        Assert.True(w.RunUntil(() => w.World.Display.QuitRequested, 1.5f));
        Assert.True(w.Round.Ui.Manager.WinUI!.ActiveSelf);
    }

    [Fact]
    public void A_level_with_no_way_around_a_fence_is_lost_and_the_run_quits_on_the_game_over_screen()
    {
        // The fence is as wide as the test track, 10 units, so no lane passes it.
        using var w = new BlobTrailWorld(["""{ "kind": "fence", "z": 12, "width": 10 }"""], autoplay: true);
        Assert.True(w.RunUntil(() => w.World.Display.QuitRequested, 20f));
        Assert.True(w.Hero.IsDead);
        Assert.True(w.Round.Ui.Manager.GameOverUI!.ActiveSelf);
        Assert.Equal(1, w.SavedLevel);
    }
}
