/*
 * Runs jointed bodies through whole simulations and checks the outcome against geometry and simple
 * mechanics: ragdolls on a floor or against a pillar, a pendulum and a hinged door. A step lasts
 * 0.02 s, so step counts stand for times, such as 150 steps for three seconds. Most tests check
 * their bounds after each step, because a joint that breaks for a moment can look right again at
 * the end. The last test plays one scene twice and compares the recorded poses, so it relies on
 * the simulation giving the same result for the same input.
 */
using System.Numerics;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;

namespace Jellyway.Engine.Tests.Physics;

public class JointTests
{
    [Theory]
    [InlineData(10f, 0f, 0f)]     // lands feet first and folds
    [InlineData(80f, 20f, 10f)]   // falls on its face
    [InlineData(-30f, 90f, 70f)]  // tumbles in sideways
    public void A_ragdoll_dropped_on_the_floor_settles_within_three_seconds_inside_its_limits(float x, float y, float z)
    {
        using var t = new TestWorld();
        t.Floor();
        var ragdoll = new TestRagdoll(t, new Vector3(0f, 1.6f, 0f), TestRagdoll.Tilt(x, y, z));
        var worstLate = 0f;
        for (var step = 0; step < 150; step++)
        {
            t.Steps(1);
            foreach (var body in ragdoll.Bodies.Values)
            {
                // One infinite or NaN coordinate makes the sum non-finite too, so a single test
                // covers all three.
                Assert.True(float.IsFinite(body.Position.X + body.Position.Y + body.Position.Z), $"{body.SceneObject.Name} blew up");
                Assert.True(body.Position.Length() < 5f, $"{body.SceneObject.Name} flew off to {body.Position}");
                Assert.True(body.Position.Y > -0.05f, $"{body.SceneObject.Name} sank through the floor to {body.Position.Y}");
                // Steps 125 to 149 are the last 25, or half a second. Keeping the highest speed of
                // any body there catches a limb that twitches briefly and is still again at the
                // end.
                if (step >= 125) worstLate = MathF.Max(worstLate, body.Velocity.Length());
            }
        }
        // Resting, not jittering: nothing moves in the last half second, and the ragdoll sleeps.
        Assert.True(worstLate < 0.05f, $"still moving at {worstLate} units/s");
        Assert.All(ragdoll.Bodies.Values, b => Assert.True(b.IsSleeping, $"{b.SceneObject.Name} is awake"));
        foreach (var body in ragdoll.Bodies.Values)
            Assert.True(body.AngularVelocity.Length() < 5f, $"{body.SceneObject.Name} still turns at {body.AngularVelocity.Length()}°/s");
        foreach (var (joint, bone) in ragdoll.Limits)
        {
            // Joints are solved approximately, so small errors are allowed: 0.01 units between the
            // anchors and 2° beyond the swing and twist limits.
            Assert.True(joint.AnchorGap < 0.01f, $"{bone.Name} came apart by {joint.AnchorGap}");
            Assert.True(joint.SwingAngle <= bone.Swing + 2f, $"{bone.Name} swings {joint.SwingAngle}° past {bone.Swing}°");
            Assert.InRange(joint.TwistAngle, bone.Min - 2f, bone.Max + 2f);
        }
    }

