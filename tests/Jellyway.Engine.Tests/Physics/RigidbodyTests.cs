/*
 * Runs single spheres and small groups of bodies through whole physics steps and checks where they
 * end up. Each test builds its own world, sets gravity, mass or velocity before stepping, then
 * reads position and velocity back. A step lasts 0.02 seconds, so 50 steps make one second, and
 * the expected numbers follow from that. Tolerances leave room for rounding and for the error of
 * stepping in fixed slices.
 */
using System.Numerics;
using Jellyway.Engine.Physics;

namespace Jellyway.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Gives the sphere a non-kinematic body, so that the simulation moves it; a test that wants a
    /// kinematic one switches it afterwards.
    /// </summary>
    static Rigidbody Ball(TestWorld t, Vector3 position, float radius = 0.5f)
    {
        var ball = t.Sphere("Ball", position, radius);
        return ball.Body(kinematic: false);
    }

    [Fact]
    public void A_dynamic_body_falls_with_the_world_gravity()
    {
        using var t = new TestWorld();
        var body = Ball(t, new Vector3(0f, 100f, 0f));
        t.Steps(50); // one second
        // 50 steps of 0.02 · 9.81 add up to the full 9.81, so no drag may slow the body by
        // default.
        Assert.Equal(-9.81f, body.Velocity.Y, 0.001f);
        // Velocity first, then position (semi-implicit): 0.5·g·t² plus half a step's worth.
        Assert.Equal(100f - 0.5f * 9.81f * (1f + PhysicsScene.Step), body.Position.Y, 0.01f);
    }

    [Fact]
    public void Gravity_is_the_world_setting_and_bodies_can_opt_out()
    {
        using var t = new TestWorld();
        Assert.Equal(new Vector3(0f, -9.81f, 0f), t.World.Physics.Gravity);
        t.World.Physics.Gravity = new Vector3(0f, -1f, 0f);
        var falling = Ball(t, new Vector3(0f, 10f, 0f));
        var floating = Ball(t, new Vector3(5f, 10f, 0f));
        floating.UseGravity = false;
        t.Steps(50);
        Assert.Equal(-1f, falling.Velocity.Y, 0.001f);
        // Compared without a tolerance: a body that opted out must not move at all.
        Assert.Equal(10f, floating.Position.Y);
    }

    [Fact]
    public void A_dynamic_body_comes_to_rest_on_the_floor()
    {
        using var t = new TestWorld();
        t.Floor();
        var body = Ball(t, new Vector3(0f, 3f, 0f));
        body.Velocity = new Vector3(2f, 0f, 0f);
        t.Steps(200);
        // The centre rests one radius, 0.5, above the floor's surface at y = 0.
        Assert.Equal(0.5f, body.Position.Y, 0.01f);
        // One step of gravity alone is worth 9.81 · 0.02 ≈ 0.196, which the bound of 0.25 still
        // lets through.
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.25f, $"vertical speed {body.Velocity.Y}");
        Assert.True(body.Velocity.X < 0.05f, $"friction should stop it, speed {body.Velocity.X}");
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_moves_at_the_step()
    {
        using var t = new TestWorld();
        var body = Ball(t, new Vector3(0f, 5f, 0f));
        body.IsKinematic = true;
        body.AddForce(new Vector3(0f, 100f, 0f), ForceMode.VelocityChange);
        body.MovePosition(new Vector3(3f, 5f, 0f));
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Position); // not yet: physics moves wait for the step
        t.Steps(1);
        Assert.Equal(new Vector3(3f, 5f, 0f), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // Further steps must not repeat the move or drift on from it, as the target was already
        // reached.
        t.Steps(10);
        Assert.Equal(new Vector3(3f, 5f, 0f), body.Position);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // allows for rounding.
        Assert.True(Quaternion.Dot(body.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f)) > 0.9999f);
    }

    /// <summary>
    /// A push of 10 on a mass of 2. The velocity change ignores mass and gives 10, the impulse
    /// divides by it and gives 5. The two continuous modes also scale by the step: 10 · 0.02 = 0.2
    /// and 5 · 0.02 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f * PhysicsScene.Step)]
    [InlineData(ForceMode.Force, 2f, 5f * PhysicsScene.Step)]
    public void AddForce_modes_change_velocity_as_documented(ForceMode mode, float mass, float expectedSpeed)
    {
        using var t = new TestWorld();
        var body = Ball(t, Vector3.Zero);
        body.UseGravity = false;
        body.Mass = mass;
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        t.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_launched_body_follows_a_ballistic_arc()
    {
        using var t = new TestWorld();
        var body = Ball(t, Vector3.Zero);
        // From (0,0,0) to (10,0,0) with the apex 5 above: 10 up, 5 across, two seconds of flight at g = 10.
        t.World.Physics.Gravity = new Vector3(0f, -10f, 0f);
        body.AddForce(new Vector3(5f, 10f, 0f), ForceMode.VelocityChange);
        t.Steps(100);
        Assert.Equal(10f, body.Position.X, 0.01f);
        // Velocity is updated before position, so the arc lands slightly low: 20 up less 20.2 of
        // fall leaves y = -0.2, inside the bound.
        Assert.True(MathF.Abs(body.Position.Y) < 0.25f, $"y {body.Position.Y}");
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    public void Only_continuous_detection_stops_a_fast_body_at_a_thin_floor(CollisionDetectionMode mode, bool stopped)
    {
        using var t = new TestWorld();
        t.Box("Sheet", Vector3.Zero, new Vector3(10f, 0.05f, 10f));
        var body = Ball(t, new Vector3(0f, 2f, 0f), radius: 0.1f);
        body.CollisionDetection = mode;
        body.Velocity = new Vector3(0f, -80f, 0f); // 1.6 units a step, far more than the ball and the sheet
        // The centre goes from 2 to about 0.4 and then to about -1.2, so no step ends in contact
        // with the sheet and a check at the end of each step sees nothing.
        t.Steps(5);
        Assert.Equal(stopped, body.Position.Y > 0f);
    }

    [Fact]
    public void Two_dynamic_bodies_push_each_other_apart()
    {
        using var t = new TestWorld();
        t.World.Physics.Gravity = Vector3.Zero;
        var a = Ball(t, new Vector3(-0.3f, 0f, 0f));
        var b = Ball(t, new Vector3(0.3f, 0f, 0f));
        t.Steps(3);
        // The centres start 0.6 apart while the radii sum to 1, so the contact has to open a gap
        // of about 0.4 within three steps.
        Assert.True(b.Position.X - a.Position.X >= 0.99f, $"gap {b.Position.X - a.Position.X}");
        // Equal masses share the push equally, which keeps their midpoint at the origin.
        Assert.Equal(0f, a.Position.X + b.Position.X, 1e-4f);
    }

    [Fact]
    public void Nested_dynamic_bodies_each_fall_once()
    {
        using var t = new TestWorld();
        var hips = Ball(t, new Vector3(0f, 100f, 0f));
        // The position is in world space even under a parent, so the leg starts one unit below the
        // hips.
        var leg = t.Sphere("Leg", new Vector3(0f, 99f, 0f), 0.2f, parent: hips.Transform).Body(kinematic: false);
        t.World.Physics.Layers.IgnoreLayerCollision(Layers.Default, Layers.Default);
        t.Steps(50);
        // If the leg were also carried along by its parent's transform, it would fall twice as far
        // and the one unit between them would grow.
        Assert.Equal(hips.Position.Y - 1f, leg.Position.Y, 0.01f);
        Assert.Equal(-9.81f, leg.Velocity.Y, 0.001f);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with everything, so a plain "mass &lt;= 0"
    /// test would let it in.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_is_refused(float mass)
    {
        using var t = new TestWorld();
        var body = Ball(t, Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = mass);
        // The refused value must leave the old mass in place, here the default of 1.
        Assert.Equal(1f, body.Mass);
    }
}
