using System.Numerics;

namespace Jellyway.Engine.Tweens;

/// <summary>
/// A running animation of one value (or, for a <see cref="Sequence"/>, of a group of tweens) and
/// the handle to it. A tween is registered with its world's <see cref="TweenRunner"/> when it is
/// made and advances every frame in game time. Its start value is read when it starts, that is on
/// its first update once its delay has passed. Settings are chained with the methods of
/// <see cref="TweenSettings"/>; the static methods here make tweens in the world running on this thread.
/// </summary>
public abstract class Tween
{
    /// <summary>Time within which a tween counts as having reached its end (frame times are sums of floats).</summary>
    internal const double EndTolerance = 1e-5;

    internal Sequence? Parent;

    // The runner that advances the tween, and whether the tween is still in its list (a finished one is dropped).
    internal TweenRunner? Owner;
    internal bool Held;

    // Settings.
    internal Ease EaseCurve = Ease.OutQuad;
    internal float Overshoot = Easing.DefaultOvershoot;
    internal float Period;
    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType Looping;
    internal bool Unscaled;
    internal Action? CompleteAction;
    internal Action? UpdateAction;
    object? target;
    SceneObject? targetObject;
    Component? targetComponent;

    // State.
    double elapsed;
    bool begun, killed, complete, paused;

    private protected Tween(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, 0 or more.");
        Duration = duration;
    }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay => DelaySeconds;

    /// <summary>How many times the tween plays; -1 plays forever.</summary>
    public int Loops => LoopCount;

    public LoopType LoopType => Looping;

    public Ease Ease => EaseCurve;

    /// <summary>The object the tween animates; when it is a scene object or a component that dies, the tween is killed quietly.</summary>
    public object? Target => target;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !killed && !complete;

    /// <summary>True while the tween is active and not paused.</summary>
    public bool IsPlaying => IsActive && !paused;

    /// <summary>True once the tween reached its end (naturally or through <see cref="Kill"/> with completion).</summary>
    public bool IsComplete => complete;

    /// <summary>True once the start value has been read (the delay has passed).</summary>
    public bool HasStarted => begun;

    /// <summary>Seconds this tween has run, its delay included.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops
    {
        get
        {
            var t = elapsed - DelaySeconds;
            if (complete && LoopCount >= 0) return LoopCount;
            if (t <= 0 || Duration <= 0f) return 0;
            return (int)Math.Min(int.MaxValue, Math.Floor(t / Duration));
        }
    }

    /// <summary>The delay plus every loop; infinite for endless loops.</summary>
    public double FullDuration => LoopCount < 0 ? double.PositiveInfinity : DelaySeconds + (double)Duration * LoopCount;

    /// <summary>
    /// True once the tween has finished or was killed and its runner has let it go (and it is in no sequence).
    /// <see cref="Restart"/> then puts it at the end of the runner's list, so that it first moves on the next
    /// tween step, exactly as a new tween made at that moment would: a caller keeping its tween for the next
    /// time reuses it while it is idle and makes a new one otherwise.
    /// </summary>
    public bool IsIdle => !IsActive && !Held && Parent is null;

    internal bool IsInSequence => Parent is not null;

    internal bool IsUnscaled => Unscaled;

    internal bool IsPaused => paused;

    internal bool TargetIsDead => targetObject is { IsAlive: false } || targetComponent is { IsAlive: false };

