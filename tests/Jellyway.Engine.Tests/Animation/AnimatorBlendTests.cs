/*
 * Checks how an animator mixes poses and how time drives it: fades, interrupted fades, speed,
 * pause, disabling, and curves that write to something other than a transform. Each test builds a
 * controller, binds it to an object in a fresh test world, steps the world and reads the values
 * written to the object. Steps of 0.05 s make the expected numbers easy to work out. Requests such
 * as a cross-fade change the state at once, but the pose follows only when the world steps.
 */
using System.Numerics;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Mathematics;
using static Jellyway.Engine.Tests.Animation.AnimationRig;
using static Jellyway.Testing.Approx;

namespace Jellyway.Engine.Tests.Animation;

public class AnimatorBlendTests
{
    const float Tolerance = 1e-3f;

    // "A" holds x = 0 and faces forward; "B" holds x = 10, turned 90 degrees right, with its
    // child "Arm" raised; "C" holds x = 20.
    static AnimatorController ThreeStates()
    {
        // A animates yaw as well, so a fade to B has a clip value at both ends, while the arm has
        // one only in B.
        var a = HoldX("A", 0).AddCurve("", AnimatedProperty.LocalRotationY, AnimationCurve.Constant(0));
        var b = HoldX("B", 10)
            .AddCurve("", AnimatedProperty.LocalRotationY, AnimationCurve.Constant(90))
            .AddCurve("Arm", AnimatedProperty.LocalPositionY, AnimationCurve.Constant(4));
        var c = new AnimatorController();
        c.AddState("A", a);
        c.AddState("B", b);
        c.AddState("C", HoldX("C", 20));
        return c;
    }

