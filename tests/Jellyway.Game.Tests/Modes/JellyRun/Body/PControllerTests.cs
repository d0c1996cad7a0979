/*
 * Checks the avatar's steering: steady forward running, sideways sliding, turning, the side
 * limits, stopping and the joystick subscription. Most tests feed a direction through OnDragged,
 * let frames pass and read the root transform. Movement happens in physics steps, so expected
 * distances come from the number of steps that really ran. The fixture sets limits of -10 to 10,
 * which keeps the bounds out of play unless a test narrows them.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Game.Shared.Input;

namespace Jellyway.Game.Tests.Modes.JellyRun.Body;

public class PControllerTests
{
    /// <summary>
    /// Length of one physics step in seconds, used to turn step counts into distances.
    /// </summary>
    const float Step = 0.02f;

    /// <summary>
    /// Wrapped to half turns so that a left turn reads as -45 and not 315.
    /// </summary>
    static float Yaw(Transform t) => Rotations.Wrap180(Rotations.ToEuler(t.Rotation).Y);

    /// <summary>Runs <paramref name="seconds"/> and returns how many physics steps ran.</summary>
    static long Run(JellyAvatarWorld f, float seconds)
    {
        // Frames and physics steps need not line up, so the steps are counted instead of derived
        // from the seconds.
        var before = f.World.Time.PhysicsStepCount;
        f.Test.Seconds(seconds);
        return f.World.Time.PhysicsStepCount - before;
    }

    [Fact]
    public void Without_input_the_avatar_runs_straight_along_z_at_its_speed()
    {
        using var f = new JellyAvatarWorld();
        var root = f.Controller.Transform;
        root.Position = new Vector3(0.5f, 0.3f, 0f);
        var steps = Run(f, 1f);
        Assert.Equal(0.5f, root.Position.X);
        Assert.Equal(0.3f, root.Position.Y);
        // The forward speed is 2 units per second, so 50 steps of 0.02 cover 2 units.
        Assert.Equal(steps * Step * 2f, root.Position.Z, 4);
        Assert.Equal(0f, Yaw(root), 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]      // default limits pin the avatar at x = 1
    [InlineData(3f, 1f, 1f, 1f)]
    [InlineData(-5f, -2f, 2f, -2f)]   // left of the left bound: moved onto it
    [InlineData(5f, -2f, 2f, 2f)]
    [InlineData(2f, -2f, 2f, 2f)]     // exactly on a bound counts as reaching it
    public void The_limits_clamp_x_and_zero_the_direction(float startX, float left, float right, float expectedX)
    {
        using var f = new JellyAvatarWorld();
        f.Controller.movementLimit = new Vector2(left, right);
        f.Controller.Transform.Position = new Vector3(startX, 0f, 0f);
        // The drag is non-zero on both axes, so a zero direction afterwards can only come from
        // reaching a limit.
        f.Controller.OnDragged(new Vector2(0.5f, 0.5f));

        f.Test.Frames(2);

        Assert.Equal(expectedX, f.Controller.Transform.Position.X, 4);
        Assert.Equal(Vector2.Zero, f.Controller.Direction);
    }

    [Fact]
    public void A_full_right_input_slides_right_at_speed_and_turns_towards_45_degrees()
    {
        using var f = new JellyAvatarWorld();
        var root = f.Controller.Transform;
        f.Controller.OnDragged(new Vector2(1f, 0f));

        var steps = Run(f, 0.2f);
        Assert.Equal(steps * Step * 2f, root.Position.X, 4);
        // Sliding does not slow the run: both axes advance at the full speed of 2.
        Assert.Equal(steps * Step * 2f, root.Position.Z, 4);
        Assert.InRange(Yaw(root), 5f, 40f);

        // The two runs add up to 2.2 seconds, about 4.4 units sideways, which stays inside the
        // limit of 10 that would clear the input.
        Run(f, 2f);
        Assert.Equal(45f, Yaw(root), 1);
        Assert.Equal(Vector3.UnitY, Vector3.Normalize(root.Up), new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Input angles are measured from straight ahead: (0.7071, 0.7071) is 45 degrees and gives
    /// 22.5, while (0, -1) is 180 and gives 90.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, -45f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.7071f, 0.7071f, 22.5f)]
    [InlineData(0f, -1f, 90f)]
    public void The_turn_is_half_the_input_angle(float x, float y, float yaw)
    {
        using var f = new JellyAvatarWorld();
        // 50 times the step of 0.02 is 1.
        f.Controller.rotationSpeed = 50f; // factor 1: the turn lands in one step
        f.Controller.OnDragged(new Vector2(x, y));
        f.Test.Frames(3);
        // Straight back may turn to either side, so only the size of a 90-degree yaw is compared.
        Assert.Equal(yaw, MathF.Abs(yaw) == 90f ? MathF.Abs(Yaw(f.Controller.Transform)) : Yaw(f.Controller.Transform), 1);
    }

    [Fact]
    public void After_stop_movement_drags_change_the_direction_but_nothing_moves_or_turns()
    {
        using var f = new JellyAvatarWorld();
        var root = f.Controller.Transform;
        f.Test.Frames(2);
        f.Controller.StopMovement();
        var at = root.Position;
        var facing = root.Rotation;

        f.Controller.OnDragged(new Vector2(1f, 0f));
        Run(f, 0.5f);

        Assert.False(f.Controller.CanMove());
        // The input is still stored after the stop; it is only no longer applied to the transform.
        Assert.Equal(new Vector2(1f, 0f), f.Controller.Direction);
        Assert.Equal(at, root.Position);
        Assert.Equal(facing, root.Rotation);

        f.Controller.OnReleased();
        Assert.Equal(Vector2.Zero, f.Controller.Direction);
    }

    [Fact]
    public void The_controller_hears_the_joystick_events_only_while_enabled()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(1);
        // The static events are invoked directly, so no joystick object is needed. A missing
        // handler would throw here.
        Joystick.OnJoystickDrag!(new Vector2(0.3f, 0.4f));
        Assert.Equal(new Vector2(0.3f, 0.4f), f.Controller.Direction);
        Joystick.OnJoystickPress!();
        Joystick.OnJoystickRelease!();
        Assert.Equal(Vector2.Zero, f.Controller.Direction);

        f.Controller.Enabled = false;
        // The events are static and outlive the scene, so disabling must remove all three
        // handlers.
        Assert.Null(Joystick.OnJoystickDrag);
        Assert.Null(Joystick.OnJoystickPress);
        Assert.Null(Joystick.OnJoystickRelease);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
