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
    public void Late_frames_lower_the_scale_a_step_at_a_time_while_it_pays_and_lasting_room_raises_it_again()
    {
        var scale = new RenderScale();
        Assert.Equal(1f, scale.Current);
        Feed(scale, Budget * 0.8, Decision);
        Assert.Equal(RenderScale.Steps[1], scale.Current);
        // While it settles nothing changes, however late the frames.
        Assert.Equal(0, Feed(scale, Budget * 3, Settle));
        // Faster than before the step, but still late: one more step down.
        Feed(scale, Budget * 0.7, Decision);
        Assert.Equal(RenderScale.Steps[2], scale.Current);

        // Frames that fit, but would not fit a step up with room to spare, keep it where it is.
        Assert.Equal(0, Feed(scale, Budget * 0.5, Settle + 5 * Decision));
        // Room for one decision or two is not enough to go up.
        Assert.Equal(0, Feed(scale, Budget * 0.2, (RenderScale.UpDecisions - 1) * Decision));
        Feed(scale, Budget * 0.2, Decision);
        Assert.Equal(RenderScale.Steps[1], scale.Current);
        Feed(scale, Budget * 0.2, Settle + RenderScale.UpDecisions * Decision);
        Assert.Equal(1f, scale.Current);
        Assert.Equal(4, scale.Changes);
        Assert.Equal(RenderScale.Steps[2], scale.Lowest);
    }

    [Fact]
    public void Missed_frames_drop_two_steps_and_a_few_late_frames_drop_one_even_when_the_mean_fits()
    {
        var missing = new RenderScale();
        Feed(missing, Budget * 1.2, Decision);
        Assert.Equal(RenderScale.Steps[2], missing.Current);

        var spiky = new RenderScale();
        var frame = 0;
        Feed(spiky, _ => frame++ % 10 == 0 ? Budget * 1.1 : Budget * 0.4, Decision);
        Assert.Equal(RenderScale.Steps[1], spiky.Current);
        // One late frame in a decision is a moment, not a trend.
        var calm = new RenderScale();
        frame = 0;
        Assert.Equal(0, Feed(calm, _ => frame++ == 5 ? Budget * 1.5 : Budget * 0.5, Decision));
    }

    [Fact]
    public void Steps_down_that_do_not_make_frames_faster_are_taken_back_once_they_fit_and_not_tried_again_for_a_while()
    {
        // Two late frames in every decision, whatever the scale: the time goes elsewhere.
        var scale = new RenderScale();
        var frame = 0;
        Func<float, double> spiky = _ => frame++ % 10 == 0 ? Budget * 1.1 : Budget * 0.4;
        Feed(scale, spiky, Decision);
        Assert.Equal(RenderScale.Steps[1], scale.Current);
        // Not faster and still late: a larger step might pay, down to the smallest.
        Feed(scale, spiky, Settle + Decision);
        Assert.Equal(RenderScale.Steps[2], scale.Current);
        Feed(scale, spiky, Settle + Decision);
        Assert.Equal(RenderScale.Steps[3], scale.Current);
        // None did: back to where it began.
        Feed(scale, spiky, Settle + Decision);
        Assert.Equal(1f, scale.Current);
        Assert.Equal(0, Feed(scale, spiky, RenderScale.HoldFrames - Decision));
        // Once the hold is over, it tries again; when that descent does not pay either, it waits twice as long.
        Feed(scale, spiky, 2 * Decision);
        Assert.Equal(RenderScale.Steps[1], scale.Current);
        Feed(scale, spiky, 3 * (Settle + Decision));
        Assert.Equal(1f, scale.Current);
        Assert.Equal(0, Feed(scale, spiky, 2 * RenderScale.HoldFrames - Decision));
        Feed(scale, spiky, 2 * Decision);
        Assert.Equal(RenderScale.Steps[1], scale.Current);

        // The stretch eats the first step's saving, the second pays: it stays there.
        var deeper = new RenderScale();
        Feed(deeper, s => s >= 0.75f ? Budget * 0.8 : Budget * 0.55, Decision);
        Feed(deeper, s => s >= 0.75f ? Budget * 0.8 : Budget * 0.55, 3 * (Settle + Decision));
        Assert.Equal(RenderScale.Steps[2], deeper.Current);

        // Late on average and no faster for the step: the smaller picture costs no more, so it stays and goes on down.
        var late = new RenderScale();
        Feed(late, Budget * 0.8, Decision);
        Feed(late, Budget * 0.8, Settle + Decision);
        Assert.Equal(RenderScale.Steps[2], late.Current);
    }

    [Fact]
    public void A_step_up_that_soon_runs_late_makes_the_next_one_wait_longer_so_the_scale_does_not_swing()
    {
        // Full size runs late, the next step has plenty of room: without a growing wait it would swing
        // every few decisions.
        var scale = new RenderScale();
        Func<float, double> work = s => s >= 1f ? Budget * 0.8 : Budget * 0.2;
        var early = Feed(scale, work, 1000);
        var later = Feed(scale, work, 3000);
        var longestCycle = Settle + Decision + Settle + RenderScale.MostUpDecisions * Decision;
        Assert.InRange(later, 2, 2 * (3000 / longestCycle + 1));
        Assert.True(early > later * 1000 / 3000, $"{early} changes in the first 1000 frames, {later} in the next 3000");
    }

    [Fact]
    public void A_new_scene_s_first_frames_change_nothing_and_the_player_s_choice_wins_while_below_full_size()
    {
        var scale = new RenderScale();
        scale.SceneLoaded();
        Assert.Equal(0, Feed(scale, Budget * 2, RenderScale.LoadFrames));
        Feed(scale, Budget * 2, Decision);
        Assert.Equal(RenderScale.Steps[2], scale.Current);

        var choice = 0.8f;
        var chosen = new RenderScale { PlayerChoice = () => choice };
        Assert.False(chosen.Automatic);
        Assert.Equal(0, Feed(chosen, Budget * 2, 500));
        Assert.Equal(0.8f, chosen.Current);
        // Full size hands the scale back to the frame times.
        choice = 1f;
        Assert.True(chosen.Automatic);
        Assert.Equal(1f, chosen.Current);
        Feed(chosen, Budget * 0.8, Decision);
        Assert.Equal(RenderScale.Steps[1], chosen.Current);
        choice = 0.1f;
        Assert.Equal(0.25f, chosen.Current);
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
