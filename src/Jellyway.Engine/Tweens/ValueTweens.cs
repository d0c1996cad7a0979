/*
 * Turns a tween's progress into values of five types. OnBegin reads the getter into start; each
 * Render then blends start and end by the eased progress and hands the result to the setter.
 * Render relies on OnBegin having run, since start holds the type's default until then. Subclasses
 * supply only the blend.
 */
using System.Numerics;

namespace Jellyway.Engine.Tweens;

/// <summary>A tween of one value read through a getter and written through a setter, from its start value to an end value.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> get;
    readonly Action<T> set;
    T end;
    T start;

    protected ValueTween(Func<T> get, Action<T> set, T end, float duration) : base(duration)
    {
        this.get = get ?? throw new ArgumentNullException(nameof(get));
        this.set = set ?? throw new ArgumentNullException(nameof(set));
        this.end = end;
    }

    public T StartValue => start;
    public T EndValue => end;

    /// <summary>
    /// Render reads end at each call, so a change mid-run makes the next written value jump onto
    /// the new path; start stays.
    /// </summary>
    internal void ChangeEnd(T value) => end = value;

    private protected override void OnBegin() => start = get();

    /// <summary>
    /// The loop number is ignored: the value depends on progress alone.
    /// </summary>
    private protected override void Render(long loop, float progress) => set(Lerp(start, end, Eased(progress)));

    /// <summary>Interpolates without clamping (back and elastic curves go past the ends); exact at 0 and 1.</summary>
    protected abstract T Lerp(T a, T b, float t);
}

internal sealed class FloatTween(Func<float> get, Action<float> set, float end, float duration)
    : ValueTween<float>(get, set, end, duration)
{
    /// <summary>
    /// Weighting both ends lands exactly on b at t = 1; a + (b - a) * t would give 0 for a = 1e8, b
    /// = 1.
    /// </summary>
    protected override float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
}

internal sealed class Vector2Tween(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    : ValueTween<Vector2>(get, set, end, duration)
{
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
}

internal sealed class Vector3Tween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    : ValueTween<Vector3>(get, set, end, duration)
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
}

internal sealed class ColorTween(Func<Color> get, Action<Color> set, Color end, float duration)
    : ValueTween<Color>(get, set, end, duration)
{
    protected override Color Lerp(Color a, Color b, float t) => Color.FromVector4(a.ToVector4() * (1f - t) + b.ToVector4() * t);
}

internal sealed class QuaternionTween(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration)
    : ValueTween<Quaternion>(get, set, end, duration)
{
    /// <summary>
    /// Unlike the other blends this one stops at its ends: an eased 1.1 gives b. Returning b itself
    /// also avoids Slerp's shorter-arc sign flip, which can yield -b.
    /// </summary>
    protected override Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        t <= 0f ? a : t >= 1f ? b : Quaternion.Slerp(a, b, t);
}
