/*
 * Follows a round from the choice of its level to its end: which layout is played, what analytics
 * and the save receive on a win or a loss, which screen appears, and where its button leads. Most
 * tests start a BlobTrailWorld with a saved level, step a frame so that the round begins, end it
 * through the manager or the hero, and compare events, save and UI. The last two build the scene
 * by hand, to leave out the built-in layouts or to place a layout of their own.
 */
using Jellyway.Engine.Input;
using Jellyway.Engine.Platform;
using Jellyway.Game.App;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Tests.Modes.BlobTrail;

namespace Jellyway.Game.Tests.Shared.Flow;

public class LevelFlowTests
{
    [Theory]
    [InlineData(0, "Levels/1")]
    [InlineData(1, "Levels/1")]
    [InlineData(4, "Levels/4")]
    [InlineData(20, "Levels/20")]
    [InlineData(21, null)]
    [InlineData(25, null)]
    public void The_saved_level_plays_its_own_file_and_past_the_last_one_a_generated_level(int saved, string? path)
    {
        // With at least twenty files, the rows up to 20 compare with their own path, and 0 shares
        // the first file with 1. The rows 21 and 25 expect null, which stands for a generated
        // level.
        Assert.True(GameInstaller.LayoutCount >= 20);
        Assert.Equal(saved > GameInstaller.LayoutCount ? null : path, GameInstaller.LayoutPath(saved));
    }

    [Theory]
    [InlineData(1, "Dusty Trail")]
    [InlineData(4, "Sunset Mesa")]
    [InlineData(12, "Ember Bridge")]
    public void The_round_plays_the_layout_of_the_saved_level_and_reports_its_start(int saved, string name)
    {
        using var w = new BlobTrailWorld(savedLevel: saved);
        w.Test.Frames(1);
        Assert.Equal(name, w.Level.Definition!.Name);
        Assert.True(w.World.Log.Contains($"Level {saved} plays \"{name}\" ({saved}.json)"));
        // Last picks the newest start report, so earlier ones in the log do not matter.
        Assert.Equal($"{saved} is started", w.World.Analytics.Events.OfType<GameStartedEvent>().Last().Text);
        Assert.Equal(60, w.World.Display.TargetFrameRate);
    }

    [Fact]
    public void A_win_reports_then_saves_the_next_level_once_and_the_win_screen_shows_a_second_later()
    {
        using var w = new BlobTrailWorld(savedLevel: 5);
        w.Test.Frames(1);
        // The start of the round has already been reported. Clearing here leaves only what the end
        // of the round sends, which is compared as a complete list below.
        w.World.Analytics.Clear();
        var ended = w.World.Time.Now;
        w.Round.Manager.WinGame();
        // The second win and the kill come after the round has ended and must change nothing:
        // still two events, and the level goes from 5 to 6, not to 7.
        w.Round.Manager.WinGame();
        w.Hero.Kill();

        // Frame and Time depend on when the event was sent, so both are set to 0 before the events
        // are compared as text. The order counts too: finish first, then progression.
        Assert.Equal(
            [new GameFinishedEvent(true, 1000f, "5", null).ToString(), new ProgressionEvent(ProgressionStatus.Complete, "Lvl 5 is completed").ToString()],
            w.World.Analytics.Events.Select(e => (e with { Frame = 0, Time = 0 }).ToString()));
        Assert.Equal(6, w.SavedLevel);
        // A new PrefsManager loads the data again, which shows that the level was written to
        // storage and not just changed in memory.
        Assert.Equal(6, new PrefsManager().LoadUserData()!.Progress.Level);

        var ui = w.Round.Ui.Manager;
        // RunUntil stops at the first frame that shows the screen, so the time since the win can
        // be compared with 1.0 s, to one decimal.
        Assert.True(w.RunUntil(() => ui.WinUI!.ActiveSelf, 2f));
        Assert.Equal(1.0, w.World.Time.Now - ended, 1);
        Assert.False(ui.InGameUI!.ActiveSelf);
        Assert.False(ui.GameOverUI!.ActiveSelf);

        // Next reloads the scene, which plays the layout of level 6.
        ui.NextButton!.OnSubmit();
        w.Test.Frames(2);
        Assert.Equal("Moonlit Saws", w.Level.Definition!.Name);
        // GameEnd is static and outlives the scene, so the new round has to start with it false
        // again.
        Assert.False(GameManager.GameEnd);
    }

    [Fact]
    public void A_level_file_is_reported_by_its_name_and_its_win_leaves_the_saved_level_alone()
    {
        // Giving pieces makes the round play test-level.json instead of a saved level's layout.
        // The reports then carry the file name where the number 5 would stand, and the win does
        // not raise 5 to 6.
        using var w = new BlobTrailWorld(pieces: [], savedLevel: 5);
        w.Test.Frames(1);
        Assert.Equal("test-level.json is started", w.World.Analytics.Events.OfType<GameStartedEvent>().Last().Text);
        w.World.Analytics.Clear();
        w.Round.Manager.WinGame();

        Assert.Equal(
            [new GameFinishedEvent(true, 1000f, "test-level.json", null).ToString(), new ProgressionEvent(ProgressionStatus.Complete, "Lvl test-level.json is completed").ToString()],
            w.World.Analytics.Events.Select(e => (e with { Frame = 0, Time = 0 }).ToString()));
        Assert.Equal(5, w.SavedLevel);
        Assert.Equal(5, new PrefsManager().LoadUserData()!.Progress.Level);
    }

