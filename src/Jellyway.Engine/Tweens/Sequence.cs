namespace Jellyway.Engine.Tweens;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween, with its own delay,
/// loops (restart only) and completion action. <see cref="Append"/> places a tween after everything
/// so far, <see cref="Join"/> alongside the last appended one. Every item reads its start value when
/// the timeline reaches it. A sequence can be filled until it starts, which is on the runner's next
/// update; an empty sequence therefore completes on the runner's next update.
/// </summary>
public sealed class Sequence : Tween
{
    readonly record struct Item(Tween Tween, double At);

    readonly List<Item> items = [];
    double lastAppendAt;
    long playedLoop;

    internal Sequence() : base(0f) => EaseCurve = Ease.Linear;

    /// <summary>How many tweens and callbacks the sequence holds.</summary>
    public int Count => items.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        var at = (double)Duration;
        Insert(at, tween);
        lastAppendAt = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start together with the last appended one (at the beginning when none was).</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendAt, tween);

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="atSeconds"/> into the sequence.</summary>
    public Sequence Insert(double atSeconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (!(atSeconds >= 0) || double.IsInfinity(atSeconds))
            throw new ArgumentOutOfRangeException(nameof(atSeconds), atSeconds, "A sequence position must be a finite number of seconds, 0 or more.");
        if (tween == this) throw new ArgumentException("A sequence cannot hold itself.", nameof(tween));
        if (tween.IsInSequence) throw new ArgumentException($"{tween.Describe()} already belongs to a sequence.", nameof(tween));
        if (!tween.IsActive || tween.HasStarted || tween.Elapsed > 0f)
            throw new ArgumentException($"{tween.Describe()} has already started or ended; only new tweens can join a sequence.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException($"{tween.Describe()} loops forever and cannot be part of a sequence.", nameof(tween));
        tween.Parent = this; // the runner lets go of it on its next update
        items.Add(new Item(tween, atSeconds));
        Extend(atSeconds + tween.FullDuration);
        return this;
    }

    /// <summary>Adds a pause at the end of the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckOpen();
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be a finite number of seconds, 0 or more.");
        Extend(Duration + (double)seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the sequence reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(double atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Insert(atSeconds, new CallbackTween(callback));
    }

    void Extend(double end)
    {
        if (end > Duration) Duration = (float)end;
    }

    void CheckOpen()
    {
        if (HasStarted || Elapsed > 0f || !IsActive)
            throw new InvalidOperationException("A sequence can only be filled before it starts.");
    }

    internal override void CheckLoops(LoopType type)
    {
        if (type != LoopType.Restart) throw new NotSupportedException("A sequence loops only by restarting.");
    }

    private protected override void OnBegin() { }

    private protected override void Render(long loop, float progress)
    {
        // Entering a later loop: finish the loops played so far, then start again from the start values.
        while (playedLoop < loop)
        {
            SeekChildren(double.PositiveInfinity);
            if (!IsActive) return;
            for (var i = items.Count - 1; i >= 0; i--) items[i].Tween.Rewind();
            playedLoop++;
        }
        SeekChildren(progress >= 1f ? double.PositiveInfinity : (double)progress * Duration);
    }

    void SeekChildren(double time)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (time + EndTolerance < item.At) continue;
            var local = double.IsPositiveInfinity(time) ? item.Tween.FullDuration : Math.Min(time - item.At, item.Tween.FullDuration);
            item.Tween.GoTo(Math.Max(0, local));
            if (!IsActive) return; // a callback killed the sequence
        }
    }

    private protected override void OnRewind()
    {
        for (var i = items.Count - 1; i >= 0; i--) items[i].Tween.Rewind();
        playedLoop = 0;
    }

    private protected override void OnStopped()
    {
        foreach (var item in items) item.Tween.Stop();
    }

    /// <summary>A sequence item that runs an action when the timeline reaches it.</summary>
    sealed class CallbackTween(Action callback) : Tween(0f)
    {
        readonly Action callback = callback;

        private protected override void OnBegin() { }

        private protected override void Render(long loop, float progress)
        {
            if (progress >= 1f) callback();
        }

        private protected override void OnRewind() { }
    }
}
