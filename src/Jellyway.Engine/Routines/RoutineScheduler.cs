using System.Collections;
using System.Reflection;

namespace Jellyway.Engine.Routines;

/// <summary>
/// Runs timed routines. Each waiting routine sits in exactly one place: a timer queue ordered by
/// due time, the next-frame list, the condition list, the physics-step list or the end-of-frame
/// list. Routines waiting for seconds cost nothing per frame until they are due.
/// </summary>
public sealed class RoutineScheduler
{
    readonly World world;

    // Every queued entry carries the routine's token; stopping a routine bumps its token, so any entry left behind is skipped.
    readonly record struct Entry(Routine Routine, int Token, long QueuedFrame);
    readonly TimerWheel<Entry> timers = new();
    readonly List<TimerWheel<Entry>.Timer> dueTimers = new(64);

    List<Entry> nextFrame = [], nextFrameSpare = [];
    List<Entry> conditions = [], conditionsSpare = [];
    List<Entry> physics = [], physicsSpare = [];
    List<Entry> endOfFrame = [], endOfFrameSpare = [];

    internal RoutineScheduler(World world)
    {
        this.world = world;
        // A finished routine leaves its host's list, and the list's first removal makes the default
        // comparer of routines: make it with the world, not in play.
        GC.KeepAlive(EqualityComparer<Routine>.Default);
    }

    /// <summary>How many routines are running (waiting anywhere).</summary>
    public int RunningCount { get; private set; }

    public Routine Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(host, body, $"{host.GetType().Name}.{body.GetType().Name}");
        if (!host.IsAlive || !host.SceneObject.ActiveInHierarchy)
        {
            world.Log.Warning($"Routine {routine.Name} not started: '{host.Name}' is inactive or destroyed.");
            routine.IsRunning = false;
            return routine;
        }
        (host.HostedRoutines ??= []).Add(routine);
        RunningCount++;
        Advance(routine);
        return routine;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delaySeconds"/> of game time, hosted by the world itself.</summary>
    public Routine Schedule(float delaySeconds, Action action)
    {
        var routine = new Routine(null, Delayed(delaySeconds, action), "timer");
        RunningCount++;
        Advance(routine);
        return routine;
    }

    static IEnumerator Delayed(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    internal void InvokeLater(Component host, string methodName, float delaySeconds)
    {
        var method = host.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            world.Log.Warning($"Invoke: {host.GetType().FullName} has no parameterless method '{methodName}'.");
            return;
        }
        Schedule(delaySeconds, () =>
        {
            if (host.IsAlive) method.Invoke(host, null);
        });
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        Finish(routine);
    }

