/*
 * Measures in game time when a death, a finish or a direct RestartGame call rebuilds the scene.
 * TimeOfReload steps the world until the old player is gone, and the tests compare that moment
 * with the time of the trigger. After a reload, Refresh has to run before the fixture's player,
 * controller or manager is used again.
 */
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Tests.Modes.JellyRun.Body;

namespace Jellyway.Game.Tests.Modes.JellyRun.Round;

public class BlobGameManagerTests
{
    /// <summary>Steps frame by frame until the scene is rebuilt; returns the game time of the reload.</summary>
    static double TimeOfReload(JellyAvatarWorld f, float withinSeconds)
    {
        // The old player is held here because its destruction is the sign of the reload.
        var player = f.Player;
        // Frames run at 60 a second, and the extra one makes up for the cast rounding down: 3
        // seconds give 181 frames.
        var frames = (int)(withinSeconds * 60f) + 1;
        for (var i = 0; i < frames; i++)
        {
            f.Test.Frames(1);
            if (!player.IsAlive) return f.World.Time.Now;
        }
        // NaN stands for no reload in time. It equals no finite time, so a test that expects a
        // reload fails on it.
        return double.NaN;
    }

    [Fact]
    public void Death_reloads_the_active_scene_two_seconds_after_the_first_death_event()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Seconds(0.3f);
        double? firstDeath = null;
        var deaths = 0;
        // The event is raised repeatedly while the body is dead. Only the first time is kept, and
        // the counter shows that the repeats really came.
        f.Player.OnPlayerDead += () => { firstDeath ??= f.World.Time.Now; deaths++; };
        f.BreakAll();

        var reloadedAt = TimeOfReload(f, 3f);

        Assert.NotNull(firstDeath);
        Assert.True(deaths >= 9, "the death watch kept raising the event while the restart waited");
        // The delay runs from the first event, so the later ones must not push it back. The
        // tolerance of 0.02 is a little over one frame of 1/60 s.
        Assert.Equal(firstDeath.Value + 2.0, reloadedAt, 0.02);
        f.Refresh();
        Assert.Equal(JellyAvatarWorld.SceneName, f.World.Scenes.ActiveSceneName);
        Assert.False(f.Player.HasDead);
        Assert.All(f.Player.BodyParts, p => Assert.False(p.HasBroken));
        Assert.True(f.Controller.CanMove());
    }

    [Fact]
    public void The_finish_reloads_after_fifteen_seconds_unless_a_death_comes_first()
    {
        using (var f = new JellyAvatarWorld())
        {
            f.Test.Seconds(0.5f);
            var finishAt = f.World.Time.Now;
            // The contact is handed straight to the controller with an object carrying the finish
            // tag, so no running is needed and the start time is exact.
            f.Controller.OnContact(f.Touching(PController.FinishTag));
            Assert.Equal(finishAt + 15.0, TimeOfReload(f, 16f), 0.02);
        }

        using (var f = new JellyAvatarWorld())
        {
            f.Test.Seconds(0.5f);
            var finishAt = f.World.Time.Now;
            f.Controller.OnContact(f.Touching(PController.FinishTag));
            f.Test.Seconds(3f);
            f.BreakAll();
            // Death comes 3 seconds after the finish and adds its own 2, which makes 5, long
            // before the finish's 15. The extra 0.25 allows for the time until the death is
            // noticed.
            Assert.InRange(TimeOfReload(f, 3f) - finishAt, 5.0, 5.25);
        }
    }

    [Fact]
    public void A_disabled_manager_does_not_restart_on_death()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        f.Manager.Enabled = false;
        f.BreakAll();
        // Four seconds are twice the death delay, so a restart that was still pending would show
        // up here.
        Assert.True(double.IsNaN(TimeOfReload(f, 4f)));
        Assert.True(f.Player.HasDead);
    }

    [Fact]
    public void Every_request_waits_on_its_own_and_the_first_to_end_reloads()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        var start = f.World.Time.Now;
        f.Manager.RestartGame(5f);
        f.Manager.RestartGame(1f);
        // The shorter request was made second and still fires after its own second, so an earlier
        // request neither blocks nor delays it.
        Assert.Equal(start + 1.0, TimeOfReload(f, 2f), 0.02);
        // The 5 second request would have come due about 4 seconds after this reload, inside the 5
        // seconds watched below.
        f.Refresh();
        // The longer request died with the old manager.
        Assert.True(double.IsNaN(TimeOfReload(f, 5f)));
    }
}
