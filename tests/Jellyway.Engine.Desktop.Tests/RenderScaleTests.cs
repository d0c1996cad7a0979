using Jellyway.Engine.Desktop.Drawing;

namespace Jellyway.Engine.Desktop.Tests;

public sealed class RenderScaleTests
{
    const int Fps = 60;
    const double Budget = 1.0 / Fps;

    // Feeds frames whose work may depend on the scale they are drawn at; returns the changes seen.
    static int Feed(RenderScale scale, Func<float, double> work, int frames)
    {
        var changes = 0;
        for (var i = 0; i < frames; i++)
            if (scale.Observe(work(scale.Current), Fps)) changes++;
        return changes;
    }

    static int Feed(RenderScale scale, double work, int frames) => Feed(scale, _ => work, frames);

    const int Decision = RenderScale.DecisionFrames, Settle = RenderScale.SettleFrames;

    [Fact]
    public void Late_frames_lower_the_scale_a_step_at_a_time_while_it_pays_and_room_raises_it_again()
    {
        var scale = new RenderScale();
        Assert.Equal(1f, scale.Current);
        Feed(scale, Budget * 1.2, Decision);
        Assert.Equal(RenderScale.Steps[1], scale.Current);
        // While it settles nothing changes, however late the frames.
        Assert.Equal(0, Feed(scale, Budget * 3, Settle));
        // Faster than before the step, but still late: one more step down.
        Feed(scale, Budget * 1.0, Decision);
        Assert.Equal(RenderScale.Steps[2], scale.Current);

        // Frames that fit, but would not fit a step up with room to spare, keep it where it is.
        Assert.Equal(0, Feed(scale, Budget * 0.5, Settle + 5 * Decision));
        Assert.Equal(RenderScale.Steps[2], scale.Current);
        Feed(scale, Budget * 0.2, Decision);
        Assert.Equal(RenderScale.Steps[1], scale.Current);
        Feed(scale, Budget * 0.2, Settle + Decision);
        Assert.Equal(1f, scale.Current);
        Assert.Equal(4, scale.Changes);
        Assert.Equal(RenderScale.Steps[2], scale.Lowest);
    }

    [Fact]
    public void A_step_down_that_does_not_make_frames_faster_is_taken_back_and_not_tried_again_for_a_while()
    {
        var scale = new RenderScale();
        Feed(scale, Budget * 1.2, Decision);
        Assert.Equal(RenderScale.Steps[1], scale.Current);
        Feed(scale, Budget * 1.2, Settle + Decision);
        Assert.Equal(1f, scale.Current);
        Assert.Equal(0, Feed(scale, Budget * 1.2, RenderScale.HoldFrames - 2 * Decision));
        // Once the hold is over, it tries again.
        Feed(scale, Budget * 1.2, 3 * Decision);
        Assert.Equal(RenderScale.Steps[1], scale.Current);
    }

    [Fact]
    public void Frames_that_shrink_with_the_picture_take_it_down_to_its_smallest_step_and_a_fixed_scale_never_moves()
    {
        var falling = new RenderScale();
        Feed(falling, s => Budget * 5 * s * s, 20 * (Decision + Settle));
        Assert.Equal(RenderScale.Steps[^1], falling.Current);

        var held = new RenderScale(0.7f);
        Assert.Equal(0, Feed(held, Budget * 5, 1000));
        Assert.Equal(0.7f, held.Current);
        Assert.False(held.Automatic);
        foreach (var wrong in new[] { 0f, -0.5f, 1.5f, float.NaN })
            Assert.Throws<ArgumentOutOfRangeException>(() => new RenderScale(wrong));
    }
}