    [Fact]
    public void A_loss_reports_the_failure_leaves_the_save_alone_and_shows_game_over_a_second_later_with_retry()
    {
        using var w = new BlobTrailWorld(savedLevel: 5);
        w.Test.Frames(1);
        w.World.Analytics.Clear();
        var ended = w.World.Time.Now;
        // One hit is enough to end the round as a loss. Its report carries 0 where a win carries
        // 1000, and Fail in place of Complete.
        w.Hero.GetDamage();

        Assert.Equal(
            [new GameFinishedEvent(false, 0f, "5", null).ToString(), new ProgressionEvent(ProgressionStatus.Fail, "Lvl 5 is failed").ToString()],
            w.World.Analytics.Events.Select(e => (e with { Frame = 0, Time = 0 }).ToString()));
        Assert.Equal(5, new PrefsManager().LoadUserData()!.Progress.Level);
        var ui = w.Round.Ui.Manager;
        Assert.True(w.RunUntil(() => ui.GameOverUI!.ActiveSelf, 2f));
        Assert.Equal(1.0, w.World.Time.Now - ended, 1);
        Assert.False(ui.InGameUI!.ActiveSelf);
        ui.RetryButton!.OnSubmit();
        w.Test.Frames(2);
        // Foggy Flats is the layout of level 5, so Retry has loaded the same level again.
        Assert.Equal("Foggy Flats", w.Level.Definition!.Name);
    }

    [Fact]
    public void The_game_over_screen_works_with_keys_alone_the_first_Enter_presses_Retry()
    {
        using var w = new BlobTrailWorld(savedLevel: 5);
        w.Test.Frames(1);
        w.Hero.GetDamage();
        var ui = w.Round.Ui.Manager;
        Assert.True(w.RunUntil(() => ui.GameOverUI!.ActiveSelf, 2f));
        var retries = 0;
        // An extra handler counts the presses. If the first Enter only brought up the focus, the
        // count would stay 0.
        ui.RetryButton!.OnClickEvent += () => retries++;

        w.Test.Input.TapKey(Key.Enter);
        Assert.Same(ui.RetryButton.SceneObject, w.World.UI.Focus.Focused);
        Assert.Equal(1, retries);
    }

    [Fact]
    public void A_level_that_cannot_be_had_shows_why_and_the_round_does_not_start()
    {
        // "rock" is not a known piece kind, so reading the level fails. The message must name both
        // the place in the data and the file.
        using var w = new BlobTrailWorld(["""{ "kind": "rock", "z": 5 }"""]);
        w.Test.Frames(2);
        Assert.Null(w.Round.Round.Level);
        Assert.True(w.Round.Ui.ErrorScreen.ActiveSelf);
        var shown = w.Round.Ui.ErrorMessage.Text.Replace('\n', ' '); // wrapped to the panel's width
        Assert.Contains("pieces[0].kind: unknown piece kind \"rock\"", shown);
        Assert.Contains("test-level.json:", shown);
        // The error screen alone would not prove that the round is held back, so the steering is
        // checked as well.
        Assert.False(w.Steering.isStarted);
    }

    [Fact]
    public void A_missing_layout_template_is_a_clear_problem_shown_in_the_round_not_an_exception()
    {
        using var t = new GameTestWorld();
        // The round alone, without the built-in layouts registered.
        BlobTrailParts round = null!;
        // BlobTrailScene.Register is not called here, unlike in the next test, so "Levels/1" leads
        // to nothing. The services are still bound before the scene is built.
        t.LoadScene("WesternWithoutLayouts", ctx =>
        {
            AppServices.EnsureBound(ctx.World);
            round = BlobTrailScene.Build(ctx.World);
        });
        t.Frames(2);
        Assert.Equal("There is no level layout at \"Levels/1\".", round.Installer.LevelProblem);
        Assert.True(round.Ui.ErrorScreen.ActiveSelf);
        Assert.Equal(round.Installer.LevelProblem, round.Ui.ErrorMessage.Text);
    }

    [Fact]
    public void A_layout_placed_in_the_scene_is_used_whatever_the_saved_level()
    {
        using var t = new GameTestWorld();
        Level placed = null!;
        t.LoadScene("WesternWithALayout", ctx =>
        {
            AppServices.EnsureBound(ctx.World);
            BlobTrailScene.Register(ctx.World);
            BlobTrailScene.Build(ctx.World);
            // The layout is added while the scene loads, before the first frame, so the installer
            // can find it when it starts.
            placed = ctx.World.CreateObject("Hand-made layout").AddComponent<Level>();
        });
        t.Frames(1);
        Assert.Same(placed, GameInstaller.GameContainer!.Resolve<Level>());
        // A single Level in the world shows that no second one was made beside the placed one.
        Assert.Single(t.World.FindAll<Level>());
    }
}
