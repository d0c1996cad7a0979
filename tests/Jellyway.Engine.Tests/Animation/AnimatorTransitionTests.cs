/*
 * Checks when an animator changes state: on bool flags, triggers, exit times and float
 * comparisons, and what it does with names it does not know. Each test sets up states, parameters
 * and transitions on a controller before an animator gets it, then changes parameters and steps
 * the world. Transitions are taken during a step, so a frame must pass between setting a parameter
 * and checking the state. Most states hold or ramp the local x, which shows what is playing.
 */
using Jellyway.Engine.Animation;
using static Jellyway.Engine.Tests.Animation.AnimationRig;
using static Jellyway.Testing.Approx;

namespace Jellyway.Engine.Tests.Animation;

public class AnimatorTransitionTests
{
    const float Tolerance = 1e-3f;

    static readonly string[] Gaits = ["Stand", "Left", "Right", "Crawl"];

    // Four gait states, each reached from any state when its flag is on, like a limping runner.
    static AnimatorController GaitController(float fade)
    {
        var c = new AnimatorController("Gait");
        for (var i = 0; i < Gaits.Length; i++)
        {
            // Each gait holds its own x, 10 apart: Stand 0, Left 10, Right 20, Crawl 30. Only
            // Stand's flag starts on, in line with the first state.
            c.AddState(Gaits[i], HoldX(Gaits[i], 10 * i));
            c.AddBool("shouldOn" + Gaits[i], i == 0);
        }
        foreach (var g in Gaits) c.AddAnyStateTransition(g, fade).WhenTrue("shouldOn" + g);
        return c;
    }

    /// <summary>
    /// Turns exactly one flag on. Were the old one left on, two any-state transitions would hold at
    /// the same time and the outcome would depend on which is tried first.
    /// </summary>
    static void Raise(Animator a, string gait)
    {
        // Every flag is reset and the new one set in the same frame, as the game's gait routine does.
        foreach (var g in Gaits) a.SetBool("shouldOn" + g, false);
        a.SetBool("shouldOn" + gait, true);
    }

    [Fact]
    public void Bool_flags_switch_among_four_gait_states()
    {
        using var t = new TestWorld();
        var (o, a) = Animated(t, GaitController(fade: 0f));
        t.Frames(1);
        Assert.True(a.IsInState("Stand"));

        foreach (var (gait, x) in new[] { ("Left", 10f), ("Crawl", 30f), ("Right", 20f), ("Stand", 0f) })
        {
            Raise(a, gait);
            t.Frames(1);
            Assert.Equal(gait, a.CurrentStateName);
            Near(x, X(o), Tolerance);
            // A flag that stays on does not restart its state over and over.
            t.Frames(30);
            Assert.Equal(gait, a.CurrentStateName);
            // Thirty frames are about half of the one-second clip. A state restarted by its own
            // flag each frame would stay near 0.
            Near(0.5f, a.NormalizedTime, 0.02f);
        }
    }

    [Fact]
    public void A_gait_switch_with_a_fade_goes_through_a_blend_and_ends_in_the_new_state()
    {
        using var t = new TestWorld();
        var (o, a) = Animated(t, GaitController(fade: 0.5f));
        t.Frames(1);
        Raise(a, "Crawl");
        t.Frames(1);
        Assert.True(a.IsInTransition);
        Assert.Equal("Crawl", a.NextState?.Name);
        t.Seconds(0.25f);
        // About half of the 0.5 s fade has passed, so x is near 15 on its way from 0 to 30.
        Assert.InRange(X(o), 10f, 20f);
        // Together with the 0.25 s before, this passes the end of the fade.
        t.Seconds(0.3f);
        Assert.False(a.IsInTransition);
        Assert.True(a.IsInState("Crawl"));
        Near(30f, X(o), Tolerance);
    }