    public void StopAll(Component host)
    {
        var list = host.HostedRoutines;
        if (list is null || list.Count == 0) return;
        // Stopping takes each routine out of the list, so walk a copy; the copy is rented, since a pickup or
        // a pooled copy switched off in play must not allocate.
        var n = list.Count;
        var copy = System.Buffers.ArrayPool<Routine>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            for (var i = 0; i < n; i++) Stop(copy[i]);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Routine>.Shared.Return(copy);
        }
    }

    void Finish(Routine routine)
    {
        routine.IsRunning = false;
        routine.Token++;
        routine.Frames.Clear();
        routine.Condition = null;
        routine.Host?.HostedRoutines?.Remove(routine);
        RunningCount--;
    }

    /// <summary>Steps the routine until it yields a wait, then files it where that wait is watched.</summary>
    void Advance(Routine routine)
    {
        while (routine.IsRunning)
        {
            if (routine.Host is { } host && (!host.IsAlive || !host.SceneObject.ActiveInHierarchy))
            {
                Finish(routine);
                return;
            }
            var top = routine.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                world.Log.Error($"Routine {routine.Name} on '{routine.Host?.Name ?? "world"}' failed and was stopped: {e}");
                if (routine.IsRunning) Finish(routine);
                return;
            }
            if (!routine.IsRunning) return; // stopped from inside its own body
            if (!moved)
            {
                routine.Frames.Pop();
                if (routine.Frames.Count == 0) { Finish(routine); return; }
                continue; // the enclosing routine goes on at once
            }
            // Between frames the next frame is already a later one.
            var queuedFrame = world.Time.InFrame ? world.Time.FrameCount : world.Time.FrameCount - 1;
            var entry = new Entry(routine, routine.Token, queuedFrame);
            switch (top.Current)
            {
                case null:
                    nextFrame.Add(entry);
                    return;
                case WaitForSeconds w:
                    timers.Add(entry, world.Time.Now + Math.Max(0f, w.Seconds), world.Time.Now);
                    return;
                case ReusableWaitForSeconds w:
                    timers.Add(entry, world.Time.Now + Math.Max(0f, w.Seconds), world.Time.Now);
                    return;
                case WaitForEndOfFrame:
                    endOfFrame.Add(entry);
                    return;
                case WaitForPhysicsStep:
                    physics.Add(entry);
                    return;
                case IEnumerator nested:
                    routine.Frames.Push(nested);
                    continue;
                case IWaitable waitable:
                    routine.Condition = waitable;
                    conditions.Add(entry);
                    return;
                default:
                    nextFrame.Add(entry); // anything else waits one frame
                    return;
            }
        }
    }

    bool IsCurrent(in Entry e) => e.Routine.IsRunning && e.Routine.Token == e.Token;

    /// <summary>Step 5 of the frame: timers that are due, then next-frame waiters, then conditions.</summary>
    internal void ResumeDue()
    {
        var frame = world.Time.FrameCount;
        var now = world.Time.Now;

        // Timers due by now; one queued during this very frame waits for the next one.
        dueTimers.Clear();
        timers.TakeDue(now, dueTimers);
        foreach (var timer in dueTimers) ResumeOrDefer(timer.Item, frame);
        dueTimers.Clear();

        // Next-frame waiters: swap lists so that routines yielding again wait for the following frame.
        (nextFrame, nextFrameSpare) = (nextFrameSpare, nextFrame);
        foreach (var e in nextFrameSpare) ResumeOrDefer(e, frame);
        nextFrameSpare.Clear();

        (conditions, conditionsSpare) = (conditionsSpare, conditions);
        foreach (var e in conditionsSpare)
        {
            if (!IsCurrent(e)) continue;
            bool done;
            if (e.QueuedFrame >= frame) done = false;
            else
            {
                try { done = e.Routine.Condition?.IsDone ?? true; }
                catch (Exception ex)
                {
                    world.Log.Error($"Wait condition of routine {e.Routine.Name} failed; the routine was stopped: {ex}");
                    Finish(e.Routine);
                    continue;
                }
            }
            if (done)
            {
                e.Routine.Condition = null;
                Resume(e);
            }
            else conditions.Add(e);
        }
        conditionsSpare.Clear();
    }

    internal void ResumePhysicsWaiters()
    {
        if (physics.Count == 0) return;
        (physics, physicsSpare) = (physicsSpare, physics);
        foreach (var e in physicsSpare)
            if (IsCurrent(e)) Resume(e);
        physicsSpare.Clear();
    }

    internal void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        (endOfFrame, endOfFrameSpare) = (endOfFrameSpare, endOfFrame);
        foreach (var e in endOfFrameSpare)
            if (IsCurrent(e)) Resume(e);
        endOfFrameSpare.Clear();
    }

    void Resume(in Entry e) => Advance(e.Routine);

    // A waiter queued during this very frame waits for the next one; a stopped or restarted routine's is dropped.
    void ResumeOrDefer(in Entry e, long frame)
    {
        if (!IsCurrent(e)) return;
        if (e.QueuedFrame >= frame) nextFrame.Add(e);
        else Resume(e);
    }
}
