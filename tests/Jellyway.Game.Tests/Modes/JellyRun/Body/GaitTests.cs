/*
 * Checks how the loss of upper legs selects the run state and the matching animator flag. Tests
 * flip the broken status of parts directly, let a little more than a tenth of a second pass for
 * the gait routine to notice, then use AssertGait to compare controller and animator together.
 * Further tests cover the end of that routine after death and the easing of the run animation's
 * rate.
 */
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.Tests.Modes.JellyRun.Body;

public class GaitTests
{
    static readonly string[] Flags =
        [PAnimationController.shouldOnStand, PAnimationController.shouldOnLeft, PAnimationController.shouldOnRight, PAnimationController.shouldOnCrawl];

    /// <summary>
    /// Exactly one flag may be set: each name is compared with the expected one, so a flag left
    /// over from the previous gait fails as well.
    /// </summary>
    static void AssertGait(JellyAvatarWorld f, PlayerState state, string flag)
    {
        Assert.Equal(state, f.Controller.currentState);
        foreach (var name in Flags) Assert.Equal(name == flag, f.Animator.GetBool(name));
    }

    /// <summary>
    /// The sides cross over: losing the left leg gives the right-leg run, and losing the right
    /// gives the left-leg run.
    /// </summary>
    [Theory]
    [InlineData(true, false, PlayerState.OnRightRun, PAnimationController.shouldOnRight)]
    [InlineData(false, true, PlayerState.OnLeftRun, PAnimationController.shouldOnLeft)]
    [InlineData(true, true, PlayerState.OnCrawlRun, PAnimationController.shouldOnCrawl)]
    public void Losing_upper_legs_switches_the_gait_within_a_tenth_of_a_second(bool left, bool right, PlayerState state, string flag)
    {
        using var f = new JellyAvatarWorld();
        f.Test.Seconds(0.25f);
        AssertGait(f, PlayerState.OnStandRun, PAnimationController.shouldOnStand);

        f.Part(BodyPartState.LeftLegUpper).UpdateBrokenStatus(left);
        f.Part(BodyPartState.RightLegUpper).UpdateBrokenStatus(right);
        // One frame beyond the tenth of a second lets a check that falls right on the boundary
        // run.
        f.Test.Seconds(0.1f + GameTestWorld.Frame);

        AssertGait(f, state, flag);
    }

    [Fact]
    public void Right_then_left_goes_to_limping_then_crawling_and_reattached_legs_run_again()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Seconds(0.25f);
        f.Part(BodyPartState.RightLegUpper).UpdateBrokenStatus(true);
        f.Test.Seconds(0.12f);
        AssertGait(f, PlayerState.OnLeftRun, PAnimationController.shouldOnLeft);

        f.Part(BodyPartState.LeftLegUpper).UpdateBrokenStatus(true);
        f.Test.Seconds(0.12f);
        AssertGait(f, PlayerState.OnCrawlRun, PAnimationController.shouldOnCrawl);

        // Only the upper legs count; other parts change nothing.
        f.Part(BodyPartState.Head).UpdateBrokenStatus(true);
        // The head stays broken here, so returning to the standing run shows that the two legs
        // alone decide.
        f.Part(BodyPartState.LeftLegUpper).UpdateBrokenStatus(false);
        f.Part(BodyPartState.RightLegUpper).UpdateBrokenStatus(false);
        f.Test.Seconds(0.12f);
        AssertGait(f, PlayerState.OnStandRun, PAnimationController.shouldOnStand);
    }

    [Fact]
    public void After_death_the_gait_routine_ends_and_later_changes_do_nothing()
    {
        using var f = new JellyAvatarWorld();
        f.Manager.Enabled = false;
        f.Test.Seconds(0.25f);
        f.BreakAll();
        f.Test.Seconds(0.5f);
        Assert.True(f.Player.HasDead);
        // Both upper legs went with the rest, so crawling is the last gait chosen before the
        // routine ends.
        AssertGait(f, PlayerState.OnCrawlRun, PAnimationController.shouldOnCrawl);

        f.Part(BodyPartState.LeftLegUpper).UpdateBrokenStatus(false);
        f.Part(BodyPartState.RightLegUpper).UpdateBrokenStatus(false);
        // Ten times the usual reaction time, so a routine still running would have switched back
        // to standing.
        f.Test.Seconds(1f);
        AssertGait(f, PlayerState.OnCrawlRun, PAnimationController.shouldOnCrawl);
    }

    [Fact]
    public void Disabling_the_animator_and_raising_the_run_rate()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        var animation = f.Player.GetComponent<PAnimationController>()!;
        animation.IncreaseRunAnimationRate(2f);
        f.Test.Seconds(2f);
        // Easing in: halfway through the rate has barely moved from 1.
        Assert.InRange(f.Animator.GetFloat(PAnimationController.speedRate), 1.05f, 1.3f);
        // After 4.05 seconds the rate must equal 2 exactly. A linear ramp would have read 1.5 at
        // the two-second check and failed its upper bound of 1.3.
        f.Test.Seconds(2.05f);
        Assert.Equal(2f, f.Animator.GetFloat(PAnimationController.speedRate));

        animation.DisableAnimator();
        Assert.False(f.Animator.Enabled);
    }
}
