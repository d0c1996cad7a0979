namespace Jellyway.Engine;

/// <summary>A colour key of a <see cref="Gradient"/>: the colour at one place in 0..1.</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>
/// Colours over 0..1, blended linearly between keys sorted by time. Before the first key and after the
/// last the end colours hold; a gradient with no keys is white. Immutable, so one instance can be shared.
/// </summary>
public sealed class Gradient
{
    readonly GradientKey[] keys;

    public Gradient(params ReadOnlySpan<GradientKey> keys)
    {
        foreach (var key in keys)
            if (!float.IsFinite(key.Time)) throw new ArgumentException("Gradient key times must be finite numbers.", nameof(keys));
        // OrderBy is stable: keys at the same time keep their order, the later one winning from there on.
        this.keys = [.. keys.ToArray().OrderBy(k => k.Time)];
    }

    /// <summary>A gradient from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static Gradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public IReadOnlyList<GradientKey> Keys => keys;

    /// <summary>The colour at <paramref name="time"/>; a NaN time reads as 0.</summary>
    public Color Evaluate(float time)
    {
        if (keys.Length == 0) return Color.White;
        if (float.IsNaN(time)) time = 0f;
        if (time <= keys[0].Time) return keys[0].Color;
        var last = keys[^1];
        if (time >= last.Time) return last.Color;
        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (time - a.Time) / span);
        }
        return last.Color;
    }
}
