/*
 * Checks when behaviours attached to states hear enter, update and exit, and what they may do in
 * those calls. A recorder notes the calls in order, while other behaviours destroy an object or
 * throw. A state is entered when a fade towards it begins, but the state left behind hears its
 * exit only when the fade ends or is cut short. Switches asked for directly make these calls at
 * once, before the next frame.
 */
using Jellyway.Engine.Animation;
using static Jellyway.Engine.Tests.Animation.AnimationRig;
using static Jellyway.Testing.Approx;

namespace Jellyway.Engine.Tests.Animation;

public class StateBehaviourTests
{
    const float Tolerance = 1e-3f;

    /// <summary>
    /// One instance is attached to both states, so a single list shows the order of calls across
    /// them. Updates are only counted, as their number depends on the frames run.
    /// </summary>
    sealed class Recorder : StateBehaviour
    {
        public readonly List<string> Calls = [];
        public int Updates;
        public override void OnStateEnter(Animator animator, AnimatorState state) => Calls.Add("enter " + state.Name);
        public override void OnStateUpdate(Animator animator, AnimatorState state) => Updates++;
        public override void OnStateExit(Animator animator, AnimatorState state) => Calls.Add("exit " + state.Name);
    }

    // Removes the object above the animator when its state ends, as a one-shot effect does.
    sealed class DestroyParentOnExit : StateBehaviour
    {
        /// <summary>
        /// Needs an animator whose object has a parent. Destroying that parent takes the animator's
        /// own object with it, in the middle of its state change.
        /// </summary>
        public override void OnStateExit(Animator animator, AnimatorState state) =>
            animator.World.Destroy(animator.Transform.Parent!.SceneObject);
    }

    static (Animator Animator, Recorder Recorder) Rig(TestWorld t)
    {
        var recorder = new Recorder();
        var c = new AnimatorController();
        c.AddState("A", HoldX("A", 0)).AddBehaviour(recorder);
        c.AddState("B", HoldX("B", 1)).AddBehaviour(recorder);
        c.AddBool("go");
        c.AddTransition("A", "B", 0.5f).WhenTrue("go");
        var (_, a) = Animated(t, c);
        return (a, recorder);
    }

    [Fact]
    public void Exit_is_heard_at_the_end_of_the_fade_out()
    {
        using var t = new TestWorld();
        var (a, r) = Rig(t);
        t.Frames(1);
        Assert.Equal(["enter A"], r.Calls);

        a.SetBool("go", true);
        // The flag starts the 0.5 s fade in this frame, and B is entered while A is still blending
        // out.
        t.Frames(1);
        Assert.Equal(["enter A", "enter B"], r.Calls);
        t.Seconds(0.4f);
        Assert.Equal(["enter A", "enter B"], r.Calls); // A still fades out
        // Now 0.55 s and a frame have passed, so the fade is over and A hears its exit.
        t.Seconds(0.15f);
        Assert.Equal(["enter A", "enter B", "exit A"], r.Calls);
        Assert.True(r.Updates > 0);
    }

    [Fact]
    public void Exit_is_heard_at_once_for_an_immediate_switch_and_for_an_interrupted_fade()
    {
        using var t = new TestWorld();
        var (a, r) = Rig(t);
        t.Frames(1);
        a.Play("B");
        // No frame has run since Play; for an immediate switch the exit comes before the enter.
        Assert.Equal(["enter A", "exit A", "enter B"], r.Calls);

        a.CrossFade("A", 1f);
        t.Frames(2);
        a.CrossFade("B", 1f); // interrupts: both states of the running fade end now
        // The running fade leads from B to A, so B exits first, then A, although A never became
        // fully active. B is then entered anew.
        Assert.Equal(["enter A", "exit A", "enter B", "enter A", "exit B", "exit A", "enter B"], r.Calls);
    }

    [Fact]
    public void A_behaviour_can_remove_the_object_when_its_state_ends()
    {
        using var t = new TestWorld();
        var c = new AnimatorController();
        // The clip lasts 1 s without looping, and the transition waits for its end: the effect is
        // alive at 0.9 s and gone at 1.1 s.
        c.AddState("Burst", HoldX("Burst", 0, loop: false)).AddBehaviour(new DestroyParentOnExit());
        c.AddState("Done");
        c.AddTransition("Burst", "Done", 0f).WithExitTime(1f);
        var effect = t.Create("Effect");
        var visual = t.Create("Visual", effect.Transform);
        visual.AddComponent<Animator>().Controller = c;

        t.Seconds(0.9f);
        Assert.True(effect.IsAlive);
        t.Seconds(0.2f);
        Assert.False(effect.IsAlive);
        // The animator left the world's list along with the destroyed object.
        Assert.Equal(0, t.World.Animation.Count);
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_playback_goes_on()
    {
        using var t = new TestWorld();
        var c = new AnimatorController();
        c.AddState("A", HoldX("A", 0)).AddBehaviour(new Failing());
        c.AddState("B", HoldX("B", 7));
        var (hero, a) = Animated(t, c);
        t.Frames(1);
        // The immediate switch makes A's behaviour throw inside this call; the exception is logged
        // and does not reach the caller.
        a.CrossFade("B", 0f);
        t.Frames(1);
        Near(7f, X(hero), Tolerance);
        Assert.True(t.World.Log.Contains("state behaviour", Logging.LogLevel.Error));
    }

    sealed class Failing : StateBehaviour
    {
        public override void OnStateExit(Animator animator, AnimatorState state) => throw new InvalidOperationException("exit failed");
    }
}
