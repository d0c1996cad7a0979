/*
 * Checks how a finger, the keys or a gamepad become a lane and a forward speed. A finger down
 * fixes the starting point, a move sets the lane PositionRespectToWith from it, and a lift brings
 * the lane back to where the hero stands. The forward drive SpeedZ is eased towards MaxSpeed or 0
 * frame by frame, so tests step frames before reading it. The edge cases are long frames, a window
 * of zero width, an input during a knock-back and a physics step ahead of the first update.
 */
using System.Numerics;
using Jellyway.Engine.Input;
using Jellyway.Game.Modes.BlobTrail;

namespace Jellyway.Game.Tests.Modes.BlobTrail;

public class SwipeSteeringTests
{
    /// <summary>
    /// Two frames let the level start before a test touches the steering; the caller disposes of
    /// the world.
    /// </summary>
    static BlobTrailWorld Ready()
    {
        var w = new BlobTrailWorld([]);
        w.Test.Frames(2);
        return w;
    }

    /// <summary>
    /// The lane is heroX + 15 * screens, held within 5 to either side. From x 2 a tenth to the left
    /// gives 2 - 1.5 = 0.5, and from -4 a full screen to the left gives -19, which becomes -5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 5f)]      // a drag across the whole screen would be +15: clamped to the rail's half width
    [InlineData(0f, 0.2f, 3f)]    // a fifth of the screen: 3 units
    [InlineData(2f, -0.1f, 0.5f)] // from x 2, a tenth to the left
    [InlineData(-4f, -1f, -5f)]
    public void A_drag_moves_the_lane_15_units_per_screen_width_from_where_the_hero_was_clamped_to_the_rail(float heroX, float screens, float lane)
    {
        using var w = Ready();
        w.Hero.Transform.Position = new Vector3(heroX, 0f, 0f);
        var width = w.World.Display.ScreenWidth;
        // The finger starts at pixel 0, so the x of the move below is the whole distance dragged.
        // The other vectors are zero, which leaves the two positions as the source of the lane.
        w.Steering.OnFingerDown(new FingerEvent(0, new Vector2(0f, 100f), Vector2.Zero, Vector2.Zero, 0f));
        w.Steering.OnFingerMove(new FingerEvent(0, new Vector2(screens * width, 100f), Vector2.Zero, Vector2.Zero, 0f));
        // BoundX is the full width of the rail, so the lane may reach 5 on either side.
        Assert.Equal(10f, w.Steering.BoundX, 3);
        Assert.Equal(lane, w.Steering.PositionRespectToWith, 3);
    }