    /// <summary>
    /// Builds the hero with a child whose name matches the path "Arm" in B's curve. The arm is put
    /// at y 1 before the first frame, and that is the value a fade starts from: halfway to 4 it is
    /// 1 + 3 * 0.5 = 2.5.
    /// </summary>
    static (SceneObject Hero, SceneObject Arm, Animator Animator) Rig(TestWorld t)
    {
        var (hero, animator) = Animated(t, ThreeStates());
        var arm = t.Create("Arm", hero.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        return (hero, arm, animator);
    }

    [Fact]
    public void Cross_fade_of_zero_switches_at_once()
    {
        using var t = new TestWorld();
        var (hero, arm, a) = Rig(t);
        t.Frames(2);
        a.CrossFade("B", 0f);
        // The state is already B before any frame has run; the pose is checked only after the next
        // one.
        Assert.True(a.IsInState("B"));
        Assert.False(a.IsInTransition);
        t.Frames(1);
        Near(10f, X(hero), Tolerance);
        Near(90f, Rotations.ToEuler(hero.Transform.LocalRotation).Y, Tolerance);
        Near(4f, arm.Transform.LocalPosition.Y, Tolerance);
    }

    [Fact]
    public void Cross_fade_blends_halfway_at_half_the_duration()
    {
        using var t = new TestWorld();
        var (hero, arm, a) = Rig(t);
        t.Frames(1);
        a.CrossFade("B", 1f);
        t.World.StepFrames(10, 0.05f); // 0.5 s
        Assert.True(a.IsInTransition);
        Near(0.5f, a.TransitionProgress, Tolerance);
        // Halfway from A's 0 to B's 10.
        Near(5f, X(hero), Tolerance);
        // Rotations blend along the arc: halfway between 0 and 90 degrees of yaw.
        Near(45f, Rotations.Angle(Quaternion.Identity, hero.Transform.LocalRotation), 0.01f);
        Near(45f, Rotations.ToEuler(hero.Transform.LocalRotation).Y, 0.01f);
        // Only B animates the arm: it blends from the pose it had when bound.
        Near(2.5f, arm.Transform.LocalPosition.Y, Tolerance);

        // Ten more steps bring the fade to its full 1 s, which ends it.
        t.World.StepFrames(10, 0.05f);
        Assert.False(a.IsInTransition);
        Assert.True(a.IsInState("B"));
        Near(10f, X(hero), Tolerance);
    }

    [Fact]
    public void Only_animated_properties_are_written()
    {
        using var t = new TestWorld();
        var (hero, _, a) = Rig(t);
        hero.Transform.LocalScale = new Vector3(2, 2, 2);
        t.Frames(1);
        // Game code moves the axes the clips leave alone; the animator keeps its hands off them.
        hero.Transform.LocalPosition = new Vector3(7, 3, 5);
        t.Frames(1);
        // Only x is animated, so the 7 is overwritten with A's 0 while y and z stay as the game
        // set them.
        Assert.Equal(new Vector3(0, 3, 5), Pos(hero));
        Assert.Equal(new Vector3(2, 2, 2), hero.Transform.LocalScale);
    }

    [Fact]
    public void A_fade_that_interrupts_another_starts_from_the_current_pose()
    {
        using var t = new TestWorld();
        var (hero, _, a) = Rig(t);
        t.Frames(1);
        a.CrossFade("B", 1f);
        t.World.StepFrames(10, 0.05f);
        Near(5f, X(hero), Tolerance);

        // The fade to B stands at x 5 here, and that pose becomes the start of the way to C's 20.
        a.CrossFade("C", 1f);
        Assert.True(a.IsInState("C"));
        t.World.StepFrames(1, 0.05f);
        Near(5f + 15f * 0.05f, X(hero), Tolerance); // no jump back to A or B
        // Ten steps in all since the interruption: 5 + 15 * 0.5 = 12.5.
        t.World.StepFrames(9, 0.05f);
        Near(12.5f, X(hero), Tolerance);
        // This makes 21 steps, or 1.05 s, just past the end of the 1 s fade.
        t.World.StepFrames(11, 0.05f);
        Near(20f, X(hero), Tolerance);

        // Fading again to the state a running fade already heads for does not restart it.
        a.CrossFade("A", 1f);
        t.World.StepFrames(4, 0.05f);
        a.CrossFade("A", 1f);
        // Four steps of 0.05 s out of 1 s give 0.2; a restarted fade would be back at 0.
        Near(0.2f, a.TransitionProgress, Tolerance);
    }

    [Fact]
    public void Speed_zero_holds_the_pose_and_speed_one_goes_on()
    {
        using var t = new TestWorld();
        var c = new AnimatorController();
        c.AddState("Ramp", RampX("Ramp", 1f));
        var (hero, a) = Animated(t, c);
        t.World.StepFrames(5, 0.05f);
        // The ramp's x equals its clip time, so x shows directly how far playback has come.
        Near(0.25f, X(hero), Tolerance);

        a.Speed = 0f;
        t.World.StepFrames(10, 0.05f);
        Near(0.25f, X(hero), Tolerance);
        Near(0.25f, a.NormalizedTime, Tolerance);

        a.Speed = 2f;
        t.World.StepFrames(2, 0.05f);
        // Two steps at double speed add 2 * 0.05 * 2 = 0.2 to the 0.25 held before.
        Near(0.45f, X(hero), Tolerance);
        // A negative speed is refused by the setter itself, without waiting for a frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Speed = -1f);
    }

    [Fact]
    public void Paused_game_time_holds_animators_unless_they_run_on_real_time()
    {
        using var t = new TestWorld();
        var c = new AnimatorController();
        c.AddState("Ramp", RampX("Ramp", 1f));
        var (game, _) = Animated(t, c, "Game");
        // Both animators use one controller, yet each keeps its own playback time.
        var (menu, menuAnimator) = Animated(t, c, "Menu");
        menuAnimator.UseUnscaledTime = true;
        t.World.Time.TimeScale = 0f;
        t.World.StepFrames(4, 0.05f);
        Near(0f, X(game), Tolerance);
        // Four real steps of 0.05 s move the menu on by 0.2 although game time stands still.
        Near(0.2f, X(menu), Tolerance);
    }

    [Fact]
    public void A_disabled_animator_writes_nothing_and_resumes_where_it_stopped()
    {
        using var t = new TestWorld();
        var c = new AnimatorController();
        c.AddState("Ramp", RampX("Ramp", 1f));
        var (hero, a) = Animated(t, c);
        t.World.StepFrames(4, 0.05f);
        Near(0.2f, X(hero), Tolerance);

        a.Enabled = false;
        // Disabling takes the animator off the world's list straight away.
        Assert.Equal(0, t.World.Animation.Count);
        // A value the clip never produces, so any write by the disabled animator would show.
        hero.Transform.LocalPosition = new Vector3(99, 0, 0);
        a.SetBool("missing", true); // parameters may still be touched
        t.World.StepFrames(10, 0.05f);
        Near(99f, X(hero), Tolerance);

        a.Enabled = true;
        t.World.StepFrames(1, 0.05f);
        // Playback goes on from 0.2 by one step; the ten steps spent disabled do not count, and
        // the 99 is overwritten.
        Near(0.25f, X(hero), Tolerance);
    }

    [Fact]
    public void Float_bindings_drive_values_outside_the_transform_and_blend()
    {
        using var t = new TestWorld();
        // Makes the binder for a float curve: given the object at the curve's path, it returns a
        // setter for the weight, or null when the object has no such component. A null leaves the
        // curve unbound.
        static Func<SceneObject, Action<float>?> Weight() => o => o.GetComponent<BlendShapes>() is { } s ? v => s.Weight = v : null;
        var thin = new AnimationClip("Thin") { Length = 1 }.AddFloatCurve("Mesh", "weight", AnimationCurve.Constant(100), Weight());
        var wide = new AnimationClip("Wide") { Length = 1 }.AddFloatCurve("Mesh", "weight", AnimationCurve.Constant(0), Weight());
        var bogus = new AnimationClip("Bogus") { Length = 1 }.AddFloatCurve("", "weight", AnimationCurve.Constant(5), Weight());
        var c = new AnimatorController();
        c.AddState("Wide", wide);
        c.AddState("Thin", thin);
        c.AddState("Bogus", bogus);
        var (hero, a) = Animated(t, c);
        var shapes = t.Create("Mesh", hero.Transform).AddComponent<BlendShapes>();

        t.Frames(1);
        Near(0f, shapes.Weight, Tolerance);
        a.CrossFade("Thin", 1f);
        t.World.StepFrames(10, 0.05f);
        Near(50f, shapes.Weight, Tolerance);
        t.World.StepFrames(10, 0.05f);
        Near(100f, shapes.Weight, Tolerance);

        // The hero itself has no blend shapes: that curve is skipped with one warning.
        a.Play("Bogus");
        t.Frames(3);
        // The weight keeps the 100 that Thin left, since Bogus has no curve for the mesh.
        Near(100f, shapes.Weight, Tolerance);
        Assert.Equal(1, Warnings(t, "animates 'weight' at ''"));
    }

    sealed class BlendShapes : Component
    {
        public float Weight;
    }
}
