using Jellyway.Engine.Animation;
using static Jellyway.Testing.Approx;

namespace Jellyway.Engine.Tests.Animation;

public class AnimationCurveTests
{
    const float Tolerance = 1e-3f;

    [Theory]
    [InlineData(-1f, 0f)]     // before the first key: held
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 7.5f)]
    [InlineData(2f, 5f)]
    [InlineData(9f, 5f)]      // after the last key: held
    public void Linear_curve_interpolates_between_keys_and_clamps_at_the_ends(float time, float expected)
    {
        // Keys given out of order are sorted.
        var curve = new AnimationCurve(new Keyframe(2, 5), new Keyframe(0, 0), new Keyframe(1, 10));
        Near(expected, curve.Evaluate(time), Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // smoothstep: flat end tangents
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Smooth_curve_with_two_keys_eases_in_and_out(float time, float expected) =>
        Near(expected, AnimationCurve.Smooth(new Keyframe(0, 0), new Keyframe(1, 1)).Evaluate(time), Tolerance);

    [Fact]
    public void Smooth_curve_passes_through_its_keys_and_follows_the_neighbours_slope()
    {
        var curve = AnimationCurve.Smooth(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 2));
        Near(1f, curve.Evaluate(1f), Tolerance);
        // The inner key's tangent is the slope between its neighbours (1 per second), so the curve
        // runs straight through it rather than pausing there.
        Near(0.01f, curve.Evaluate(1.01f) - curve.Evaluate(1f), 1e-4f);
        // A peak gets a flat tangent: no overshoot just past it.
        var peak = AnimationCurve.Smooth(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0));
        Assert.True(peak.Evaluate(0.9f) < 1f && peak.Evaluate(1.1f) < 1f);
    }

    [Fact]
    public void Keys_at_the_same_time_make_a_step_and_bad_keys_are_refused()
    {
        var step = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0), new Keyframe(1, 5), new Keyframe(2, 5));
        Near(0f, step.Evaluate(0.999f), Tolerance);
        Near(5f, step.Evaluate(1.001f), Tolerance);

        Assert.Throws<ArgumentException>(() => new AnimationCurve());
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(float.NaN, 1)));
    }
}
