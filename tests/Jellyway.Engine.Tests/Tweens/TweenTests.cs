/*
 * Checks tweens by stepping a headless world at 60 frames a second and comparing the written
 * values with hand-worked ones. A small box supplies the getter, the setter and a completion
 * counter, so one object shows both where a tween has got to and how often it finished. Tweens are
 * made through static calls yet run in the test world's runner, so each test creates its world
 * before its tweens. The first class covers easing, delays, loops, killing, pausing and errors;
 * the second covers restarting a tween with a new end value.
 */
using Jellyway.Engine.Logging;
using Jellyway.Engine.Tweens;

namespace Jellyway.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>A float that tweens read and write, counting completions.</summary>
    sealed class Box
    {
        public float Value;
        public int Completions;
        /// <summary>
        /// The lambdas capture the box, not a copy of Value, so a test can change Value from
        /// outside and the tween sees it when it reads its start. No ease is set here, which leaves
        /// out-quad in force unless the test chooses another.
        /// </summary>
        public Tween To(float end, float duration) =>
            Tween.To(() => Value, v => Value = v, end, duration).OnComplete(() => Completions++);
    }

    [Theory]
    [InlineData(null, 30, 7.5f)]                 // no ease named: out-quad, 1 - 0.5^2
    [InlineData(Ease.Linear, 15, 2.5f)]
    [InlineData(Ease.InCirc, 30, 1.3397460f)]    // 10 * (1 - sqrt(1 - 0.25))
    [InlineData(Ease.InOutQuad, 45, 8.75f)]
    public void Value_at_a_chosen_time_follows_the_ease(Ease? ease, int frames, float expected)
    {
        using var t = new TestWorld();
        var box = new Box();
        var tween = box.To(10f, 1f);
        if (ease is { } e) tween.SetEase(e);
        t.Frames(frames);
        Assert.Equal(expected, box.Value, 3);
        // The longest row stops at 0.75 s of a one-second tween, so it must still be playing in
        // each case.
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Reaches_the_end_exactly_and_completes_once()
    {
        using var t = new TestWorld();
        var box = new Box { Value = 0.1f };
        var tween = box.To(0.7f, 1f);
        t.Seconds(1f);
        // Compared without a tolerance: the last step must land on the end value itself, with no
        // rounding left over from interpolating between 0.1 and 0.7.
        Assert.Equal(0.7f, box.Value);
        Assert.Equal(1, box.Completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        // Another second after the end shows that completion is not reported again and that the
        // runner no longer holds the tween.
        t.Seconds(1f);
        Assert.Equal(1, box.Completions);
        Assert.Equal(0, t.World.Tweens.Count);
    }

    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_starts()
    {
        using var t = new TestWorld();
        var box = new Box();
        var tween = box.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        t.Seconds(0.25f);
        Assert.Equal(0f, box.Value);
        Assert.False(tween.HasStarted);
        box.Value = 4f; // moved by someone else during the delay
        // One second has now passed in total: 0.5 s of delay and 0.5 s of movement. Had the start
        // been read at creation, the value would be 5 instead of 7.
        t.Seconds(0.75f);
        Assert.Equal(7f, box.Value, 3); // halfway from 4 to 10
        t.Seconds(0.5f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_completion()
    {
        using var t = new TestWorld();
        var box = new Box();
        var tween = box.To(10f, 1f).SetEase(Ease.Linear);
        t.Seconds(0.5f);
        // Killing without the complete flag leaves the value where the last step wrote it and ends
        // the tween as inactive but not complete. That difference is what IsComplete tells a
        // caller afterwards.
        tween.Kill();
        var stoppedAt = box.Value;
        Assert.Equal(5f, stoppedAt, 3);
        t.Seconds(1f);
        Assert.Equal(stoppedAt, box.Value);
        Assert.Equal(0, box.Completions);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        tween.Kill(true); // an inactive tween stays as it is
        Assert.Equal(stoppedAt, box.Value);
        Assert.Equal(0, box.Completions);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_completes_once()
    {
        using var t = new TestWorld();
        var box = new Box();
        var tween = box.To(10f, 1f).SetDelay(5f);
        // Killed while still in its delay and before any frame has run, so the end value and the
        // callback must both come from the Kill call itself, not from the runner.
        tween.Kill(complete: true);
        Assert.Equal(10f, box.Value);
        Assert.Equal(1, box.Completions);
        Assert.True(tween.IsComplete);
        t.Frames(5);
        Assert.Equal(1, box.Completions);
    }

    [Fact]
    public void A_dead_target_kills_the_tween_quietly()
    {
        using var t = new TestWorld();
        var o = t.Create("Mover");
        var completed = false;
        var tween = o.Transform.TweenPosition(new(5, 0, 0), 1f).OnComplete(() => completed = true);
        var other = new Box();
        // This tween writes to a box, which cannot die, so SetTarget ties its life to a component
        // of the object. It needs only 0.5 s and would complete within the test if destroying the
        // object did not stop it.
        other.To(1f, 0.5f).SetTarget(o.AddComponent<Marker>());
        t.Seconds(0.25f);
        t.World.Destroy(o);
        t.Seconds(1f);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0, other.Completions);
        Assert.DoesNotContain(t.World.Log.Recent, e => e.Level == LogLevel.Error);

        // Asking a tween of a dead target to complete kills it quietly as well.
        var again = t.Create("Second");
        var late = again.Transform.TweenScale(2f, 1f).OnComplete(() => completed = true);
        // Destroyed at once, with no frame before the Kill below, so the runner has no chance to
        // drop the tween first and Kill has to notice the dead target.
        t.World.DestroyImmediate(again);
        late.Kill(complete: true);
        Assert.False(completed);
        Assert.False(late.IsComplete);
    }

    sealed class Marker : Component;

    [Fact]
    public void Infinite_restart_loops_start_each_repetition_from_the_start_value()
    {
        using var t = new TestWorld();
        var box = new Box { Value = 2f };
        var tween = box.To(4f, 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        t.Seconds(0.25f);
        Assert.Equal(3f, box.Value, 3);
        t.Seconds(0.5f); // 0.75 s: halfway through the second repetition
        Assert.Equal(3f, box.Value, 3);
        // The total is 100.75 s, or 201.5 repetitions of 0.5 s. The check for at least 200 leaves
        // room for rounding in the summed frame times.
        t.Seconds(100f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, box.Completions);
        Assert.True(tween.CompletedLoops >= 200);
    }

    [Fact]
    public void Finite_loops_complete_once_after_the_last_and_yoyo_comes_back()
    {
        using var t = new TestWorld();
        var restart = new Box();
        var yoyo = new Box();
        var a = restart.To(1f, 0.5f).SetEase(Ease.Linear).SetLoops(3);
        var b = yoyo.To(1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Both are halfway through their second repetition. The restarting one is going up from 0
        // again and the yoyo is coming down from 1, so both read 0.5.
        t.Seconds(0.75f);
        Assert.Equal(0.5f, restart.Value, 3);
        Assert.Equal(0.5f, yoyo.Value, 3); // on the way back
        // At 1 s the yoyo has used its two repetitions and ends on its start value, while the
        // other still has a third to run until 1.5 s.
        t.Seconds(0.25f);
        Assert.Equal(0f, yoyo.Value);
        Assert.Equal(1, yoyo.Completions);
        Assert.Equal(0, restart.Completions);
        Assert.True(a.IsActive);
        t.Seconds(0.5f);
        Assert.Equal(1f, restart.Value);
        Assert.Equal(1, restart.Completions);
        Assert.False(a.IsActive || b.IsActive);
    }

    [Fact]
    public void Tweens_run_in_game_time_unless_set_to_unscaled()
    {
        using var t = new TestWorld();
        var scaled = new Box();
        var unscaled = new Box();
        scaled.To(1f, 0.5f);
        unscaled.To(1f, 0.5f).SetUpdate(unscaled: true);
        // A time scale of 0 stops game time altogether, while the frames still carry real time to
        // the unscaled tween.
        t.World.Time.TimeScale = 0f;
        t.Seconds(1f);
        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, unscaled.Value);
    }

    [Fact]
    public void Completion_can_start_the_next_tween_which_moves_on_from_there()
    {
        using var t = new TestWorld();
        var box = new Box();
        Tween? second = null;
        box.To(-5f, 0.15f).OnComplete(() =>
            second = Tween.To(() => box.Value, v => box.Value = v, 15f, 0.15f).SetEase(Ease.Linear));
        // 0.15 s is nine frames. The callback runs inside the ninth, and the value still being -5
        // afterwards shows that the new tween does not move in the frame that created it.
        t.Seconds(0.15f);
        Assert.Equal(-5f, box.Value);
        Assert.NotNull(second);
        t.Frames(1); // the new tween starts from -5 on the next frame
        // One of nine frames along the 20 units from -5 to 15.
        Assert.Equal(-5f + 20f / 9f, box.Value, 3);
        t.Seconds(0.15f);
        Assert.Equal(15f, box.Value);
    }

    [Fact]
    public void A_failing_tween_is_logged_and_stopped_while_the_others_go_on()
    {
        using var t = new TestWorld();
        var calls = 0;
        // The setter throws on its first write. A count of one after half a second of frames
        // proves that the runner does not try the tween again.
        var bad = Tween.To(() => 0f, _ => { calls++; throw new InvalidOperationException("setter broke"); }, 1f, 1f);
        var good = new Box();
        good.To(1f, 0.5f);
        t.Seconds(0.5f);
        Assert.Equal(1, calls);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, good.Value);
        Assert.True(t.World.Log.Contains("setter broke", LogLevel.Error));
    }

    [Fact]
    public void Pause_holds_and_play_resumes()
    {
        using var t = new TestWorld();
        var box = new Box();
        var tween = box.To(1f, 1f).SetEase(Ease.Linear);
        t.Seconds(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // A whole second passes while paused. If paused time counted, the tween would be finished
        // instead of at a quarter.
        t.Seconds(1f);
        Assert.Equal(0.25f, box.Value, 3);
        tween.Play();
        t.Seconds(0.25f);
        Assert.Equal(0.5f, box.Value, 3);
    }

    [Fact]
    public void On_update_runs_after_every_written_step()
    {
        using var t = new TestWorld();
        var box = new Box();
        var seen = new List<float>();
        box.To(1f, 0.05f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(box.Value));
        t.Frames(5);
        // Five frames are stepped but the tween lasts three, so frames after the end add no
        // update. The last value seen is 1, so the callback also runs for the final write.
        Assert.Equal(3, seen.Count); // 0.05 s at 60 frames per second
        Assert.Equal(1f, seen[^1]);

        // Callbacks that complete their own tween again do nothing more.
        Tween self = null!;
        // The variable is declared first because the lambda refers to the tween it is attached to;
        // it runs only during a frame, when the assignment is done. Completions reaches 2 counts
        // the earlier tween once and this one once.
        self = box.To(2f, 1f).OnUpdate(() => self.Kill(complete: true));
        t.Frames(2);
        Assert.Equal(2f, box.Value);
        Assert.Equal(2, box.Completions);
    }

    [Fact]
    public void Bad_settings_get_clear_errors()
    {
        using var t = new TestWorld();
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => 0f, _ => { }, 1f, -1f));
        // NaN needs its own case because comparing it with zero is false either way, so a plain
        // check for negative values would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.To(() => 0f, _ => { }, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tween.To(null!, _ => { }, 1f, 1f));
        var tween = Tween.To(() => 0f, _ => { }, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.1f));
        // -1 means endless repetition, so -2 is the first value below the accepted range.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tween.Jump(() => default, _ => { }, default, 1f, 0, 1f));
    }

    [Fact]
    public void Runner_kills_the_tweens_of_a_target()
    {
        using var t = new TestWorld();
        var o = t.Create();
        var a = o.Transform.TweenScale(2f, 1f);
        var b = o.Transform.TweenPosition(new(1, 2, 3), 1f);
        var unrelated = Tween.To(() => 0f, _ => { }, 1f, 1f);
        // Tweens made from a transform have that transform as their target, and the returned
        // number is how many were killed. The unrelated tween has no such target and must survive.
        Assert.Equal(2, t.World.Tweens.Kill(o.Transform));
        Assert.False(a.IsActive || b.IsActive);
        Assert.True(unrelated.IsActive);
    }
}

public class TweenRestartTests
{
    sealed class Box
    {
        public float Value;
        public int Completions;
        /// <summary>
        /// Linear here, so the halfway values in the restart tests are plain averages of start and
        /// end.
        /// </summary>
        public Tween To(float end, float duration) =>
            Tween.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear).OnComplete(() => Completions++);
    }

    [Theory]
    [InlineData(false, false)] // finished, then restarted
    [InlineData(true, false)]  // killed halfway, then restarted
    [InlineData(true, true)]   // killed and restarted before the runner dropped it
    public void A_restarted_tween_reads_its_start_anew_and_plays_to_its_new_end_once(bool killHalfway, bool restartAtOnce)
    {
        using var t = new TestWorld();
        var box = new Box();
        var tween = box.To(10f, 1f);
        t.Seconds(killHalfway ? 0.5f : 1f);
        if (killHalfway) tween.Kill();
        if (!restartAtOnce) t.Seconds(0.5f);
        box.Value = 2f;
        // The finished row already has one completion and the killed rows have none, so the final
        // check is relative to this count.
        var completions = box.Completions;

        Assert.Same(tween, tween.ChangeEndValue(6f).Restart());
        Assert.True(tween.IsPlaying);
        // In the row that restarts at once the runner still lists the killed tween, so the restart
        // must reuse that entry and not add a second one.
        Assert.Equal(1, t.World.Tweens.Count);
        t.Seconds(0.5f);
        // Halfway from the 2 set above to the new end of 6. A start kept from the first run would
        // give 3.
        Assert.Equal(4f, box.Value, 3);
        t.Seconds(0.5f);
        Assert.Equal(6f, box.Value);
        Assert.Equal(completions + 1, box.Completions);
        Assert.Equal(0, t.World.Tweens.Count);
    }

    [Fact]
    public void Restarting_from_its_own_completion_loops_it_and_a_running_tween_starts_over_without_doubling()
    {
        using var t = new TestWorld();
        var box = new Box();
        var tween = box.To(10f, 1f);
        // This callback takes the place of the counter set in To, so it has to count for itself.
        // It restarts after the first and second completions and stops at the third.
        tween.OnComplete(() => { box.Completions++; if (box.Completions < 3) tween.Restart(); });
        t.Seconds(0.5f);
        tween.Restart(); // from 5 towards 10 again, once
        t.Seconds(0.5f);
        // Restarted at 5 with a full second to run, it covers half of the remaining 5 units.
        // Stepped twice per frame, it would already be at 10.
        Assert.Equal(7.5f, box.Value, 3);
        t.Seconds(3.5f);
        Assert.Equal(3, box.Completions);
        Assert.Equal(0, t.World.Tweens.Count);
    }

    [Fact]
    public void A_tween_is_idle_only_once_its_runner_let_it_go_and_then_restarts_as_a_new_one_would()
    {
        using var t = new TestWorld();
        var box = new Box();
        var tween = box.To(10f, 1f);
        Assert.False(tween.IsIdle); // running
        tween.Kill();
        Assert.False(tween.IsIdle); // killed, still in the runner's list until its next step
        t.Frames(1);
        Assert.True(tween.IsIdle);

        // Restarted from another tween's completion, it waits for the next step as a tween made there does.
        var order = new List<string>();
        var other = 0f;
        var made = (Tween?)null;
        // With a duration of 0 it completes on its first step, so its callback runs while the
        // runner is in the middle of a frame.
        var trigger = Tween.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() =>
        {
            tween.ChangeEndValue(20f).Restart().OnUpdate(() => order.Add("restarted"));
            made = Tween.To(() => other, v => other = v, 1f, 1f).OnUpdate(() => order.Add("new"));
        });
        t.Frames(1);
        Assert.Empty(order);
        Assert.Equal(0f, box.Value); // the restart has not stepped yet, as the new tween has not
        t.Frames(1);
        // The two step in the order they were started inside the callback, so a restarted tween
        // goes to the back of the queue like a new one.
        Assert.Equal(["restarted", "new"], order);
        Assert.True(trigger.IsComplete && made!.IsPlaying && !tween.IsIdle);
        var inSequence = box.To(1f, 1f);
        Tween.Sequence().Append(inSequence);
        t.Frames(1);
        Assert.False(inSequence.IsIdle); // a sequence's item is never idle on its own
    }

    [Fact]
    public void Wrong_end_type_and_a_tween_in_a_sequence_are_refused()
    {
        using var t = new TestWorld();
        var box = new Box();
        var tween = box.To(1f, 1f);
        // The box tweens a float, so an end value of another type is refused at the call and not
        // at the next step.
        Assert.Throws<InvalidOperationException>(() => tween.ChangeEndValue(System.Numerics.Vector3.One));
        Tween.Sequence().Append(tween);
        Assert.Throws<InvalidOperationException>(() => tween.Restart());
    }
}
