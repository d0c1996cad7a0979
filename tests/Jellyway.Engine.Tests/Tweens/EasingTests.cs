/*
 * Checks Easing.Evaluate, which maps progress t to an eased value for a given Ease. Known points
 * pin down each listed curve, while broader tests cover the rules for the ends, for overshoot and
 * for repeated flashes. Comparisons allow for float rounding, except at the ends, where the result
 * must be exact.
 */
using Jellyway.Engine.Tweens;

namespace Jellyway.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// The in-out curves run the in shape over the first half and its mirror over the second.
    /// InOutQuad at 0.25 is 2 * 0.25^2 = 0.125, and at 0.75 it is 1 - 2 * 0.25^2 = 0.875. Out
    /// curves mirror their in curves, so InBounce at 0.5 is 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]   // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]  // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]      // 2^-5
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]   // 1 - sqrt(1 - 0.25)
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]  // sqrt(1 - 0.25)
    [InlineData(Ease.InOutCirc, 0.25f, 0.06698730f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]   // 2.70158 / 8 - 1.70158 / 4: dips below 0
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Curves_have_their_standard_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void In_circ_matches_its_formula()
    {
        // Points near both ends as well as the middle, so a curve that is right only at 0.5 would
        // fail.
        foreach (var t in new[] { 0.1f, 0.5f, 0.9f })
            Assert.Equal(1f - MathF.Sqrt(1f - t * t), Easing.Evaluate(Ease.InCirc, t), 6);
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_exactly()
    {
        // Looping over the enum brings any new Ease under this rule. Exact ends need care in some
        // curves: the usual InExpo formula, 2^(10(t - 1)), gives about 0.001 at 0, not 0.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f)); // out of range is clamped
        }
    }

    [Fact]
    public void Elastic_and_back_curves_leave_the_unit_range_on_the_way()
    {
        // Samples 0.01 to 0.99, leaving out the ends, where these curves are back at 0 and 1.
        var samples = Enumerable.Range(1, 99).Select(i => i / 100f).ToArray();
        Assert.Contains(samples, t => Easing.Evaluate(Ease.OutElastic, t) > 1f);
        Assert.Contains(samples, t => Easing.Evaluate(Ease.InElastic, t) < 0f);
        Assert.Contains(samples, t => Easing.Evaluate(Ease.OutBack, t) > 1f);
    }

    /// <summary>
    /// The default splits the time into three legs of a third each: up, down, up. At 1/6 the first
    /// leg is half done, so Flash gives 0.5, InFlash 0.5^2 = 0.25 and OutFlash 1 - 0.5^2 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Flash, 1f / 6f, 0.5f)]  // halfway up the first rise
    [InlineData(Ease.Flash, 1f / 3f, 1f)]    // top of the first rise
    [InlineData(Ease.Flash, 0.5f, 0.5f)]     // halfway down
    [InlineData(Ease.Flash, 2f / 3f, 0f)]    // back at 0 before the last rise
    [InlineData(Ease.InFlash, 1f / 6f, 0.25f)]
    [InlineData(Ease.OutFlash, 1f / 6f, 0.75f)]
    [InlineData(Ease.InOutFlash, 1f / 3f, 1f)]
    public void Flash_with_the_default_overshoot_flashes_twice(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Flash_with_one_flash_is_a_single_rise()
    {
        // A single leg spans the whole time, so the value equals t.
        Assert.Equal(0.4f, Easing.Evaluate(Ease.Flash, 0.4f, overshoot: 1f), 5);
        // Zero acts like one, so there is no division by a leg count of zero to worry callers.
        Assert.Equal(0.4f, Easing.Evaluate(Ease.Flash, 0.4f, overshoot: 0f), 5);
    }
}
