/*
 * Runs QuentaSceneManager against headless worlds and checks the order, values and timing of what
 * it reports while a scene loads. Each test makes a SceneFlowFixture, which subscribes to the
 * start, progress and completion callbacks, then asks for a load and steps frames until the
 * expected state shows up in the fixture's lists. The fixture has to exist before the load call,
 * or the start report is missed. Step and Wait supply loading steps that last a given span of game
 * time.
 */
using System.Collections;
using Jellyway.Engine.Logging;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Scenes;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.Tests.Shared.Scenes;

public class QuentaSceneManagerTests
{
    [Fact]
    public void LoadScene_logs_reports_progress_below_45_then_one_value_from_90_to_99_and_completes_once_when_active()
    {
        using var f = new SceneFlowFixture();

        QuentaSceneManager.LoadScene(QuentaScene.Menu);

        Assert.True(f.World.Log.Contains("Loading Scene => Menu"));
        // No frame has run yet, so the start must be reported inside the LoadScene call itself.
        Assert.Equal([QuentaScene.Menu], f.Started.Select(s => s.Scene));
        f.FramesUntil(() => f.Completed.Count > 0);
        // The extra frames give a second completion time to appear, which Assert.Single would then
        // catch.
        f.Frames(30);

        var (scene, frame, active) = Assert.Single(f.Completed);
        Assert.Equal(QuentaScene.Menu, scene);
        Assert.Equal("Menu", active);
        Assert.True(f.Progress.Count >= 3, $"progress: {string.Join(", ", f.Progress)}");
        // InRange includes its upper bound, so 44.999 stands for "below 45". The last report is
        // left out because it makes the jump to the nineties.
        Assert.All(f.Progress.SkipLast(1), p => Assert.InRange(p, 0f, 44.999f));
        var last = f.Progress[^1];
        Assert.InRange(last, 90f, 99f);
        // Together with the range above this accepts a whole number such as 93 and rejects 93.5,
        // without fixing which number it is.
        Assert.Equal(MathF.Floor(last), last);
        Assert.True(frame > f.Started[0].Frame);
    }

    [Fact]
    public void LoadScene_None_only_logs()
    {
        using var f = new SceneFlowFixture();
        // An active scene is needed first, so that the check at the end can tell "nothing was
        // loaded" from "nothing was there".
        f.World.Scenes.Load("Opening");

        QuentaSceneManager.LoadScene(QuentaScene.None);
        QuentaSceneManager.LoadSceneWithLoadingView(QuentaScene.None);
        f.Frames(30);

        Assert.True(f.World.Log.Contains("Loading Scene => None"));
        Assert.Empty(f.Started);
        Assert.Empty(f.Progress);
        Assert.Empty(f.Completed);
        Assert.Equal("Opening", f.Active);
    }

    [Fact]
    public void Loading_view_without_steps_reports_progress_times_100_and_activates_the_target_at_90_percent()
    {
        using var f = new SceneFlowFixture();
        var activeEachFrame = new List<string>();

        QuentaSceneManager.LoadSceneWithLoadingView(QuentaScene.Western);
        // Frames run one at a time because the loading scene is active only in between, and a
        // check after completion would miss it. The limit of 30 turns a load that hangs into a
        // failed assertion.
        for (var i = 0; i < 30 && f.Completed.Count == 0; i++)
        {
            f.Frames(1);
            activeEachFrame.Add(f.Active);
        }

        Assert.Contains(QuentaSceneManager.LoadingSceneName, activeEachFrame);
        Assert.True(f.World.Log.Contains("Loading Scene Loaded"));
        var (scene, _, active) = Assert.Single(f.Completed);
        Assert.Equal((QuentaScene.Western, "Western"), (scene, active));
        Assert.True(f.Progress.Count >= 3);
        Assert.True(f.Progress[^1] is >= 50f and < 90f, $"progress: {string.Join(", ", f.Progress)}");
        // Comparing with a sorted copy shows that progress does not fall; equal neighbours still
        // pass.
        Assert.Equal(f.Progress.OrderBy(p => p), f.Progress);
    }

