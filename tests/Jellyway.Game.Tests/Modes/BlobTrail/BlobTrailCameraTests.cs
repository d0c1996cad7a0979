/*
 * Checks sideways steering on an empty trail from two sides: whether the camera keeps the hero in
 * view on narrow and wide screens, and how fast the lane answers the keys. Both tests drive the
 * simulated input device and step frames of 1/60 s.
 */
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Game.Tests.Modes.BlobTrail;

public class BlobTrailCameraTests
{
    [Theory]
    [InlineData(540, 960, "RightArrow")]
    [InlineData(540, 960, "LeftArrow")]
    [InlineData(1280, 720, "RightArrow")]
    [InlineData(2560, 1080, "LeftArrow")]
    [InlineData(1080, 2400, "RightArrow")]
    public void The_hero_stays_wholly_on_screen_while_a_side_is_held_for_two_seconds(int width, int height, string key)
    {
        using var w = new BlobTrailWorld([]);
        w.World.Input.Device.ScreenWidth = width;
        w.World.Input.Device.ScreenHeight = height;
        w.Test.Frames(2);
        w.World.Input.Device.SetKey(Enum.Parse<Key>(key), true);
        var camera = w.Round.Camera;
        // Half the hero's width with its current scale; at step 0 the scale is 1, so 0.6 to each
        // side.
        var reach = 0.6f * w.Hero.CurrentSize.Scale;
        var widest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            w.Test.Frames(1);
            var hero = w.Hero.Transform.Position + new Vector3(0f, 0.6f, 0f);
            var left = camera.WorldToViewportPoint(hero - new Vector3(reach, 0f, 0f));
            var right = camera.WorldToViewportPoint(hero + new Vector3(reach, 0f, 0f));
            // Viewport x runs from 0 at the left edge to 1 at the right, so both ends of the hero
            // must lie between them.
            Assert.True(left.X >= 0f && right.X <= 1f, $"frame {frame}: the hero spans {left.X:0.00} to {right.X:0.00} of the view at x {hero.X:0.00}");
            widest = MathF.Max(widest, MathF.Abs(hero.X));
        }
        // The hero did get to the trail's side.
        Assert.True(widest > 3.5f, $"the hero got only to x {widest}");
    }

    [Fact]
    public void A_quick_tap_of_a_side_moves_the_lane_visibly_and_holding_crosses_the_trail_in_no_less_than_a_second_and_a_half()
    {
        using var w = new BlobTrailWorld([]);
        w.Test.Frames(2);
        w.World.Input.Device.SetKey(Key.UpArrow, true);
        w.World.Input.Device.TapKey(Key.RightArrow);
        w.Test.Frames(8);
        Assert.True(w.Steering.PositionRespectToWith > 0.5f, $"a tap moved the lane to {w.Steering.PositionRespectToWith}");

        w.World.Input.Device.SetKey(Key.RightArrow, true);
        w.Test.FramesUntil(() => w.Steering.PositionRespectToWith >= 4.99f, 300);
        // The right key is let go before the left one goes down, so the two never pull against
        // each other while the crossing is timed.
        w.World.Input.Device.SetKey(Key.RightArrow, false);
        w.World.Input.Device.SetKey(Key.LeftArrow, true);
        var frames = w.Test.FramesUntil(() => w.Steering.PositionRespectToWith <= -4.99f, 300);
        // The lane goes from about 5 to about -5, so more than 90 frames means 10 units in over
        // 1.5 s.
        Assert.True(frames > 90, $"crossed in {frames} frames");
    }
}
