/*
 * Checks how a tween sequence places its items in time, when it runs their callbacks, and how it
 * ends by completion, kill or loop. Each test makes a TestWorld first, builds tweens through
 * static calls that name no world, and then steps that world to move them. Values holds the
 * animated numbers and a log of names; the order of the log shows the order of completion. Times
 * are whole numbers of 1/60 s frames, so the expected values can be worked out by hand.
 */
using Jellyway.Engine.Tweens;

namespace Jellyway.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// Targets for the tweens, with one field each so that items running side by side can be told
    /// apart.
    /// </summary>
    sealed class Values
    {
        public float A, B, C;
        public readonly List<string> Log = [];

        public Tween TweenA(float end, float duration) => Linear(() => A, v => A = v, end, duration, "a");
        public Tween TweenB(float end, float duration) => Linear(() => B, v => B = v, end, duration, "b");
        public Tween TweenC(float end, float duration) => Linear(() => C, v => C = v, end, duration, "c");

        /// <summary>
        /// Linear easing keeps values proportional to time, and each completion adds the tween's
        /// name to Log.
        /// </summary>
        Tween Linear(Func<float> get, Action<float> set, float end, float duration, string name) =>
            Tween.To(get, set, end, duration).SetEase(Ease.Linear).OnComplete(() => Log.Add(name));
    }

    [Fact]
    public void Append_runs_after_the_previous_and_join_runs_alongside_it()
    {
        using var t = new TestWorld();
        var v = new Values();
        var seq = Tween.Sequence()
            .Append(v.TweenA(1f, 1f))
            .Join(v.TweenB(1f, 0.5f))
            .Append(v.TweenC(1f, 1f))
            .AppendCallback(() => v.Log.Add("callback"))
            .OnComplete(() => v.Log.Add("sequence"));
        // The joined tween is shorter and adds nothing: max(1, 0.5) + 1 = 2 s.
        Assert.Equal(2f, seq.Duration);

        t.Seconds(0.25f);
        // B takes half as long as A, so it is at 0.5 when A is at 0.25; C waits for its turn.
        Assert.Equal((0.25f, 0.5f, 0f), (Round(v.A), Round(v.B), v.C));
        t.Seconds(1.25f); // 1.5 s
        Assert.Equal((1f, 1f, 0.5f), (v.A, v.B, Round(v.C)));
        // B ended at 0.5 s and A at 1 s, so the log follows end times, not the order of adding.
        Assert.Equal(["b", "a"], v.Log);
        t.Seconds(0.5f); // 2 s
        Assert.Equal(1f, v.C);
        // All three fall at 2 s: the item's own completion comes first, then the callback placed
        // after it, then the sequence's.
        Assert.Equal(["b", "a", "c", "callback", "sequence"], v.Log);
        Assert.True(seq.IsComplete);
        // A finished sequence and its items leave the world's list of tweens.
        Assert.Equal(0, t.World.Tweens.Count);
    }

    [Fact]
    public void Each_item_reads_its_start_value_when_the_sequence_reaches_it()
    {
        using var t = new TestWorld();
        var v = new Values();
        Tween.Sequence().Append(v.TweenA(1f, 0.5f)).AppendInterval(0.5f).Append(v.TweenA(3f, 1f));
        t.Seconds(0.75f);
        Assert.Equal(1f, v.A); // resting during the interval
        t.Seconds(0.75f);
        // The second tween starts at 1 s and is half done at 1.5 s: 1 + (3 - 1) * 0.5 = 2. Had it
        // read its start when it was built, with A at 0, the result would be 1.5.
        Assert.Equal(2f, v.A, 3); // halfway from 1 to 3
    }

    [Fact]
    public void An_empty_sequence_completes_on_the_next_update()
    {
        using var t = new TestWorld();
        var done = 0;
        var seq = Tween.Sequence().OnComplete(() => done++);
        // Attaching the callback does not run it, even with nothing to wait for; that takes an
        // update.
        Assert.Equal(0, done);
        t.Frames(1);
        Assert.Equal(1, done);
        Assert.True(seq.IsComplete);
        t.Frames(3);
        // Further frames must not complete it again.
        Assert.Equal(1, done);
    }

    [Fact]
    public void Joins_on_an_empty_sequence_run_side_by_side_and_the_sequence_completes_after_the_longest()
    {
        using var t = new TestWorld();
        var v = new Values();
        // Both tweens go from 0 to 0, yet still take their full time, so the sequence ends at 0.4
        // s.
        var seq = Tween.Sequence().Join(v.TweenA(0f, 0.2f)).Join(v.TweenB(0f, 0.4f)).OnComplete(() => v.Log.Add("all faded"));
        t.Seconds(0.2f);
        Assert.Equal(["a"], v.Log);
        t.Seconds(0.2f);
        Assert.Equal(["a", "b", "all faded"], v.Log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Kill_stops_every_item_where_it_is_without_any_completion()
    {
        using var t = new TestWorld();
        var v = new Values();
        var a = v.TweenA(1f, 1f);
        var seq = Tween.Sequence().Append(a).Append(v.TweenB(1f, 1f)).OnComplete(() => v.Log.Add("sequence"));
        t.Seconds(0.5f);
        seq.Kill();
        t.Seconds(2f);
        Assert.Equal(0.5f, v.A, 3);
        Assert.Equal(0f, v.B);
        Assert.Empty(v.Log);
        // Killing the sequence also ends the items it owns, not just their progress.
        Assert.False(a.IsActive);
    }

    [Fact]
    public void Kill_with_completion_plays_every_item_to_its_end_in_order()
    {
        using var t = new TestWorld();
        var v = new Values();
        var seq = Tween.Sequence().Append(v.TweenA(1f, 1f)).AppendCallback(() => v.Log.Add("callback")).Append(v.TweenB(2f, 1f))
            .OnComplete(() => v.Log.Add("sequence"));
        t.Seconds(0.5f);
        seq.Kill(complete: true);
        // A jumps from halfway to its end, and B, which had not begun, is played too, so code
        // after a kill can rely on the final values.
        Assert.Equal((1f, 2f), (v.A, v.B));
        Assert.Equal(["a", "callback", "b", "sequence"], v.Log);
    }

    [Fact]
    public void Restart_loops_replay_the_items_from_their_start_values()
    {
        using var t = new TestWorld();
        var v = new Values { A = 5f };
        var seq = Tween.Sequence().Append(v.TweenA(6f, 0.5f)).AppendCallback(() => v.Log.Add("end of round"))
            .SetLoops(3).OnComplete(() => v.Log.Add("sequence"));
        t.Seconds(0.75f);
        // 0.75 s is halfway through the second round. A is back on its way from 5, giving 5.5;
        // starting from where round one ended would leave it at 6.
        Assert.Equal(5.5f, v.A, 3);
        Assert.Equal(["a", "end of round"], v.Log);
        t.Seconds(0.75f);
        Assert.Equal(6f, v.A);
        // Items and callbacks report in each of the three rounds, the sequence only once after the
        // last.
        Assert.Equal(["a", "end of round", "a", "end of round", "a", "end of round", "sequence"], v.Log);
        Assert.True(seq.IsComplete);
        // Sequences loop by restarting only; asking for Yoyo fails at once, when it is set.
        Assert.Throws<NotSupportedException>(() => Tween.Sequence().SetLoops(2, LoopType.Yoyo));
    }

    [Fact]
    public void Only_new_tweens_join_and_only_before_the_sequence_starts()
    {
        using var t = new TestWorld();
        var v = new Values();
        var running = v.TweenA(1f, 1f);
        // One frame is enough to start the tween, which then can no longer be added to a sequence.
        t.Frames(1);
        var seq = Tween.Sequence();
        Assert.Throws<ArgumentException>(() => seq.Append(running));
        // An endless tween has no end for later items to follow.
        Assert.Throws<ArgumentException>(() => seq.Append(v.TweenB(1f, 1f).SetLoops(-1)));
        var member = v.TweenC(1f, 1f);
        seq.Append(member);
        // A tween belongs to one sequence at most.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(member));
        // Once a member, its timing is fixed, because the sequence has already placed it.
        Assert.Throws<InvalidOperationException>(() => member.SetDelay(1f));
        // This frame starts seq, after which its list of items is closed.
        t.Frames(1);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    [Fact]
    public void An_item_whose_target_dies_ends_quietly_and_the_sequence_goes_on()
    {
        using var t = new TestWorld();
        var o = t.Create();
        var v = new Values();
        // The scale tween is tied to the object's transform, while TweenA has no such owner and
        // lives on.
        var seq = Tween.Sequence().Append(o.Transform.TweenScale(0f, 1f).OnComplete(() => v.Log.Add("scaled")))
            .Join(v.TweenA(1f, 1f)).OnComplete(() => v.Log.Add("sequence"));
        t.Seconds(0.5f);
        t.World.Destroy(o);
        t.Seconds(0.5f);
        // "scaled" is missing: the item whose object was destroyed ends without its completion
        // callback, and the sequence still completes on time.
        Assert.Equal(["a", "sequence"], v.Log);
        Assert.True(seq.IsComplete);
    }

    /// <summary>
    /// Stepping in 1/60 s frames adds up small float errors; rounding to 3 places lets whole tuples
    /// be compared for equality.
    /// </summary>
    static float Round(float x) => MathF.Round(x, 3);
}
