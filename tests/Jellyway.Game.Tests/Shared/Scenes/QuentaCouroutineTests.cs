/*
 * Tests the shared host that runs timers and coroutines for code with no scene object of its own.
 * Instance finds a host or makes one, Timer returns a handle, and the callbacks come only as the
 * world's frames advance. Each test creates its world before it asks for Instance, which takes no
 * world as an argument.
 */
using Jellyway.Engine.Logging;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.Tests.Shared.Scenes;

public class QuentaCouroutineTests
{
    [Fact]
    public void Timer_calls_back_once_after_its_time_and_never_within_the_call()
    {
        using var t = new GameTestWorld();
        var calls = 0;

        QuentaCouroutine.Instance.Timer(0.5f, () => calls++);
        Assert.Equal(0, calls);

        // Checks just before and just after the due time: 0.45 seconds is too early for 0.5, and
        // 0.55 is past it. The further second shows that it does not repeat.
        t.Seconds(0.45f);
        Assert.Equal(0, calls);
        t.Seconds(0.1f);
        Assert.Equal(1, calls);
        t.Seconds(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Timer_of_zero_waits_for_the_next_frame()
    {
        using var t = new GameTestWorld();
        var calls = 0;

        QuentaCouroutine.Instance.Timer(0f, () => calls++);
        Assert.Equal(0, calls);
        t.Frames(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Timer_without_callback_just_ends()
    {
        using var t = new GameTestWorld();
        var handle = QuentaCouroutine.Instance.Timer(0.1f, null);

        t.Seconds(0.2f);

        // The handle shows that the timer ran out; the log shows that the missing callback raised
        // no error on the way.
        Assert.False(handle.IsRunning);
        Assert.DoesNotContain(t.World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Stopped_timer_never_calls_back()
    {
        using var t = new GameTestWorld();
        var host = QuentaCouroutine.Instance;
        var calls = 0;
        var handle = host.Timer(0.2f, () => calls++);
        // Adds 10 rather than 1 so that the total tells which timer fired: 11 would mean the stop
        // failed, 1 that the wrong one was stopped, and 0 that both were.
        var other = host.Timer(0.2f, () => calls += 10);

        host.StopTimer(handle);
        host.StopTimer(handle); // stopping twice is harmless
        t.Seconds(0.5f);

        Assert.Equal(10, calls);
        Assert.False(other.IsRunning);
    }

    [Fact]
    public void Pending_timer_survives_a_scene_load()
    {
        using var t = new GameTestWorld();
        t.LoadScene("A", _ => { });
        var calls = 0;
        QuentaCouroutine.Instance.Timer(0.5f, () => calls++);

        t.Seconds(0.2f);
        t.LoadScene("B", _ => { });
        // The waits add up to 0.6 seconds, past the 0.5 due. Had the load restarted the timer,
        // only 0.4 would have passed and nothing would have been called.
        t.Seconds(0.4f);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Instance_is_made_once_then_found()
    {
        using var t = new GameTestWorld();

        var first = QuentaCouroutine.Instance;
        var second = QuentaCouroutine.Instance;

        Assert.Same(first, second);
        Assert.Equal("QuentaCoroutine", first.Name);
        // One object in the whole world, inactive ones included, shows that the second access made
        // nothing.
        Assert.Single(t.World.AllObjects(includeInactive: true));
        // Living in the persistent scene is what lets the host outlast scene loads.
        Assert.Same(t.World.Scenes.Persistent, first.SceneObject.Scene);
    }

    [Fact]
    public void Host_placed_in_a_scene_is_used_and_kept()
    {
        using var t = new GameTestWorld();
        // Already in the scene before the first access, so Instance must take this one instead of
        // making its own. Loading B would normally remove the objects of A, so its survival shows
        // that the host is kept.
        t.LoadScene("A", ctx => ctx.Create("placed").AddComponent<QuentaCouroutine>());
        var placed = QuentaCouroutine.Instance;
        Assert.Equal("placed", placed.Name);

        t.LoadScene("B", _ => { });

        Assert.True(placed.IsAlive);
        Assert.Same(placed, QuentaCouroutine.Instance);
    }

    [Fact]
    public void Destroyed_host_drops_its_pending_callbacks()
    {
        using var t = new GameTestWorld();
        var host = QuentaCouroutine.Instance;
        var calls = 0;
        var handle = host.Timer(0.2f, () => calls++);

        // Timers belong to their host, so destroying it ends them without a call, and the handle
        // must not go on reporting a running timer.
        t.World.Destroy(host.SceneObject);
        t.Seconds(0.5f);

        Assert.Equal(0, calls);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Failing_routine_stops_alone()
    {
        using var t = new GameTestWorld();
        var host = QuentaCouroutine.Instance;
        var calls = 0;
        host.Coroutine(Failing());
        // Started after the failing routine on the same host, so it only fires if the exception is
        // contained and logged.
        host.Timer(0.1f, () => calls++);

        t.Seconds(0.2f);

        Assert.Equal(1, calls);
        Assert.True(host.IsAlive);
        Assert.True(t.World.Log.Contains("boom", LogLevel.Error));

        static System.Collections.IEnumerator Failing()
        {
            // Yields once so that the exception comes when the routine is resumed, not in its
            // first step.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
