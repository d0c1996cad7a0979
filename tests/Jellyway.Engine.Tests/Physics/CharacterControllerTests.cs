/*
 * Checks the character controller against walls, floors, slopes, triggers and moving bodies. Tests
 * either call Move directly, which acts at once, or let a StepDriver call SimpleMove in each
 * physics step, where gravity is added. Recorders attached to the controller and to other
 * colliders collect hits, triggers and collisions for the checks. The numbers rest on a capsule of
 * radius 0.5 and height 2, positioned by its centre, and on steps of 0.02 s.
 */
using System.Numerics;
using Jellyway.Engine.Physics;
using static Jellyway.Testing.Approx;

namespace Jellyway.Engine.Tests.Physics;

public class CharacterControllerTests
{
    [Fact]
    public void Move_slides_along_a_wall_and_reports_the_hit()
    {
        using var t = new TestWorld();
        var wall = t.Box("Wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 4f, 40f)); // face at x = 2
        var controller = t.Controller(new Vector3(0f, 1f, 0f));
        var hits = controller.Recorder();

        // Twenty moves ask for 4 units along both x and z. The wall stops x after about 1.5, while
        // z must still cover its full 4.
        for (var i = 0; i < 20; i++) controller.Move(new Vector3(0.2f, 0f, 0.2f));

        var p = controller.Transform.Position;
        // The controller rests its radius plus the skin width away from a face, not in contact
        // with it.
        Near(2f - 0.5f - controller.SkinWidth, p.X, 0.005f, "x against the wall");
        Near(4f, p.Z, 0.05f, "z slid along the wall");
        Near(1f, p.Y, 1e-4f, "height");
        Assert.Equal(CollisionFlags.Sides, controller.CollisionFlags);
        // There is no floor in this world, and a wall at the side must not count as ground.
        Assert.False(controller.IsGrounded);

        Assert.NotEmpty(hits.Hits);
        Assert.All(hits.Hits, h => Assert.Same(wall, h.Collider));
        var hit = hits.Hits[^1];
        Assert.Same(controller, hit.Controller);
        Near(-1f, hit.Normal.X, 1e-3f, "normal");
        Near(2f, hit.Point.X, 1e-3f, "hit point on the wall's face");
        // The hit reports the direction asked for, the unit vector of (0.2, 0, 0.2), and not the
        // direction after sliding, whose x would be 0.
        Near(MathF.Sqrt(0.5f), hit.MoveDirection.X, 1e-4f, "move direction");
        Assert.True(hits.Hits.Count <= 20, "at most one hit per collider per move");
    }

    /// <summary>
    /// Two walls meeting at (2, 2): "East" with its face on x = 2, and one that leaves the corner at
    /// <c>angle</c> degrees to it (90: the face z = 2; 120: bending back toward the hero, an open corner).
    /// Pushed into the right-angled corner the hero stops in it; one long move along the first wall of
    /// the open corner slides on along the second, as a crease rule the wrong way round would not let it.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 30, 0.3f, 0.2f)]
    [InlineData(120f, -2f, 1, 0.1f, 6f)]
    public void In_a_corner_of_two_walls_the_hero_stops_or_slides_on_along_the_second(float angle, float startZ, int moves, float pushX, float pushZ)
    {
        using var t = new TestWorld();
        // The box runs from z = -10 to 2.5, half a unit past the corner at z = 2, so the two walls
        // leave no gap.
        t.Box("East", new Vector3(2.5f, 1f, -3.75f), new Vector3(1f, 4f, 12.5f));
        // The turn from the first wall's line to the second's. For 90 it is 90 degrees, with along
        // (-1, 0, 0) and normal (0, 0, -1); for 120 it is 60 degrees, with along about (-0.87, 0,
        // 0.5) and normal about (-0.5, 0, -0.87).
        var bend = (180f - angle) * MathF.PI / 180f;
        var along = new Vector3(-MathF.Sin(bend), 0f, MathF.Cos(bend));   // the second wall's face, leaving the corner
        var normal = new Vector3(-MathF.Cos(bend), 0f, -MathF.Sin(bend)); // toward the hero
        var corner = new Vector3(2f, 1f, 2f);
        // The centre lies half the length along the face and half the thickness behind it, so the
        // face itself starts at the corner.
        var second = t.Box("Second", corner + along * 6f - normal * 0.5f, new Vector3(1f, 4f, 12f));
        // Turning by -bend about y takes the box's long z axis onto the direction of along.
        second.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -bend);
        // In the open corner the capsule starts right beside East's face (2 - 0.5 = 1.5), so its
        // single long move touches both walls.
        var controller = t.Controller(new Vector3(angle == 90f ? 0f : 1.49f, 1f, startZ));

        for (var i = 0; i < moves; i++) controller.Move(new Vector3(pushX, 0f, pushZ));

        var p = controller.Transform.Position;
        // Signed distance of the capsule's centre from the plane of the second wall's face. In
        // both cases the controller must end up against that wall; what differs is whether it
        // stays in the corner.
        var fromSecond = Vector3.Dot(p - corner, normal);
        Near(0.5f + controller.SkinWidth, fromSecond, 0.02f, "distance from the second wall");
        if (angle == 90f)
        {
            Near(1.49f, p.X, 0.01f, "x");
            Near(1.49f, p.Z, 0.01f, "z");
        }
        else Assert.True(Vector3.Dot(p - corner, along) > 1f, $"slid on along the second wall to {p}");
    }