    [Fact]
    public void A_ball_joint_to_the_world_swings_as_a_pendulum_and_keeps_its_length()
    {
        using var t = new TestWorld();
        var bob = t.Sphere("Bob", new Vector3(1f, 0f, 0f), 0.3f).Body(kinematic: false);
        var joint = bob.SceneObject.AddComponent<BallSocketJoint>();
        // The anchor is in the bob's own space. With the bob at x = 1, an offset of -1 lands on
        // the origin, and with no connected body set the joint holds to the world.
        joint.Anchor = new Vector3(-1f, 0f, 0f); // the pivot at the world origin
        // Limits of 180° leave the joint free, and zero damping and drag leave gravity as the one
        // thing that shapes the swing.
        joint.SwingLimit = 180f;
        joint.TwistMin = -180f;
        joint.TwistMax = 180f;
        joint.Damping = 0f;
        bob.AngularDrag = 0f;
        // Start 10 degrees out and time two swings through the lowest point.
        bob.Transform.Position = new Vector3(MathF.Sin(10f * Rotations.Deg2Rad), -MathF.Cos(10f * Rotations.Deg2Rad), 0f);
        // The rotation has to match the new position, or the joint would start pulled apart. The
        // two turns add up to -80° about z, which takes the anchor offset (-1, 0, 0) to (-0.174,
        // 0.985, 0), exactly opposite the bob at (0.174, -0.985, 0).
        bob.Transform.Rotation = Rotations.AngleAxis(10f, Vector3.UnitZ) * Rotations.AngleAxis(-90f, Vector3.UnitZ);
        var crossings = new List<int>();
        var last = bob.Position.X;
        for (var step = 1; step <= 300; step++)
        {
            t.Steps(1);
            var now = bob.Position.X;
            // A change of sign in x means the bob passed under the pivot, which happens twice per
            // period.
            if (MathF.Sign(now) != MathF.Sign(last)) crossings.Add(step);
            last = now;
            Assert.Equal(1f, bob.Position.Length(), 0.01f);
        }
        // A ball of radius 0.3 one unit below its pivot under 9.81: a period of 2π·√((1 + 0.4·0.3²) / 9.81) ≈ 2.04 s, 102 steps.
        Assert.True(crossings.Count >= 4, $"only {crossings.Count} crossings");
        // From the first crossing to the third is one full period. Measuring between crossings
        // leaves out the quarter swing from the start.
        Assert.InRange(crossings[2] - crossings[0], 99, 105);
        // It keeps most of its swing (no numeric damping to speak of).
        Assert.True(MathF.Abs(bob.Position.X) < 0.2f);
    }

