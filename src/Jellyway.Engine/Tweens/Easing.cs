namespace Jellyway.Engine.Tweens;

/// <summary>
/// The easing curves as pure functions of normalised time: each maps 0 to 0 and 1 to 1 (back and
/// elastic curves leave 0..1 in between). <see cref="Evaluate"/> picks one by <see cref="Ease"/>.
/// </summary>
public static class Easing
{
    /// <summary>The default overshoot of the back curves; the flash curves read it as a number of flashes (rounded, 2 by default).</summary>
    public const float DefaultOvershoot = 1.70158f;

    const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Evaluates <paramref name="ease"/> at <paramref name="t"/>, clamped to 0..1 so that the ends are exact.
    /// <paramref name="overshoot"/> shapes the back curves and counts the flashes; <paramref name="period"/>
    /// sets the period of the elastic curves (0 picks their usual period).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => InSine(t),
            Ease.OutSine => OutSine(t),
            Ease.InOutSine => InOutSine(t),
            Ease.InQuad => InQuad(t),
            Ease.OutQuad => OutQuad(t),
            Ease.InOutQuad => InOutQuad(t),
            Ease.InCubic => InCubic(t),
            Ease.OutCubic => OutCubic(t),
            Ease.InOutCubic => InOutCubic(t),
            Ease.InQuart => InQuart(t),
            Ease.OutQuart => OutQuart(t),
            Ease.InOutQuart => InOutQuart(t),
            Ease.InQuint => InQuint(t),
            Ease.OutQuint => OutQuint(t),
            Ease.InOutQuint => InOutQuint(t),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => OutExpo(t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => InCirc(t),
            Ease.OutCirc => OutCirc(t),
            Ease.InOutCirc => InOutCirc(t),
            Ease.InElastic => InElastic(t, period > 0f ? period : 0.3f),
            Ease.OutElastic => OutElastic(t, period > 0f ? period : 0.3f),
            Ease.InOutElastic => InOutElastic(t, period > 0f ? period : 0.45f),
            Ease.InBack => InBack(t, overshoot),
            Ease.OutBack => OutBack(t, overshoot),
            Ease.InOutBack => InOutBack(t, overshoot),
            Ease.InBounce => InBounce(t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => InOutBounce(t),
            Ease.Flash => Flash(t, overshoot),
            Ease.InFlash => InFlash(t, overshoot),
            Ease.OutFlash => OutFlash(t, overshoot),
            Ease.InOutFlash => InOutFlash(t, overshoot),
            _ => OutQuad(t),
        };
    }

    public static float Linear(float t) => t;

    public static float InSine(float t) => 1f - MathF.Cos(t * HalfPi);
    public static float OutSine(float t) => MathF.Sin(t * HalfPi);
    public static float InOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    public static float InQuad(float t) => t * t;
    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);
    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f;

    public static float InCubic(float t) => t * t * t;
    public static float OutCubic(float t) => 1f - Cube(1f - t);
    public static float InOutCubic(float t) => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;

    public static float InQuart(float t) => Square(t * t);
    public static float OutQuart(float t) => 1f - Square(Square(1f - t));
    public static float InOutQuart(float t) => t < 0.5f ? 8f * Square(t * t) : 1f - Square(Square(-2f * t + 2f)) / 2f;

    public static float InQuint(float t) => Square(t * t) * t;
    public static float OutQuint(float t) => 1f - Square(Square(1f - t)) * (1f - t);
    public static float InOutQuint(float t) => t < 0.5f ? 16f * Square(t * t) * t : 1f - Square(Square(-2f * t + 2f)) * (-2f * t + 2f) / 2f;

    public static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
    public static float OutExpo(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
    public static float InOutExpo(float t) =>
        t <= 0f ? 0f : t >= 1f ? 1f : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

    public static float InCirc(float t) => 1f - MathF.Sqrt(1f - t * t);
    public static float OutCirc(float t) => MathF.Sqrt(1f - Square(t - 1f));
    public static float InOutCirc(float t) =>
        t < 0.5f ? (1f - MathF.Sqrt(1f - Square(2f * t))) / 2f : (MathF.Sqrt(1f - Square(-2f * t + 2f)) + 1f) / 2f;

    public static float InElastic(float t, float period = 0.3f) =>
        t <= 0f ? 0f : t >= 1f ? 1f : -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - period / 4f) * 2f * MathF.PI / period);

    public static float OutElastic(float t, float period = 0.3f) =>
        t <= 0f ? 0f : t >= 1f ? 1f : MathF.Pow(2f, -10f * t) * MathF.Sin((t - period / 4f) * 2f * MathF.PI / period) + 1f;

    public static float InOutElastic(float t, float period = 0.45f)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var wave = MathF.Sin((2f * t - 1f - period / 4f) * 2f * MathF.PI / period);
        return t < 0.5f
            ? -MathF.Pow(2f, 20f * t - 10f) * wave / 2f
            : MathF.Pow(2f, -20f * t + 10f) * wave / 2f + 1f;
    }

    public static float InBack(float t, float overshoot = DefaultOvershoot) => (overshoot + 1f) * t * t * t - overshoot * t * t;

    public static float OutBack(float t, float overshoot = DefaultOvershoot) =>
        1f + (overshoot + 1f) * Cube(t - 1f) + overshoot * Square(t - 1f);

    public static float InOutBack(float t, float overshoot = DefaultOvershoot)
    {
        var s = overshoot * 1.525f;
        return t < 0.5f
            ? Square(2f * t) * ((s + 1f) * 2f * t - s) / 2f
            : (Square(2f * t - 2f) * ((s + 1f) * (2f * t - 2f) + s) + 2f) / 2f;
    }

    public static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    public static float InBounce(float t) => 1f - OutBounce(1f - t);
    public static float InOutBounce(float t) => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

    /// <summary>
    /// Flashes between 0 and 1: <paramref name="flashes"/> rises (rounded, at least one) with falls
    /// between them, so the curve starts at 0 and ends at 1. Each rise and fall is linear.
    /// </summary>
    public static float Flash(float t, float flashes = DefaultOvershoot) => FlashCurve(t, flashes, 0);

    /// <summary>Like <see cref="Flash"/>, each rise and fall starting slowly.</summary>
    public static float InFlash(float t, float flashes = DefaultOvershoot) => FlashCurve(t, flashes, 1);

    /// <summary>Like <see cref="Flash"/>, each rise and fall ending slowly.</summary>
    public static float OutFlash(float t, float flashes = DefaultOvershoot) => FlashCurve(t, flashes, 2);

    /// <summary>Like <see cref="Flash"/>, each rise and fall starting and ending slowly.</summary>
    public static float InOutFlash(float t, float flashes = DefaultOvershoot) => FlashCurve(t, flashes, 3);

    static float FlashCurve(float t, float flashes, int shape)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var rises = Math.Max(1, (int)MathF.Round(flashes));
        var segments = 2 * rises - 1; // odd: up, down, ..., up
        var s = t * segments;
        var k = Math.Min((int)s, segments - 1);
        var u = s - k;
        var shaped = shape switch { 1 => InQuad(u), 2 => OutQuad(u), 3 => InOutQuad(u), _ => u };
        return (k & 1) == 0 ? shaped : 1f - shaped;
    }

    static float Square(float x) => x * x;
    static float Cube(float x) => x * x * x;
}