    [Fact]
    public void A_move_does_not_tunnel_through_a_thin_wall()
    {
        using var t = new TestWorld();
        t.Box("Sheet", new Vector3(0f, 1f, 3f), new Vector3(10f, 4f, 0.05f));
        var controller = t.Controller(new Vector3(0f, 1f, 0f));
        // The move is 400 times as long as the sheet is thick, so testing only the end position,
        // at z = 20, would find nothing in the way.
        controller.Move(new Vector3(0f, 0f, 20f));
        Assert.True(controller.Transform.Position.Z < 3f - 0.5f, $"z {controller.Transform.Position.Z}");
    }

    [Fact]
    public void SimpleMove_falls_with_gravity_and_grounds_on_the_floor()
    {
        using var t = new TestWorld();
        t.Floor();
        var controller = t.Controller(new Vector3(0f, 6f, 0f)); // bottom 5 units above the floor
        var grounded = new List<bool>();
        // SimpleMove takes the speed along the ground only: the 50 in y must have no effect, or
        // the fall checked below would be a climb.
        controller.SceneObject.AddComponent<StepDriver>().Step = () => grounded.Add(controller.SimpleMove(new Vector3(0f, 50f, 2f)));

        t.Steps(25); // half a second: about 1.2 units of fall
        // The drop is half of g times the time squared: 0.5 * 9.81 * 0.25 is about 1.23. The
        // tolerance leaves room for a fall added up step by step.
        Near(6f - 0.5f * 9.81f * 0.25f, controller.Transform.Position.Y, 0.15f, "free fall");
        Near(-9.81f * 0.5f, controller.Velocity.Y, 0.3f, "fall speed");
        Near(2f, controller.Velocity.Z, 1e-3f, "forward speed");
        Assert.DoesNotContain(true, grounded);

        // Falling 5 units takes about one second, so after 2.5 s in total the controller has long
        // been standing.
        t.Steps(100);
        Assert.True(controller.IsGrounded);
        Assert.True(grounded[^1]);
        Near(1f + controller.SkinWidth, controller.Transform.Position.Y, 0.005f, "standing height");
        Near(0f, controller.Velocity.Y, 0.3f, "resting vertical speed");
        // Only the Below bit is looked at, so other bits would not fail the check.
        Assert.Equal(CollisionFlags.Below, controller.CollisionFlags & CollisionFlags.Below);
        Near(5f, controller.Transform.Position.Z, 0.05f, "z after 2.5 s at 2 units per second");
    }

