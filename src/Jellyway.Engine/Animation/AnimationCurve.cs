namespace Jellyway.Engine.Animation;

/// <summary>How an <see cref="AnimationCurve"/> moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>
    /// Cubic Hermite segments with automatic tangents: an inner key takes the slope between its
    /// neighbours, the first and the last key are flat, so two keys give an ease-in-out.
    /// </summary>
    Smooth,
}

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, float Value);

/// <summary>
/// A key-framed float over time. Before the first key it holds the first value, after the last
/// key the last value. Evaluating allocates nothing; the curve may be shared by many clips.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] keys;
    float[] tangents = [];

    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        this.keys = [];
        foreach (var key in keys) Insert(key);
        if (this.keys.Length == 0) throw new ArgumentException("An animation curve needs at least one key.", nameof(keys));
        RecomputeTangents();
    }

    /// <summary>A straight ramp from <paramref name="startValue"/> at <paramref name="startTime"/> to <paramref name="endValue"/> at <paramref name="endTime"/>.</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    /// <summary>A smooth curve through the given keys.</summary>
    public static AnimationCurve Smooth(params ReadOnlySpan<Keyframe> keys) => new(keys) { Interpolation = CurveInterpolation.Smooth };

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>Linear unless set (tangents are kept for both kinds, so either may be chosen).</summary>
    public CurveInterpolation Interpolation { get; init; }

    /// <summary>The keys, sorted by time (keys at equal times keep the order they were added in: a step).</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    public float StartTime => keys[0].Time;
    public float EndTime => keys[^1].Time;

    /// <summary>Adds a key and keeps the keys sorted; returns the curve for chaining.</summary>
    public AnimationCurve AddKey(float time, float value)
    {
        Insert(new Keyframe(time, value));
        RecomputeTangents();
        return this;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 1 || time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;

        // The segment [lo, lo + 1] with k[lo].Time <= time < k[lo + 1].Time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        var s = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * s;

        // Cubic Hermite basis; tangents are slopes per second, so they scale with the segment's span.
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * span * tangents[lo] + h01 * b.Value + h11 * span * tangents[hi];
    }

    void Insert(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            throw new ArgumentException($"Curve key ({key.Time}, {key.Value}) must have a finite time and value.");
        var index = keys.Length;
        while (index > 0 && keys[index - 1].Time > key.Time) index--;
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, grown, index);
        grown[index] = key;
        Array.Copy(keys, index, grown, index + 1, keys.Length - index);
        keys = grown;
    }

    void RecomputeTangents()
    {
        tangents = new float[keys.Length];
        for (var i = 1; i < keys.Length - 1; i++)
        {
            var dt = keys[i + 1].Time - keys[i - 1].Time;
            tangents[i] = dt > 0f ? (keys[i + 1].Value - keys[i - 1].Value) / dt : 0f;
        }
    }
}
