namespace Jellyway.Engine.Tweens;

/// <summary>The chained settings of a tween; each returns the tween itself, keeping its type.</summary>
public static class TweenSettings
{
    /// <summary>
    /// Sets the easing curve (default out-quad). <paramref name="overshoot"/> shapes the back curves and
    /// counts the flashes of the flash curves; <paramref name="period"/> is the period of the elastic ones.
    /// Sequences follow plain time and ignore their own ease.
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot, float period = 0f) where T : Tween
    {
        tween.EaseCurve = ease;
        tween.Overshoot = overshoot;
        tween.Period = period;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, 0 or more.");
        CheckNotInSequence(tween);
        tween.DelaySeconds = seconds;
        return tween;
    }

    /// <summary>Plays the tween <paramref name="count"/> times in all; -1 loops forever.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        if (count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops must be -1 (forever) or a count of 0 or more.");
        CheckNotInSequence(tween);
        tween.CheckLoops(type);
        tween.LoopCount = count == 0 ? 1 : count;
        tween.Looping = type;
        return tween;
    }

    /// <summary>Runs <paramref name="action"/> once after the last loop (replacing any action set before); never after a kill without completion.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.CompleteAction = action;
        return tween;
    }

    /// <summary>Runs <paramref name="action"/> after every step that wrote a value (replacing any action set before).</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.UpdateAction = action;
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: a scene object or component that dies kills the tween quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs in real time, unaffected by the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>Sets a new end value (read from the next step on; a restart then plays towards it); the value must be of the tween's own type.</summary>
    public static Tween ChangeEndValue<TValue>(this Tween tween, TValue end) where TValue : struct
    {
        if (tween is not ValueTween<TValue> value)
            throw new InvalidOperationException($"{tween.Describe()} does not tween a {typeof(TValue).Name}.");
        value.ChangeEnd(end);
        return tween;
    }

    // A sequence places its items when they are added; changing their length afterwards would break its timeline.
    static void CheckNotInSequence(Tween tween)
    {
        if (tween.IsInSequence) throw new InvalidOperationException($"{tween.Describe()} is in a sequence; set its delay and loops before adding it.");
    }
}