    /// <summary>
    /// A rate of 10 per second gives a step of 2 at 0.2 s and 3.3 at 1/3 s. Any step above 1 jumps
    /// past the goal, and from 2 upwards plain easing would swing without ever settling.
    /// </summary>
    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.3f)]       // a frame time the command line allows
    [InlineData(1f / 3f)]    // the longest frame the engine lets through
    public void The_drive_settles_at_its_goal_for_any_frame_time_the_engine_allows(float frame)
    {
        using var w = Ready();
        w.Test.FrameSeconds = frame;
        w.Hold();
        w.Test.Frames(30);
        Assert.Equal(w.Steering.MaxSpeed, w.Steering.SpeedZ, 3);
        w.Release();
        w.Test.Frames(30);
        Assert.Equal(0f, w.Steering.SpeedZ, 3);
        Assert.DoesNotContain(w.World.Log.Recent, e => e.Level == Jellyway.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void Lifting_the_finger_makes_the_next_drag_start_from_where_the_hero_is()
    {
        using var w = Ready();
        w.Hold();
        w.Drag(w.World.Display.ScreenWidth * 0.5f + 72f);
        w.Test.Seconds(1.5f);
        // Read from the hero itself, since it may still be on its way to the lane that the drag
        // asked for.
        var x = w.Hero.Transform.Position.X;
        Assert.True(x > 1f, $"the hero moved over to x {x}");
        w.Release();
        // Letting go gives up the rest of the drag: the lane becomes the hero's x, and the next
        // finger down starts from there.
        Assert.Equal(x, w.Steering.PositionRespectToWith, 3);
        w.Hold();
        Assert.Equal(x, w.Steering.InitialPlayerPosX, 3);
    }

    [Fact]
    public void With_the_finger_up_the_hero_stands_still_while_the_drive_decays_at_ten_per_second()
    {
        using var w = Ready();
        w.Hold();
        w.Test.Seconds(1f);
        Assert.Equal(w.Steering.MaxSpeed, w.Steering.SpeedZ, 1);
        w.Release();
        var at = w.Hero.Transform.Position;
        var speed = w.Steering.SpeedZ;
        w.Test.Frames(1);
        // One frame takes away 10/60 of the speed, so a speed of 6 would become 5.
        Assert.Equal(speed * (1f - 10f / 60f), w.Steering.SpeedZ, 3);
        w.Test.Seconds(1f);
        // The position holds although SpeedZ took many frames to fade, so the remaining drive does
        // not move the hero once the finger is up.
        Assert.Equal(at.Z, w.Hero.Transform.Position.Z, 3);
        Assert.True(w.Steering.SpeedZ < 0.01f);
    }

    [Fact]
    public void A_finger_down_during_a_knock_back_plays_nothing_and_the_end_of_it_runs()
    {
        using var w = Ready();
        // One step up first, so that the hit knocks the hero back and does not kill it.
        w.Hero.ScaleUp();
        w.Test.Seconds(0.5f);
        w.Hero.GetDamage();
        w.Test.Frames(1);
        w.Hold();
        Assert.True(w.Steering.isFingerDown);
        // The finger is registered but the run animation is held back; having no next state at all
        // is fine too.
        Assert.NotEqual(SwipeController.RunState, w.Steering.Animator!.NextState?.Name);
        Assert.True(w.RunUntil(() => !w.Steering.isDamaged, 1f));
        // One more frame after the knock-back ends lets the steering notice the finger that is
        // still down.
        w.Test.Frames(1);
        Assert.Equal(SwipeController.RunState, w.Steering.Animator.NextState?.Name ?? w.Steering.Animator.CurrentStateName);
    }

    [Fact]
    public void No_turn_before_the_first_update_and_no_drag_on_a_window_of_no_width()
    {
        // Built without Ready, whose two frames would already have set the facing.
        using var w = new BlobTrailWorld([]);
        // The physics step can run before the first update, with the facing still all zero.
        Assert.Equal(0f, w.Steering.TargetQuaternion.LengthSquared());
        w.Test.Frames(1);
        // Turning towards an all-zero quaternion can produce NaN, which would then stay in the
        // body's rotation.
        Assert.False(float.IsNaN(w.Steering.Rb.Rotation.X));
        // The drag is measured in screen widths, so a width of 0 would divide by zero.
        w.World.Display.ScreenWidth = 0;
        w.Hold();
        w.Drag(300f);
        Assert.True(float.IsFinite(w.Steering.PositionRespectToWith));
        w.Test.Frames(3);
        Assert.False(float.IsNaN(w.Hero.Transform.Position.X));
    }

    [Fact]
    public void Keys_stand_in_for_the_finger_up_runs_right_slides_and_letting_go_stops()
    {
        using var w = Ready();
        w.World.Input.Device.SetKey(Key.UpArrow, true);
        w.Test.Seconds(1f);
        Assert.True(w.Steering.isFingerDown);
        Assert.True(w.Hero.Transform.Position.Z > 3f);
        // Right is pressed while up is still held, since the slide is checked as part of a run.
        w.World.Input.Device.SetKey(Key.RightArrow, true);
        w.Test.Seconds(0.5f);
        Assert.True(w.Steering.PositionRespectToWith > 3f, $"lane {w.Steering.PositionRespectToWith}");
        w.World.Input.Device.SetKey(Key.UpArrow, false);
        w.World.Input.Device.SetKey(Key.RightArrow, false);
        // Key state is polled as frames run, so the release needs frames to reach the steering.
        w.Test.Frames(2);
        Assert.False(w.Steering.isFingerDown);
    }

    [Fact]
    public void A_gamepad_stands_in_too_A_held_runs_the_stick_slides_and_letting_go_stops()
    {
        using var w = Ready();
        w.World.Input.SimulateGamepadButtonDown(GamepadButton.A);
        w.Test.Seconds(1f);
        Assert.True(w.Steering.isFingerDown);
        Assert.True(w.Hero.Transform.Position.Z > 3f);
        // The stick slides the lane while A keeps the run going; -1 is fully left, hence the
        // negative lane.
        w.World.Input.SimulateGamepadStick(new System.Numerics.Vector2(-1f, 0f));
        w.Test.Seconds(0.5f);
        Assert.True(w.Steering.PositionRespectToWith < -3f, $"lane {w.Steering.PositionRespectToWith}");
        w.World.Input.SimulateGamepadButtonUp(GamepadButton.A);
        w.World.Input.SimulateGamepadStick(System.Numerics.Vector2.Zero);
        w.Test.Frames(2);
        Assert.False(w.Steering.isFingerDown);
    }
}
