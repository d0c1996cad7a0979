using Jellyway.Engine.Desktop.Drawing;

namespace Jellyway.Engine.Desktop.Tests;

public sealed class RenderScaleTests
{
    const int Fps = 60;
    const double Budget = 1.0 / Fps;

    static int Feed(RenderScale scale, double work, int frames)
    {
        var changes = 0;
        for (var i = 0; i < frames; i++)
            if (scale.Observe(work, Fps)) changes++;
        return changes;
    }

    [Fact]
    public void Late_frames_lower_the_scale_a_step_at_a_time_with_a_pause_between_and_room_raises_it_again()
    {
        var scale = new RenderScale();
        Assert.Equal(1f, scale.Current);
        Feed(scale, Budget * 1.2, RenderScale.DecisionFrames);
        Assert.Equal(RenderScale.Steps[1], scale.Current);
        // While it settles nothing changes, however late the frames.
        Assert.Equal(0, Feed(scale, Budget * 3, RenderScale.SettleFrames));
        Feed(scale, Budget * 1.2, RenderScale.DecisionFrames);
        Assert.Equal(RenderScale.Steps[2], scale.Current);

        // Frames that fit, but would not fit a step up with room to spare, keep it where it is.
        Assert.Equal(0, Feed(scale, Budget * 0.5, RenderScale.SettleFrames + 5 * RenderScale.DecisionFrames));
        Assert.Equal(RenderScale.Steps[2], scale.Current);
        Feed(scale, Budget * 0.2, RenderScale.DecisionFrames);
        Assert.Equal(RenderScale.Steps[1], scale.Current);
        Feed(scale, Budget * 0.2, RenderScale.SettleFrames + RenderScale.DecisionFrames);
        Assert.Equal(1f, scale.Current);
        Assert.Equal(4, scale.Changes);
        Assert.Equal(RenderScale.Steps[2], scale.Lowest);
    }

    [Fact]
    public void It_stops_at_its_smallest_step_and_a_fixed_scale_never_moves()
    {
        var falling = new RenderScale();
        Feed(falling, Budget * 5, 20 * (RenderScale.DecisionFrames + RenderScale.SettleFrames));
        Assert.Equal(RenderScale.Steps[^1], falling.Current);

        var held = new RenderScale(0.7f);
        Assert.Equal(0, Feed(held, Budget * 5, 1000));
        Assert.Equal(0.7f, held.Current);
        Assert.False(held.Automatic);
        foreach (var wrong in new[] { 0f, -0.5f, 1.5f, float.NaN })
            Assert.Throws<ArgumentOutOfRangeException>(() => new RenderScale(wrong));
    }
}