    [Fact]
    public void A_trigger_starts_an_animation_once_and_is_consumed()
    {
        using var t = new TestWorld();
        var c = new AnimatorController("Transition");
        // The first state added is the one the animator starts in. It has no clip, so it writes no
        // pose.
        c.AddState("Idle");
        // The state and the trigger share a name, while the clip has another; they are looked up
        // separately.
        c.AddState("Translate", RampX("Cover", 0.5f));
        c.AddTrigger("Translate");
        c.AddAnyStateTransition("Translate", 0f).WhenTriggered("Translate");
        // Exit time is a share of the clip, so 1 means its end, here after 0.5 s.
        c.AddTransition("Translate", "Idle", 0f).WithExitTime(1f);
        var (o, a) = Animated(t, c);

        t.Frames(5);
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("Translate");
        a.SetTrigger("Translate"); // set twice before it is used: still one start
        t.Frames(1);
        Assert.True(a.IsInState("Translate"));
        // Reading the trigger as a bool shows whether it is still waiting; false means the
        // transition used it up.
        Assert.False(a.GetBool("Translate"));
        t.Seconds(0.25f);
        Near(0.25f, X(o), 0.02f);
        Assert.True(a.IsInState("Translate"));

        // The clip ends, the exit-time transition returns to the idle state.
        t.Seconds(0.3f);
        Assert.True(a.IsInState("Idle"));
        Near(0.5f, X(o), 0.02f); // the idle state animates nothing: the last pose stays
    }

    [Fact]
    public void Float_conditions_and_the_speed_parameter_drive_the_state()
    {
        using var t = new TestWorld();
        var c = new AnimatorController();
        // The clip is 10 s long so that x does not wrap during the test, and it equals the clip
        // time.
        c.AddState("Walk", RampX("Walk", 10f, loop: true)).SpeedParameter = "speed";
        c.AddState("Sprint", HoldX("Sprint", 100));
        c.AddFloat("speed", 1f);
        c.AddTransition("Walk", "Sprint", 0f).WhenGreater("speed", 3f);
        c.AddTransition("Sprint", "Walk", 0f).WhenLess("speed", 3f);
        var (o, a) = Animated(t, c);

        t.Seconds(1f);
        Near(1f, X(o), 0.03f);
        a.SetFloat("speed", 2f); // the clip runs twice as fast
        t.Seconds(1f);
        // One second at speed 1 and one at speed 2 add up to 3.
        Near(3f, X(o), 0.05f);

        a.SetFloat("speed", 4f);
        t.Frames(1);
        Assert.True(a.IsInState("Sprint"));
        // 0.5 is below the limit of 3, so the way back opens. The same parameter serves as
        // playback speed and as condition.
        a.SetFloat("speed", 0.5f);
        t.Frames(1);
        Assert.True(a.IsInState("Walk"));
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        using var t = new TestWorld();
        var (_, a) = Animated(t, GaitController(0f));
        t.Frames(1);

        a.SetBool("shouldOnFly", true);
        a.SetBool("shouldOnFly", true);
        Assert.False(a.GetBool("shouldOnFly"));
        // The call is ignored because of the type, and the flag keeps its value of true, as
        // checked below.
        a.SetFloat("shouldOnStand", 2f); // a bool, not a float
        a.CrossFade("Fly", 0.2f);
        a.Play("Fly");
        t.Frames(1);

        Assert.True(a.IsInState("Stand"));
        Assert.True(a.GetBool("shouldOnStand"));
        Assert.False(a.HasParameter("shouldOnFly"));
        // Two writes and a read used this name, yet it is reported once.
        Assert.Equal(1, Warnings(t, "'shouldOnFly'"));
        Assert.Equal(1, Warnings(t, "'shouldOnStand' is a Bool"));
        // CrossFade and Play share one warning for the same missing state.
        Assert.Equal(1, Warnings(t, "no state 'Fly'"));
    }

    [Fact]
    public void A_transition_that_tests_a_missing_parameter_never_fires_and_is_reported()
    {
        using var t = new TestWorld();
        var c = new AnimatorController();
        c.AddState("A", HoldX("A", 0));
        c.AddState("B", HoldX("B", 1));
        // No parameter of this name is added to the controller.
        c.AddTransition("A", "B", 0f).WhenTrue("typo");
        var (_, a) = Animated(t, c);
        t.Frames(3);
        Assert.True(a.IsInState("A"));
        Assert.Equal(1, Warnings(t, "tests 'typo'"));
    }
}
