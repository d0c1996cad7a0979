/*
 * Checks that a Gradient sorts its keys, blends linearly between neighbours and holds the end
 * colours outside their range.
 */
namespace Jellyway.Engine.Tests.Rendering;

public class GradientTests
{
    static readonly Color Red = new(1, 0, 0), Yellow = new(1, 1, 0), Green = new(0, 1, 0);

    // Keys given out of order: red at 0, yellow at 0.5, green at 1.
    static readonly Gradient Health = new(new GradientKey(1f, Green), new GradientKey(0f, Red), new GradientKey(0.5f, Yellow));

    /// <summary>
    /// At 0.25 the time is halfway from red at 0 to yellow at 0.5, so green is 0.5. NaN gives the
    /// first colour.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]    // before the first key: the first colour
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.75f, 0.5f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(2f, 0f, 1f)]     // after the last key: the last colour
    [InlineData(float.NaN, 1f, 0f)]
    public void Evaluate_blends_linearly_between_sorted_keys_and_holds_the_ends(float time, float r, float g)
    {
        var c = Health.Evaluate(time);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(0f, c.B, 4);
    }

    [Fact]
    public void A_gradient_without_keys_is_white_and_two_keys_at_one_time_step_sharply()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));

        // Two keys at 0.5 leave no span to blend over, so the colour jumps there. A key with a NaN
        // time has no place in the order and is refused.
        var step = new Gradient(new GradientKey(0f, Red), new GradientKey(0.5f, Red), new GradientKey(0.5f, Green), new GradientKey(1f, Green));
        Assert.Equal(Red, step.Evaluate(0.49f));
        Assert.Equal(Green, step.Evaluate(0.51f));
        Assert.Throws<ArgumentException>(() => new Gradient(new GradientKey(float.NaN, Red)));
    }
}