    [Fact]
    public void Two_steps_of_25_report_50_75_75_100_after_the_load_and_end_at_100()
    {
        using var f = new SceneFlowFixture();
        var steps = new[] { Step(25, 0.1f), Step(25, 0.1f) };

        QuentaSceneManager.LoadSceneWithLoadingView(QuentaScene.Western, steps);
        f.FramesUntil(() => f.Completed.Count > 0);

        // Reports below 50 belong to the scene load and vary in number, so they are cut off before
        // the exact comparison.
        var loading = f.Progress.TakeWhile(p => p < 50f).ToList();
        Assert.NotEmpty(loading);
        // The steps add to the 50 of the load: 50 + 25 = 75, then 75 + 25 = 100. The repeated 75
        // is part of the expectation, so dropping duplicate reports would break this test.
        Assert.Equal([50f, 75f, 75f, 100f], f.Progress.Skip(loading.Count));
        Assert.All(steps, s => Assert.True(s.IsDone));
        Assert.Equal("Western", f.Active);
    }

    [Fact]
    public void A_step_that_finishes_after_2_s_holds_the_loading_scene_for_those_2_s()
    {
        using var f = new SceneFlowFixture();
        var slow = Step(50, 2f);
        long stepStartFrame = -1;
        var steps = new[] { slow };

        QuentaSceneManager.LoadSceneWithLoadingView(QuentaScene.Western, steps);
        // Timing starts when the step itself runs, not when the load is requested, so the load's
        // own frames do not count.
        f.FramesUntil(() => QuentaSceneManager.RunningStep == slow);
        stepStartFrame = f.World.Time.FrameCount;

        f.Test.Seconds(1.9f);
        Assert.Equal(QuentaSceneManager.LoadingSceneName, f.Active);
        Assert.False(slow.IsDone);

        f.FramesUntil(() => f.Completed.Count > 0);
        var frames = f.Completed[0].Frame - stepStartFrame;
        // At 60 frames a second 2 s are 120 frames; up to six more are allowed for ending the step
        // and switching scenes.
        Assert.InRange(frames, 120, 126);
        Assert.Equal("Western", f.Active);
        Assert.Equal(100f, f.Progress[^1]);
    }

    [Fact]
    public void A_step_whose_work_throws_is_logged_and_the_load_goes_on()
    {
        using var f = new SceneFlowFixture();
        var broken = SceneRequireMethod.FromWork(50, "Broken", Throws);

        QuentaSceneManager.LoadSceneWithLoadingView(QuentaScene.Western, [broken]);
        f.FramesUntil(() => f.Completed.Count > 0);

        // A failed step still has to count as done, since the load moves on only past finished
        // steps.
        Assert.True(broken.IsDone);
        Assert.Contains(f.World.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("Loading step 'Broken' failed"));

        static IEnumerator Throws()
        {
            // The first resume ends here without error, so the exception comes from a later one,
            // while the step is already under way.
            yield return null;
            throw new InvalidOperationException("no jelly");
        }
    }

    [Fact]
    public void Loading_a_scene_missing_from_the_build_reports_the_engine_error_and_completes_nothing()
    {
        // Only Menu is registered, by hand, so Western is unknown to the world while there is
        // still an active scene to stay in.
        using var f = new SceneFlowFixture(registerScenes: false);
        f.World.Scenes.Register("Menu", _ => { });
        f.World.Scenes.Load("Menu");

        QuentaSceneManager.LoadScene(QuentaScene.Western);
        f.Frames(10);

        // The failure arrives through the log: LoadScene returns normally, and an exception
        // escaping from it would fail the test earlier.
        Assert.Contains(f.World.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(nameof(SceneNotFoundException)) && e.Message.Contains("Western"));
        Assert.Empty(f.Completed);
        Assert.Equal("Menu", f.Active);
    }

    [Fact]
    public void The_loading_routine_survives_the_scene_that_started_it()
    {
        using var f = new SceneFlowFixture();
        f.World.Scenes.Load("Opening");
        // Created while Opening is active, this object belongs to that scene and goes with it when
        // Menu takes over. The host of the loading routine must not share that fate.
        var starter = f.World.CreateObject("Starter");

        QuentaSceneManager.LoadScene(QuentaScene.Menu);
        f.FramesUntil(() => f.Completed.Count > 0);

        Assert.False(starter.IsAlive);
        Assert.True(QuentaSceneManager.TimerHost.IsAlive);
        Assert.Equal("Menu", QuentaSceneManager.ActiveScene);
    }

    /// <summary>A step that marks itself done after <paramref name="seconds"/> of game time.</summary>
    static SceneRequireMethod Step(int percent, float seconds) =>
        SceneRequireMethod.FromWork(percent, $"{seconds} s", () => Wait(seconds));

    /// <summary>
    /// Step calls this from a lambda, so the enumerator is made when the step's work is requested,
    /// not when the step is built.
    /// </summary>
    static IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }
}
