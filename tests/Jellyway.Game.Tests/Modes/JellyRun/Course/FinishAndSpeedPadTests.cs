/*
 * Checks what the avatar does on touching a speed pad or the finish, by handing PController
 * contacts with a chosen tag and then stepping time in a JellyAvatarWorld. A pad starts a
 * four-second speed tween; the finish stops the animator, shrinks the model through zero, raises
 * the smoothing and sets the body parts jiggling. Results are read from the controller, animator,
 * model and material after the time each tween needs.
 */
using System.Numerics;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Tests.Modes.JellyRun.Body;

namespace Jellyway.Game.Tests.Modes.JellyRun.Course;

public class FinishAndSpeedPadTests
{
    /// <summary>
    /// Circular ease-in for t from 0 to 1: slow at first, steep at the end. Halfway it gives 1 -
    /// sqrt(0.75), about 0.134, so a speed going from 2 to 4 has only reached about 2.27.
    /// </summary>
    static float InCirc(float t) => 1f - MathF.Sqrt(1f - t * t);

    [Fact]
    public void A_speed_pad_doubles_the_speed_over_four_seconds_easing_in_and_sets_the_run_rate_to_two()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        f.Controller.OnContact(f.Touching(PController.SpeedTag));

        f.Test.Seconds(2f);
        Assert.Equal(2f + 2f * InCirc(2f / 4f), f.Controller.speed, 1);
        f.Test.Seconds(2.05f);
        Assert.Equal(4f, f.Controller.speed);
        Assert.Equal(2f, f.Animator.GetFloat(PAnimationController.speedRate));

        // A second pad doubles it once more; the run rate stays at 2.
        f.Controller.OnContact(f.Touching(PController.SpeedTag));
        f.Test.Seconds(4.05f);
        Assert.Equal(8f, f.Controller.speed);
        Assert.Equal(2f, f.Animator.GetFloat(PAnimationController.speedRate));
    }

    /// <summary>
    /// The target is fixed at contact from the current speed, not from the first tween's goal.
    /// After 3 s the speed is about 2.68, so the second pad ends near 5.35; an end at 4 or 8 would
    /// mean the first tween still had a say.
    /// </summary>
    [Fact]
    public void A_second_pad_during_the_first_tween_ends_at_twice_the_speed_it_found()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        f.Controller.OnContact(f.Touching(PController.SpeedTag));
        f.Test.Seconds(3f);
        var found = f.Controller.speed;
        Assert.InRange(found, 2.5f, 3.5f);
        f.Controller.OnContact(f.Touching(PController.SpeedTag));
        f.Test.Seconds(4.1f);
        Assert.Equal(2f * found, f.Controller.speed, 4);
    }

    [Fact]
    public void Other_tags_change_nothing()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        f.Controller.OnContact(f.Touching("Obstacle"));
        f.Controller.OnContact(f.Touching("Untagged"));
        // Longer than the four-second speed tween, so a change wrongly started would show in full.
        f.Test.Seconds(5f);
        Assert.Equal(2f, f.Controller.speed);
        Assert.Equal(Vector3.One, f.Model.Transform.LocalScale);
        Assert.True(f.Animator.Enabled);
        Assert.Equal(1f, f.Material.GetFloat(PController.SmoothParameter));
    }

    [Fact]
    public void The_finish_turns_the_model_inside_out_lifts_it_smooths_the_body_and_keeps_running()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        f.Controller.OnContact(f.Touching(PController.FinishTag));
        Assert.False(f.Animator.Enabled);

        // The scale is sampled frame by frame because the end value alone cannot show that it
        // passed from positive to negative.
        var scales = new List<float>();
        for (var i = 0; i < 70; i++)
        {
            f.Test.Frames(1);
            scales.Add(f.Model.Transform.LocalScale.X);
        }
        Assert.Contains(scales, s => s > 0f);
        Assert.Contains(scales, s => s < 0f);
        Assert.Equal(new Vector3(-0.25f), f.Model.Transform.LocalScale);
        Assert.Equal(1.5f, f.Model.Transform.Position.Y, 4);
        // Smoothing takes longer than the shrink: it is still under way here and reaches 9 only
        // within the next second.
        Assert.InRange(f.Material.GetFloat(PController.SmoothParameter), 2f, 8.99f);

        var z = f.Controller.Transform.Position.Z;
        f.Test.Seconds(1f);
        Assert.Equal(9f, f.Material.GetFloat(PController.SmoothParameter));
        Assert.True(f.Controller.Transform.Position.Z > z, "the run goes on through the finish");
    }

    [Fact]
    public void The_finish_jiggle_moves_every_part_among_the_corners_of_0_and_minus_1_15_also_broken_ones()
    {
        using var f = new JellyAvatarWorld(seed: 99);
        f.Test.Frames(2);
        var head = f.Part(BodyPartState.Head);
        head.OnContact(f.Touching(BodyPart.ObstacleTag));
        f.Test.Seconds(6f); // the head's own jiggle is over
        f.Controller.OnContact(f.Touching(PController.FinishTag));
        // The scale-down takes 1 s; then every part's first move (at most 0.75 s wait and 0.75 s move) leaves its place.
        f.Test.Seconds(1f + 1.55f);

        var parts = f.Player.BodyParts;
        // Taken after the first moves, so the loop compares each part with its own previous frame;
        // an unchanged position counts as being at rest.
        var last = parts.Select(p => p.Transform.LocalPosition).ToArray();
        var corners = new HashSet<Vector3>();
        var moved = new bool[parts.Length];
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            f.Test.Frames(1);
            for (var i = 0; i < parts.Length; i++)
            {
                var p = parts[i].Transform.LocalPosition;
                foreach (var axis in new[] { p.X, p.Y, p.Z }) Assert.InRange(axis, -1.15f - 1e-4f, 1e-4f);
                // A part at rest sits on a corner.
                if (p == last[i]) { AssertCorner(p); corners.Add(p); }
                moved[i] |= p != last[i];
                last[i] = p;
            }
        }
        Assert.All(moved, Assert.True);
        Assert.True(corners.Count >= 4, $"several corners were drawn, saw {corners.Count}");
    }

    /// <summary>
    /// Each axis must be 0 or -1.15 on its own, which gives eight corners: (0, -1.15, 0) passes,
    /// (-0.5, 0, 0) does not.
    /// </summary>
    static void AssertCorner(Vector3 p)
    {
        foreach (var axis in new[] { p.X, p.Y, p.Z })
            Assert.True(MathF.Abs(axis) < 1e-4f || MathF.Abs(axis + 1.15f) < 1e-4f, $"{p} is not a corner");
    }
}