    #region Operations

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> it stays where it is and its completion
    /// action never runs; with it, it jumps to its end and completes (a dead target is killed quietly).
    /// Killing an inactive tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !TargetIsDead)
        {
            Begin();
            RenderEnd();
            Finish();
        }
        else Stop();
    }

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>
    /// Plays the tween again from its start, with its settings and callbacks: the delay and the loops run
    /// anew and the start value is read again when it begins. A finished or killed tween goes back to
    /// its runner, so a motion repeated for as long as something idles needs no new tween each time.
    /// A tween inside a sequence restarts only with its sequence.
    /// </summary>
    public Tween Restart()
    {
        if (IsInSequence) throw new InvalidOperationException($"{Describe()} is in a sequence; restart the sequence instead.");
        killed = complete = begun = paused = false;
        elapsed = 0;
        if (!Held) Owner?.Hold(this);
        return this;
    }

    #endregion

    #region Time

    internal void Advance(double delta) => GoTo(elapsed + delta);

    /// <summary>Moves the tween to <paramref name="time"/> seconds after its creation (delay included), forward only.</summary>
    internal void GoTo(double time)
    {
        if (!IsActive) return;
        if (TargetIsDead) { Stop(); return; }
        elapsed = time;
        if (elapsed < DelaySeconds) return;
        Begin();
        var t = elapsed - DelaySeconds;
        var ended = LoopCount >= 0 && t >= (double)Duration * LoopCount - EndTolerance;
        if (ended) { RenderEnd(); Finish(); return; }
        RenderAt(t);
        if (IsActive) UpdateAction?.Invoke(); // unless a setter or a child killed it
    }

    void RenderAt(double t)
    {
        if (Duration <= 0f) { Render(0, 1f); return; }
        var loop = (long)Math.Floor(t / Duration);
        var within = (float)((t - loop * (double)Duration) / Duration);
        Render(loop, IsBackward(loop) ? 1f - within : within);
    }

    void RenderEnd()
    {
        long last = LoopCount > 0 ? LoopCount - 1 : CompletedLoops;
        Render(last, IsBackward(last) ? 0f : 1f);
    }

    bool IsBackward(long loop) => Looping == LoopType.Yoyo && (loop & 1) == 1;

    void Begin()
    {
        if (begun) return;
        begun = true;
        OnBegin();
    }

    // Complete before the callbacks run, so that a callback killing or completing the tween again does nothing.
    void Finish()
    {
        if (!IsActive) return;
        complete = true;
        UpdateAction?.Invoke();
        CompleteAction?.Invoke();
    }

    /// <summary>Back to the start of the first loop, keeping the start values read before (a sequence restarting).</summary>
    internal void Rewind()
    {
        if (killed) return;
        complete = false;
        elapsed = 0;
        if (begun) OnRewind();
    }

    internal void Stop()
    {
        if (killed || complete) return;
        killed = true;
        OnStopped();
    }

    /// <summary>The eased progress for a raw position within a loop.</summary>
    private protected float Eased(float progress) => Easing.Evaluate(EaseCurve, progress, Overshoot, Period);

    /// <summary>Reads the start value.</summary>
    private protected abstract void OnBegin();

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="progress"/> (0..1, already reversed on yoyo returns).</summary>
    private protected abstract void Render(long loop, float progress);

    private protected virtual void OnRewind() => Render(0, 0f);

    private protected virtual void OnStopped() { }

    internal virtual void CheckLoops(LoopType type) { }

    internal void AssignTarget(object? value)
    {
        target = value;
        targetObject = value as SceneObject;
        targetComponent = value as Component;
    }

    internal string Describe() => target switch
    {
        null => GetType().Name,
        SceneObject o => $"{GetType().Name} on '{o.Name}'",
        Component c => $"{GetType().Name} on '{c.Name}'",
        var other => $"{GetType().Name} on {other}",
    };

    #endregion

    #region Making tweens in the current world

#pragma warning disable RS0030 // the static tween calls of the game's design run in the current world
    static TweenRunner Runner => World.Current.Tweens;
#pragma warning restore RS0030

    /// <summary>Tweens a float read by <paramref name="get"/> and written by <paramref name="set"/> to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> get, Action<float> set, float end, float duration) => Runner.To(get, set, end, duration);

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) => Runner.To(get, set, end, duration);

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) => Runner.To(get, set, end, duration);

    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration) => Runner.To(get, set, end, duration);

    public static Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) => Runner.To(get, set, end, duration);

    /// <summary>Tweens only the alpha of a colour; the other channels are read anew at every step.</summary>
    public static Tween Alpha(Func<Color> get, Action<Color> set, float endAlpha, float duration) => Runner.Alpha(get, set, endAlpha, duration);

    /// <summary>Jumps a position to <paramref name="end"/> in <paramref name="jumps"/> arcs of height <paramref name="jumpPower"/>.</summary>
    public static Tween Jump(Func<Vector3> get, Action<Vector3> set, Vector3 end, float jumpPower, int jumps, float duration, bool snapping = false) =>
        Runner.Jump(get, set, end, jumpPower, jumps, duration, snapping);

    /// <summary>Punches a value out towards start + <paramref name="punch"/> and back; see <see cref="TweenRunner.Punch"/>.</summary>
    public static Tween Punch(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner.Punch(get, set, punch, duration, vibrato, elasticity);

    /// <summary>A new empty sequence in the current world.</summary>
    public static Sequence Sequence() => Runner.Sequence();

    #endregion
}
