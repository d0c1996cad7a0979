/*
 * Checks how a kinematic body's drawn pose relates to its physics pose when frames and physics
 * steps differ in length. Runner builds a body that StepMover advances in each physics step, with
 * a child held one unit along x. The tests then step the world by chosen frame times and compare
 * drawn values with physics ones. The numbers rest on a physics step of 0.02 s, so a first frame
 * of 0.03 s runs one step and leaves half a step over.
 */
using System.Numerics;
using Jellyway.Engine.Physics;
using static Jellyway.Testing.Approx;

namespace Jellyway.Engine.Tests.Core;

/// <summary>What physics moves is drawn between its last two physics poses; gameplay keeps the physics pose.</summary>
public class DrawnPoseTests
{
    const float Tolerance = 1e-5f;

    /// <summary>
    /// The move is written inside the physics step, which is what makes it count as physics motion
    /// and be drawn between poses; the same write from outside a step is drawn at once. At 5 units
    /// per second each step adds 0.1.
    /// </summary>
    sealed class StepMover : Component
    {
        public Vector3 Velocity = new(0f, 0f, 5f);
        protected internal override void OnPhysicsStep() => Transform.Position += Velocity * Time.PhysicsStep;
    }

    static (SceneObject Mover, SceneObject Child) Runner(TestWorld t)
    {
        var mover = t.Create("Runner");
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        mover.AddComponent<StepMover>();
        var child = t.Create("Arm", mover.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        return (mover, child);
    }

    [Fact]
    public void At_120_frames_a_second_a_runner_in_50_steps_a_second_is_drawn_advancing_evenly_and_its_child_with_it()
    {
        using var t = new TestWorld();
        var (mover, child) = Runner(t);
        // A quarter of a second runs first, about twelve steps, so there are two moved poses to
        // draw between before the first difference is taken.
        t.World.StepFrames(30, 1f / 120f);

        var steps = new List<float>();
        var last = mover.Transform.DrawnPosition.Z;
        for (var i = 0; i < 60; i++)
        {
            t.World.Step(1f / 120f);
            var drawn = mover.Transform.DrawnPosition.Z;
            steps.Add(drawn - last);
            last = drawn;
            // The child has no body of its own, so its drawn pose has to follow from the parent's
            // drawn pose; taken from the physics pose it would jump in 0.1 steps.
            Assert.Equal(drawn, child.Transform.DrawnPosition.Z, 4);
            Assert.Equal(mover.Transform.DrawnPosition + Vector3.UnitX, child.Transform.DrawnLocalToWorld.Translation);
        }
        // 5 units/s over 1/120 s, every frame, within a rounding error; the physics pose moves in 0.1 steps.
        Assert.All(steps, s => Assert.Equal(5f / 120f, s, 3));
        Assert.Equal(t.World.Time.PhysicsStepCount * 0.1f, mover.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_turn_is_drawn_part_way_and_something_placed_outside_physics_is_drawn_where_it_is()
    {
        using var t = new TestWorld();
        var (mover, _) = Runner(t);
        var still = t.Create("Still");
        mover.GetComponent<StepMover>()!.Velocity = Vector3.Zero;
        t.World.Step(0.02f);
        mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.Equal(mover.Transform.Rotation, mover.Transform.DrawnRotation);

        // 0.01 s is less than a step, so no physics runs and the turn set above must not be
        // blended with the older rotation.
        t.World.Step(0.01f);
        Assert.Equal(still.Transform.Position, still.Transform.DrawnPosition);
        Assert.Equal(mover.Transform.Rotation, mover.Transform.DrawnRotation); // set between steps: no step moved it

        mover.GetComponent<StepMover>()!.Velocity = new Vector3(1f, 0f, 0f);
        t.World.Step(0.02f); // one step, and half a step left over
        // The 0.01 s left from before plus 0.02 s make one step and half of another. That step
        // moved x by 1 * 0.02, so the drawn pose lies half of 0.02 behind the physics pose.
        var expected = mover.Transform.Position - new Vector3(0.02f, 0f, 0f) * 0.5f;
        Assert.Equal(0.5f, t.World.Time.PhysicsFraction, 3);
        Assert.True(Vector3.Distance(expected, mover.Transform.DrawnPosition) < 1e-4f, $"drawn {mover.Transform.DrawnPosition}, expected {expected}");

        // Teleported in a frame update: drawn at the new place at once, not slid there.
        mover.Transform.Position = new Vector3(0f, 0f, 100f);
        Assert.Equal(new Vector3(0f, 0f, 100f), mover.Transform.DrawnPosition);
    }

    [Fact]
    public void A_led_motion_draws_ahead_of_the_latest_physics_pose_child_included_until_it_is_cleared()
    {
        using var t = new TestWorld();
        var (mover, child) = Runner(t);
        t.World.Step(0.03f); // one step, then half a step into the next
        var physics = mover.Transform.Position;
        // The x part differs from the mover's own velocity, so the result shows that the given
        // lead is used and not the measured motion.
        var lead = new Vector3(2f, 0f, 5f);

        mover.Transform.LeadDrawnMotion(lead);
        // The lead is scaled by the 0.01 s left over since the last step: (0.02, 0, 0.05) ahead of
        // the physics pose.
        Near(physics + lead * 0.01f, mover.Transform.DrawnPosition, Tolerance);
        Near(mover.Transform.DrawnPosition + Vector3.UnitX, child.Transform.DrawnPosition, Tolerance);
        Assert.Equal(physics, mover.Transform.Position);

        child.Transform.GetDrawnPose(out var position, out var rotation);
        Assert.Equal((child.Transform.DrawnPosition, child.Transform.DrawnRotation), (position, rotation));

        mover.Transform.LeadDrawnMotion(null);
        Near(physics - new Vector3(0f, 0f, 0.05f), mover.Transform.DrawnPosition, Tolerance); // half way from the step before
    }

}
