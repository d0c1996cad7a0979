/*
 * Tests routines: iterators that a component starts and the world resumes once the thing they
 * yielded has come about. StartRoutine runs the body at once up to its first yield, so a log or
 * counter already has an entry before any frame passes. The tests then advance the world by
 * frames, seconds or single steps and check what the routines have recorded. A routine belongs to
 * its host component and ends when the host's object is deactivated or destroyed.
 */
using System.Collections;
using Jellyway.Engine.Routines;

namespace Jellyway.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it is only there to own routines.
    /// </summary>
    sealed class Host : Component;

    static IEnumerator Record(List<string> log, object? wait, string tag, TestWorld t)
    {
        log.Add($"start@{t.World.Time.FrameCount}");
        yield return wait;
        log.Add($"{tag}@{t.World.Time.FrameCount}");
    }

    [Fact]
    public void Waits_resume_on_later_frames()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Record(log, null, "frame", t));
        host.StartRoutine(Record(log, new WaitForSeconds(0), "zero", t));
        Assert.Equal(["start@0", "start@0"], log);
        t.Frames(1);
        // The frame count still reads 0 while the first frame runs, so this entry means the
        // routine resumed in the very next frame. A wait of zero seconds takes no longer than
        // yielding null.
        Assert.Contains("frame@0", log);
        Assert.Contains("zero@0", log);
    }

    [Fact]
    public void Seconds_wait_uses_game_time()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        var done = false;
        host.StartRoutine(After(0.5f, () => done = true));
        t.Seconds(0.45f);
        Assert.False(done);
        t.Seconds(0.06f);
        Assert.True(done);

        // Time scale 0 freezes game time, so the wait never ends.
        done = false;
        host.StartRoutine(After(0.1f, () => done = true));
        t.World.Time.TimeScale = 0;
        t.Frames(60);
        Assert.False(done);
    }

    [Fact]
    public void A_reusable_wait_lasts_the_length_it_was_given_at_each_yield()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        var resumed = new List<double>();
        var wait = new ReusableWaitForSeconds();
        IEnumerator Waits()
        {
            foreach (var seconds in new[] { 0.5f, 0.25f, 1f })
            {
                yield return wait.For(seconds);
                resumed.Add(Math.Round(t.World.Time.Now, 2));
            }
        }
        host.StartRoutine(Waits());
        t.Seconds(2f);
        // The waits follow each other: 0.5, then 0.5 + 0.25 = 0.75, then 0.75 + 1 = 1.75. A length
        // that stuck from an earlier yield would shift the later times.
        Assert.Equal([0.5, 0.75, 1.75], resumed);
    }

    static IEnumerator After(float s, Action a)
    {
        yield return new WaitForSeconds(s);
        a();
    }

    [Fact]
    public void Routines_end_with_deactivation_or_destruction_of_the_host_and_can_be_stopped()
    {
        using var t = new TestWorld();
        var o = t.Create();
        var host = o.AddComponent<Host>();
        var count = 0;
        IEnumerator Tick() { while (true) { count++; yield return null; } }
        var r = host.StartRoutine(Tick());
        t.Frames(2);
        // One count comes from StartRoutine itself and one from each of the two frames.
        Assert.Equal(3, count);
        o.SetActive(false);
        Assert.False(r.IsRunning);
        // Activating the object again does not revive the routine, so the count stays at 3.
        o.SetActive(true);
        t.Frames(2);
        Assert.Equal(3, count);

        var r2 = host.StartRoutine(Tick());
        host.StopRoutine(r2);
        t.Frames(2);
        // The fourth count was made inside StartRoutine, before StopRoutine could take effect; the
        // frames after it add nothing.
        Assert.Equal(4, count);

        var r3 = host.StartRoutine(Tick());
        t.World.Destroy(o);
        t.Frames(2);
        Assert.False(r3.IsRunning);
    }

    [Fact]
    public void A_throwing_routine_ends_alone()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        var other = 0;
        // Yields first, so that the exception is thrown while the world resumes the routine and
        // not inside StartRoutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad routine"); }
        IEnumerator Good() { while (true) { other++; yield return null; } }
        var bad = host.StartRoutine(Bad());
        host.StartRoutine(Good());
        t.Frames(3);
        Assert.False(bad.IsRunning);
        // One count at the start and one in each of three frames: the failing routine did not cost
        // the other a turn.
        Assert.Equal(4, other);
        Assert.True(t.World.Log.Contains("bad routine"));
    }

    [Fact]
    public void Conditions_nested_routines_end_of_frame_and_physics_waits()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        var flag = false;
        var log = new List<string>();
        IEnumerator Inner() { yield return null; log.Add("inner"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            // A yielded iterator runs as part of this routine, which goes on only when the inner
            // one has ended.
            yield return Inner();
            log.Add("after-inner");
            yield return Wait.EndOfFrame;
            log.Add("eof");
            yield return Wait.PhysicsStep;
            log.Add("physics");
        }
        host.StartRoutine(Outer());
        t.Frames(3);
        Assert.Empty(log);
        flag = true;
        // The condition now holds, so the routine logs and starts Inner within this frame; Inner's
        // own yield then holds it until the next.
        t.Frames(1);
        Assert.Equal(["flag"], log);
        // Inner ends, the outer routine continues straight away, and its wait for the end of the
        // frame is met in the same frame.
        t.Frames(1);
        Assert.Equal(["flag", "inner", "after-inner", "eof"], log);
        t.World.Step(0.02f);
        Assert.Equal("physics", log[^1]);
    }

    [Fact]
    public void Yielding_a_routine_waits_for_its_end()
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        var done = false;
        var first = host.StartRoutine(After(0.2f, () => { }));
        // Yields the handle of a routine that is already running, so the wait covers only what is
        // left of its 0.2 s.
        IEnumerator Waiter() { yield return first; done = true; }
        host.StartRoutine(Waiter());
        t.Seconds(0.1f);
        Assert.False(done);
        t.Seconds(0.2f);
        Assert.True(done);
    }

    [Theory]
    [InlineData(0.003f)]   // inside one timer slot
    [InlineData(1.5f)]
    [InlineData(20f)]      // beyond the timer wheel's horizon
    public void Timers_resume_on_the_first_frame_at_or_after_their_deadline(float seconds)
    {
        using var t = new TestWorld();
        var host = t.Create().AddComponent<Host>();
        double? resumedAt = null;
        IEnumerator Wait() { yield return new WaitForSeconds(seconds); resumedAt = t.World.Time.Now; }
        host.StartRoutine(Wait());
        // Uneven frames, including capped long ones, must not skip or delay a deadline.
        var frames = new[] { 1f / 60f, 0.5f, 1f / 144f, 0.05f };
        var i = 0;
        // The time limit turns a timer that never fires into a failed assertion instead of an
        // endless loop.
        while (resumedAt is null && t.World.Time.Now < seconds + 2)
            t.World.Step(frames[i++ % frames.Length]);
        Assert.NotNull(resumedAt);
        Assert.True(resumedAt >= seconds - 1e-6, $"resumed early at {resumedAt}");
        // A deadline can fall just after a frame, so resuming may be late by up to one frame. Even
        // the 0.5 s step counts for no more than MaxFrameTime; the tiny margin absorbs rounding.
        Assert.True(resumedAt < seconds + EngineTime.MaxFrameTime + 1e-6, $"resumed late at {resumedAt}");
    }
}