    [Fact]
    public void A_slope_steeper_than_the_limit_is_not_climbed_by_sliding()
    {
        using var t = new TestWorld();
        t.Floor();
        var ramp = t.Box("Ramp", new Vector3(0f, 0f, 4f), new Vector3(10f, 1f, 6f));
        ramp.Transform.EulerAngles = new Vector3(-60f, 0f, 0f); // rising steeply toward +z
        var controller = t.Controller(new Vector3(0f, 1.02f, 0f));
        // At 4 units per second for two seconds the push would carry the controller well onto the
        // ramp if sliding could lift it.
        controller.SceneObject.AddComponent<StepDriver>().Step = () => controller.SimpleMove(new Vector3(0f, 0f, 4f));
        t.Steps(100);
        // The centre stands at about 1 on the floor, so the limit allows a rise of about 0.3 at
        // the foot of the ramp.
        Assert.True(controller.Transform.Position.Y < 1.3f, $"climbed to {controller.Transform.Position.Y}");
    }

    [Fact]
    public void A_disabled_controller_leaves_the_world_and_does_not_move()
    {
        using var t = new TestWorld();
        var pickup = t.Sphere("Pickup", new Vector3(0f, 1f, 3f), 0.5f, trigger: true);
        var pickupSide = pickup.Recorder();
        var controller = t.Controller(new Vector3(0f, 1f, 0f));
        controller.Enabled = false;
        Assert.False(controller.IsInWorld);

        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(0f, 0f, 3f)));
        Assert.False(controller.SimpleMove(new Vector3(0f, 0f, 3f)));
        Assert.Equal(new Vector3(0f, 1f, 0f), controller.Transform.Position);
        // Placed right on the pickup while disabled, the controller must raise no trigger and be
        // missed by the ray. The ray also crosses the pickup, so the false result shows that this
        // query passes over triggers.
        controller.Transform.Position = new Vector3(0f, 1f, 3f);
        t.Steps(3);
        Assert.Empty(pickupSide.Triggers);
        Assert.False(t.World.Physics.Raycast(new Ray(new Vector3(0f, 1f, -5f), Vector3.UnitZ), out _));

        // The controller is already inside the pickup when it returns, and entering the world
        // there has to raise the trigger just as walking in would.
        controller.Enabled = true;
        t.Steps(1);
        Assert.Equal([controller], pickupSide.Triggers.Cast<CharacterController>());
        Assert.True(t.World.Physics.Raycast(new Ray(new Vector3(0f, 1f, -5f), Vector3.UnitZ), out var hit));
        Assert.Same(controller, hit.Collider);
    }

    [Fact]
    public void A_hit_handler_that_disables_the_controller_ends_further_hits()
    {
        using var t = new TestWorld();
        var a = t.Box("A", new Vector3(1.5f, 1f, 0f), new Vector3(1f, 4f, 1f));
        a.SceneObject.Tag = "Obstacle";
        t.Box("B", new Vector3(0f, 1f, 1.5f), new Vector3(1f, 4f, 1f));
        var controller = t.Controller(new Vector3(0f, 1f, 0f));
        var hits = controller.Recorder();
        // The handler changes the controller while Move is still reporting its hits, so Move has
        // to look at its state again after each call.
        hits.OnHit = h => { if (h.Collider.CompareTag("Obstacle")) controller.Enabled = false; };

        // Both walls intrude into the capsule: both are pushed out of and both would be hits.
        controller.Transform.Position = new Vector3(0.8f, 1f, 0.8f);
        // A zero move still resolves overlaps, and those are reported as hits.
        controller.Move(Vector3.Zero);

        Assert.False(controller.IsInWorld);
        // A must be reported before B for this to hold: only A carries the tag, so with B first
        // there would be two hits.
        Assert.Single(hits.Hits);
        Assert.Same(a, hits.Hits[0].Collider);
    }

    [Fact]
    public void A_controller_walking_into_a_trigger_raises_enter_on_both_and_passes_through()
    {
        using var t = new TestWorld();
        t.Floor();
        var gate = t.Box("Gate", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 0.5f), trigger: true);
        var gateSide = gate.Recorder();
        var controller = t.Controller(new Vector3(0f, 1.01f, 0f));
        var heroSide = controller.Recorder();
        controller.SceneObject.AddComponent<StepDriver>().Step = () => controller.SimpleMove(new Vector3(0f, 0f, 5f));

        // Two seconds at 5 units per second is about 10 units, well beyond the gate at z = 3.
        t.Steps(100);
        Assert.True(controller.Transform.Position.Z > 8f);
        // The overlap lasts around 15 steps (1.5 units at 0.1 a step), yet each side has a single
        // entry, so staying inside does not record again.
        Assert.Equal([controller], gateSide.Triggers.Cast<CharacterController>());
        Assert.Equal([gate], heroSide.Triggers);
        Assert.DoesNotContain(heroSide.Hits, h => h.Collider == gate);
    }

    [Fact]
    public void A_moving_body_pushed_into_the_controller_gets_a_collision_and_the_controller_is_pushed_out_on_its_next_move()
    {
        using var t = new TestWorld();
        var controller = t.Controller(new Vector3(0f, 1f, 0f));
        var heroSide = controller.Recorder();
        var log = t.Sphere("Log", new Vector3(0f, 1f, 5f), 0.5f);
        var logSide = log.Recorder();
        log.Body(kinematic: true);

        // The centres are 0.8 apart and the radii add up to 1, so the two overlap by 0.2.
        log.Transform.Position = new Vector3(0f, 1f, 0.8f); // overlaps the capsule
        t.Steps(1);
        Assert.Single(logSide.Collisions);
        Assert.Same(controller, logSide.Collisions[0].Other);

        // The physics step reports the collision to the log; the controller gets its own hit, and
        // is pushed out, in its next Move, even one of zero length.
        controller.Move(Vector3.Zero);
        var hit = Assert.Single(heroSide.Hits);
        Assert.Same(log, hit.Collider);
        // Clear of the log means a full unit between the centres, so z is at most 0.8 - 1 = -0.2.
        Assert.True(controller.Transform.Position.Z <= 0.8f - 1f + 1e-3f, $"z {controller.Transform.Position.Z}");
    }

    [Fact]
    public void Colliders_under_the_controller_belong_to_it_and_neither_touch_nor_block_it()
    {
        using var t = new TestWorld();
        var controller = t.Controller(new Vector3(0f, 1f, 0f));
        var sensor = t.Sphere("Sensor", new Vector3(0f, 1f, 0.5f), 0.6f, trigger: true, parent: controller.Transform);
        // The shield is solid and stands just in front of the capsule, so it would stop the
        // forward move below if the controller did not leave out colliders parented to it.
        var shield = t.Box("Shield", new Vector3(0f, 1f, 0.8f), new Vector3(1f, 1f, 0.2f), parent: controller.Transform);
        var zone = t.Box("Zone", new Vector3(0f, 1f, 5f), new Vector3(1f), trigger: true);
        var zoneSide = zone.Recorder();
        var sensorSide = sensor.Recorder();
        var heroSide = controller.Recorder();

        // Steps run before the move, so that the sensor, which overlaps the capsule from the
        // start, would have reported it by now.
        t.Steps(2);
        controller.Move(new Vector3(0f, 0f, 4f));
        t.Steps(1);

        Assert.DoesNotContain(sensorSide.Triggers, c => c == controller || c == shield);
        Assert.Empty(heroSide.Hits);
        // The full 4 units are covered, so neither the shield nor the zone's trigger held the
        // controller back.
        Assert.Equal(4f, controller.Transform.Position.Z, 1e-4f);
        Assert.Contains(sensor, zoneSide.Triggers); // a body part of the controller: it counts for contacts
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_move_that_is_not_a_number_is_refused_and_the_controller_stays(float bad)
    {
        using var t = new TestWorld();
        var controller = t.Controller(new Vector3(0f, 1f, 0f));
        // The input is checked before anything moves. A NaN that reached the position would spread
        // to each later calculation made from it.
        Assert.Throws<ArgumentException>(() => controller.Move(new Vector3(bad, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => controller.SimpleMove(new Vector3(0f, 0f, bad)));
        Assert.Equal(new Vector3(0f, 1f, 0f), controller.Transform.Position);
    }
}
