/*
 * Checks the launch arithmetic of LaunchSystem in two ways. The first tests compare time and
 * velocity with numbers worked out by hand, or expect a named failure for inputs that allow no
 * arc. The last one hands the computed velocity to a real rigidbody and follows it until it falls
 * through the target's height, so the formula and the physics step have to agree.
 */
using System.Numerics;
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.Arena;

namespace Jellyway.Game.Tests.Modes.Arena;

public class LaunchSystemTests
{
    [Fact]
    public void An_arc_over_ten_units_with_a_five_unit_apex_under_ten_gravity_takes_two_seconds()
    {
        // The climb takes √(2·5/10) = 1 s and the fall back to the same height another 1 s. The
        // start speed is then 10·1 = 10 upward and 10/2 = 5 along x.
        var launch = LaunchSystem.CalculateLaunchData(Vector3.Zero, new Vector3(10f, 0f, 0f), 5f, -10f);
        Assert.True(launch.IsValid);
        Assert.Equal(2f, launch.timeToTarget, 5);
        Assert.Equal(new Vector3(5f, 10f, 0f), launch.initialVelocity);
    }

    [Fact]
    public void A_target_at_the_apex_height_is_reached_at_the_apex()
    {
        // The apex counts from the start, not from the world's zero: 2 + 5 = 7 is the target's
        // height, so there is no fall to add.
        var launch = LaunchSystem.CalculateLaunchData(new Vector3(1f, 2f, 1f), new Vector3(5f, 7f, -3f), 5f, -10f);
        Assert.True(launch.IsValid);
        Assert.Equal(1f, launch.timeToTarget, 5); // the climb alone: √(2·5/10)
        Assert.Equal(new Vector3(4f, 10f, -4f), launch.initialVelocity);
    }

    [Theory]
    [InlineData(3f, 5f, -10f, "below the target")]   // target 5 up, apex only 3
    [InlineData(-1f, 0f, -10f, "below the start")]
    [InlineData(5f, 0f, 0f, "must pull down")]
    [InlineData(5f, 0f, 9.81f, "must pull down")]
    [InlineData(0f, 0f, -10f, "no time")]             // a flat launch cannot cover the distance
    public void Inputs_without_an_arc_fail_clearly_instead_of_giving_numbers_that_are_not(float apex, float targetHeight, float gravity, string reason)
    {
        var launch = LaunchSystem.CalculateLaunchData(Vector3.Zero, new Vector3(10f, targetHeight, 0f), apex, gravity);
        Assert.False(launch.IsValid);
        Assert.Contains(reason, launch.Failure);
        // A failed launch leaves the velocity at zero, so a caller who skips IsValid gets no NaN
        // from it.
        Assert.Equal(Vector3.Zero, launch.initialVelocity);
    }

    [Fact]
    public void The_transform_overload_uses_the_world_gravity_as_it_is_now()
    {
        using var t = new GameTestWorld();
        var ball = t.Create("Ball").Transform;
        t.World.Physics.Gravity = new Vector3(0f, -10f, 0f);
        // This overload takes the target first and the starting transform second. Four times the
        // gravity halves the time: √(2·5/40) = 0.5 s up and 0.5 s down.
        Assert.Equal(2f, LaunchSystem.CalculateLaunchData(new Vector3(10f, 0f, 0f), ball, 5f).timeToTarget, 5);
        t.World.Physics.Gravity = new Vector3(0f, -40f, 0f);
        Assert.Equal(1f, LaunchSystem.CalculateLaunchData(new Vector3(10f, 0f, 0f), ball, 5f).timeToTarget, 5);
    }

    [Theory]
    [InlineData(6f, 0f, -4f, 3f)]
    [InlineData(-5f, 1.5f, 7f, 4f)]
    public void A_launched_body_lands_on_its_target_under_the_physics(float x, float y, float z, float apex)
    {
        using var t = new GameTestWorld();
        var start = new Vector3(0f, 1f, 0f);
        var target = new Vector3(x, y, z);
        var ball = t.Create("Ball");
        ball.Transform.Position = start;
        ball.AddComponent<SphereCollider>().Radius = 0.2f;
        var body = ball.AddComponent<Rigidbody>();
        var launch = LaunchSystem.CalculateLaunchData(target, ball.Transform, apex);
        body.Velocity = launch.initialVelocity;

        // Follow it down through the target's height and take the point where it crossed.
        var previous = body.Position;
        var crossed = Vector3.Zero;
        var steps = 0;
        // The counter rises before the body runs, so after the break it equals the frames stepped.
        // If nothing crosses in 500 frames, crossed stays at zero and the distance check fails.
        while (steps++ < 500)
        {
            t.World.StepFrames(1, 0.02f);
            var now = body.Position;
            // The downward speed matters for the target at 1.5: the body starts below it at 1 and
            // would otherwise count as landed while still rising.
            if (now.Y <= target.Y && body.Velocity.Y < 0f)
            {
                // The share of the last step spent above the target: from 0.1 to -0.1 around a
                // target at 0 gives 0.5.
                var f = (previous.Y - target.Y) / (previous.Y - now.Y);
                crossed = Vector3.Lerp(previous, now, f);
                break;
            }
            previous = now;
        }
        Assert.True(Vector3.Distance(crossed, target) < 0.15f, $"landed at {crossed}, {Vector3.Distance(crossed, target)} from {target}");
        Assert.InRange(steps * 0.02f, launch.timeToTarget - 0.05f, launch.timeToTarget + 0.05f);
    }
}