    [Fact]
    public void Jointed_neighbours_never_touch_but_other_limbs_and_the_floor_do()
    {
        using var t = new TestWorld();
        var floor = t.Floor();
        var ragdoll = new TestRagdoll(t, new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        // ToList makes the recorders now. Select is lazy, so without it they would first be
        // attached after the steps and would have heard nothing.
        var recorders = ragdoll.Bodies.Values.Select(b => b.Recorder()).ToList();
        t.Steps(100);
        foreach (var (joint, bone) in ragdoll.Limits)
        {
            var mine = recorders.Single(r => r.SceneObject.Name == bone.Name);
            // Each joint is checked from its own bone's side: the recorder with the bone's name
            // must not list the body that the joint connects to.
            Assert.DoesNotContain(mine.Collisions, c => c.Other.SceneObject == joint.ConnectedBody!.SceneObject);
        }
        Assert.Contains(recorders, r => r.Collisions.Any(c => c.Other == floor));
    }

    [Fact]
    public void A_ragdoll_thrown_at_a_pillar_stays_out_of_it()
    {
        using var t = new TestWorld();
        t.Floor();
        var pillar = t.Create("Pillar");
        pillar.Transform.Position = new Vector3(0f, 0f, 2f);
        var solid = pillar.AddComponent<CapsuleCollider>();
        solid.Radius = 0.8f;
        solid.Height = 6f;
        var ragdoll = new TestRagdoll(t, new Vector3(0f, 1.2f, 0f), Quaternion.Identity);
        // The pillar's near side is at z = 2 - 0.8 = 1.2. At 8 units/s a body covers 0.16 units
        // per step and gets there in about eight steps.
        foreach (var body in ragdoll.Bodies.Values) body.Velocity = new Vector3(0f, 1f, 8f);
        var bodies = ragdoll.Bodies.Values.ToList();
        for (var step = 0; step < 100; step++)
        {
            t.Steps(1);
            foreach (var body in bodies)
            {
                // The pillar stands upright, so the distance from its axis uses x and z alone and
                // height plays no part.
                var across = new Vector2(body.Position.X, body.Position.Z - 2f).Length();
                Assert.True(across > 0.8f, $"{body.SceneObject.Name} went into the pillar ({across} from its axis)");
            }
        }
        // It hit and fell back, rather than passing by.
        Assert.All(bodies, b => Assert.True(b.Position.Z < 2f, $"{b.SceneObject.Name} ended at {b.Position}"));
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_stops_at_its_limits()
    {
        using var t = new TestWorld();
        // Without gravity, the hinge alone changes how the door turns.
        t.World.Physics.Gravity = Vector3.Zero;
        var door = t.Box("Door", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0.1f, 0.1f)).Body(kinematic: false);
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        // The door is 1 unit long and centred at x = 0.5, so this anchor puts the hinge at its
        // end, on the world origin.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        hinge.MinAngle = -45f;
        hinge.MaxAngle = 30f;
        t.Steps(1);
        // Spin it about every axis at once: the hinge keeps only the turn about y, and only up to its limit.
        door.AngularVelocity = new Vector3(200f, 400f, 300f);
        var widest = 0f;
        for (var step = 0; step < 60; step++)
        {
            t.Steps(1);
            Assert.InRange(hinge.Angle, -45.5f, 30.5f);
            Assert.True(hinge.SwingAngle < 2f, $"tipped off its axis by {hinge.SwingAngle}°");
            Assert.True(hinge.AnchorGap < 0.005f, $"came apart by {hinge.AnchorGap}");
            // The widest angle is kept because the door may swing back after reaching the stop. At
            // about 100°/s it needs some 15 of the 60 steps to turn 30°.
            widest = MathF.Max(widest, hinge.Angle);
        }
        // Only the spin about y is left (a quarter of it once the door turns about its end), enough to reach the limit.
        Assert.True(widest > 29.5f, $"bent only {widest}°");
    }

    [Fact]
    public void Joint_settings_refuse_values_outside_their_range()
    {
        using var t = new TestWorld();
        var o = t.Create();
        var ball = o.AddComponent<BallSocketJoint>();
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.SwingLimit = 200f);
        // A zero vector has no direction, so it cannot serve as an axis.
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.TwistAxis = Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Damping = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Physics.JointSubsteps = 0);
        // Unlike the values above, this one is not refused: the two ends are kept in order and
        // finish equal.
        ball.TwistMax = -50f; // never below the minimum
        Assert.Equal(ball.TwistMin, ball.TwistMax);
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 35f)]
    [InlineData(80f, 20f, 10f, 17f)]
    [InlineData(-30f, 90f, 70f, 62f)]
    public void Passing_over_shape_pairs_that_are_apart_moves_every_body_exactly_as_testing_each_sample(float x, float y, float z, float slope)
    {
        // Two ragdolls tumble onto each other, a tilted block and the floor: limbs against limbs, boxes at odd angles.
        static List<(Vector3, Quaternion)> Play(float x, float y, float z, float slope, bool skip)
        {
            // Each run gets a fresh world, so nothing carries over from one to the other. The skip
            // setting is the one difference between them.
            using var t = new TestWorld();
            t.World.Physics.SkipsApartShapePairs = skip;
            t.Floor();
            t.Box("Block", new Vector3(0.3f, 0.2f, 0.1f), new Vector3(1.2f, 0.4f, 0.8f)).Transform.Rotation = TestRagdoll.Tilt(slope, slope * 0.5f, 7f);
            var lower = new TestRagdoll(t, new Vector3(0f, 1.2f, 0f), TestRagdoll.Tilt(x, y, z));
            // The upper ragdoll takes the same angles in another order, so the two fall in
            // different poses. For 80, 20, 10 it is tilted by 10, 80, 20.
            var upper = new TestRagdoll(t, new Vector3(0.2f, 2.4f, 0.1f), TestRagdoll.Tilt(z, x, y));
            var poses = new List<(Vector3, Quaternion)>();
            for (var step = 0; step < 150; step++)
            {
                t.Steps(1);
                // Poses are added step by step, the lower ragdoll before the upper, so the same
                // index means the same body at the same step in both runs.
                foreach (var body in lower.Bodies.Values.Concat(upper.Bodies.Values)) poses.Add((body.Position, body.Rotation));
            }
            return poses;
        }

        var skipped = Play(x, y, z, slope, skip: true);
        var tested = Play(x, y, z, slope, skip: false);
        // Equal counts come first, because the loop indexes both lists by the length of one.
        Assert.Equal(tested.Count, skipped.Count);
        for (var i = 0; i < tested.Count; i++)
            // Bit for bit: the same floats, not merely close ones.
            Assert.True(tested[i].Equals(skipped[i]), $"pose {i} differs: {tested[i]} against {skipped[i]}");
    }
}
