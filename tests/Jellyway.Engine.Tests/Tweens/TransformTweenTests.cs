/*
 * Checks the tweens started from a transform: moving, scaling, turning, jumping and punching. Each
 * test builds its own TestWorld, starts tweens through extension-style calls on a Transform, then
 * steps time with Seconds or Frames, because a tween advances only while the world runs. End
 * states are compared after the full duration. Paths are checked by sampling the transform after
 * each single frame until the tween stops being active.
 */
using System.Numerics;
using Jellyway.Engine.Tweens;

namespace Jellyway.Engine.Tests.Tweens;

public class TransformTweenTests
{
    [Fact]
    public void Placement_tweens_reach_their_ends()
    {
        using var t = new TestWorld();
        var parent = t.Create("Parent");
        // The offset parent separates world from local space: to stand at world (1, 2, 3) the
        // child needs local position (-9, 2, 3).
        parent.Transform.Position = new Vector3(10, 0, 0);
        var o = t.Create("Child", parent.Transform);
        o.Transform.TweenPosition(new Vector3(1, 2, 3), 0.5f);
        var other = t.Create("Other");
        other.Transform.Position = new Vector3(7, 1, 9);
        other.Transform.TweenLocalPosition(new Vector3(0, 4, 0), 0.5f);
        other.Transform.TweenScale(3f, 0.5f);
        var lifter = t.Create("Lifter");
        lifter.Transform.Position = new Vector3(2, 0, 5);
        // Tweens the height alone, so X and Z must still be 2 and 5 at the end.
        lifter.Transform.TweenPositionY(1.5f, 0.5f);
        var turner = t.Create("Turner");
        turner.Transform.TweenRotation(new Vector3(0, 90, 0), 0.5f);

        t.Seconds(0.5f);
        AssertClose(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.Equal(new Vector3(0, 4, 0), other.Transform.LocalPosition);
        Assert.Equal(new Vector3(3), other.Transform.LocalScale);
        Assert.Equal(new Vector3(2, 1.5f, 5), lifter.Transform.Position);
        // A quarter turn about Y brings the forward direction onto +X, compared with a tolerance
        // because rotation arithmetic rounds.
        AssertClose(Vector3.UnitX, turner.Transform.Forward);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Jump_rises_to_its_height_above_the_straight_path_and_lands_on_the_end(int jumps)
    {
        using var t = new TestWorld();
        var o = t.Create();
        o.Transform.Position = new Vector3(0, 1, 0);
        var end = new Vector3(6, 1, 0);
        var tween = o.Transform.TweenJump(end, 3f, jumps, 1f).SetEase(Ease.Linear);
        var ys = new List<float>();
        var landings = 0;
        // Starts at the object's own height, so the first frame of the jump counts as rising.
        var previousY = 1f;
        var rising = true;
        while (tween.IsActive)
        {
            t.Frames(1);
            var y = o.Transform.Position.Y;
            ys.Add(y);
            if (rising && y < previousY) rising = false;
            // A landing counts only when the height grows again after a fall. The last descent has
            // no rise after it, so three jumps give two landings.
            if (!rising && y > previousY) { landings++; rising = true; }
            previousY = y;
        }
        // Start and end are both at height 1, so the peak is 1 + 3 = 4; one percent of the jump
        // height is allowed for a frame that misses the exact top.
        Assert.InRange(ys.Max(), 1f + 3f * 0.99f, 1f + 3f);
        Assert.Equal(jumps - 1, landings); // touches down between jumps
        Assert.Equal(end, o.Transform.Position);
    }

    [Fact]
    public void Jump_at_the_middle_of_one_jump_is_at_full_height_and_snapping_rounds()
    {
        using var t = new TestWorld();
        var o = t.Create();
        o.Transform.TweenJump(new Vector3(4, 0, 2), 3f, 1, 1f).SetEase(Ease.Linear);
        var snapped = t.Create();
        snapped.Transform.TweenJump(new Vector3(4, 0, 2), 3f, 1, 1f, snapping: true);
        t.Seconds(0.5f);
        // Halfway along the straight path is (2, 0, 1), and the single jump adds its full height
        // of 3 there. Linear ease is what makes half the time half the path.
        AssertClose(new Vector3(2, 3, 1), o.Transform.Position);
        var p = snapped.Transform.Position;
        // Rounding leaves whole numbers unchanged, so equality shows that each coordinate was
        // already snapped.
        Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p);
    }

    [Fact]
    public void Punch_without_elasticity_never_passes_the_start_and_ends_on_it()
    {
        using var t = new TestWorld();
        var o = t.Create();
        var punch = new Vector3(0.1f, 0.1f, 0.1f);
        var tween = o.Transform.TweenPunchScale(punch, 2f, vibrato: 1, elasticity: 0f).SetEase(Ease.Linear);
        var most = 1f;
        while (tween.IsActive)
        {
            t.Frames(1);
            var s = o.Transform.LocalScale.X;
            // Compared without tolerance: even a tiny dip below the starting scale fails.
            Assert.True(s >= 1f, $"scale {s} passed the start");
            most = MathF.Max(most, s);
        }
        Assert.Equal(1.1f, most, 3);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);

        // With several swings and the default ease the same holds.
        var again = o.Transform.TweenPunchPosition(new Vector3(0, 1, 0), 1f, vibrato: 6, elasticity: 0f);
        while (again.IsActive)
        {
            t.Frames(1);
            Assert.True(o.Transform.LocalPosition.Y >= 0f);
        }
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void Punch_with_elasticity_swings_past_the_start_and_decays()
    {
        using var t = new TestWorld();
        var o = t.Create();
        var tween = o.Transform.TweenPunchPosition(new Vector3(1, 0, 0), 1f, vibrato: 4, elasticity: 1f).SetEase(Ease.Linear);
        var xs = new List<float>();
        while (tween.IsActive) { t.Frames(1); xs.Add(o.Transform.LocalPosition.X); }
        Assert.InRange(xs.Max(), 0.98f, 1f); // frames fall near, not on, the tops
        Assert.InRange(xs.Min(), -0.75f, -0.72f); // the second swing is three quarters of the first
        // The sample is taken after the frame that ends the tween, so the last one is the exact
        // resting value.
        Assert.Equal(0f, xs[^1]);
    }

    [Fact]
    public void An_endless_restarting_pulse_comes_back_to_the_start_every_round()
    {
        using var t = new TestWorld();
        var o = t.Create();
        var pulse = o.Transform.TweenPunchScale(o.Transform.LocalScale / 10f, 2f, 1, 0f).SetLoops(-1, LoopType.Restart);
        t.Seconds(0.9f);
        Assert.True(o.Transform.LocalScale.X > 1.05f);
        t.Seconds(1.1f);
        // 0.9 + 1.1 s is one full round of 2 s, so the scale is back near 1 before the next swing.
        Assert.Equal(1f, o.Transform.LocalScale.X, 2);
        t.Seconds(0.9f);
        Assert.True(o.Transform.LocalScale.X > 1.05f);
        // An endless tween has no last round, so it is ended by hand.
        pulse.Kill();
        Assert.False(pulse.IsActive);
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
