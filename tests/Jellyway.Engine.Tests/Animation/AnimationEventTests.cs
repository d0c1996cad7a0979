/*
 * Exercises clip events, which are named method calls placed at times on a clip and delivered to
 * the components beside the animator. Looping or AnimationRig.Animated builds a hero whose
 * animator plays a one-clip state, and small listener components with a Step, Land, Volume, Shake
 * or Switch method record or react to the calls. The tests advance the world in fixed steps and
 * then compare the recorded lists, the log and the animator's state. Listeners are added before
 * the first step, since an event at time zero fires as soon as the state starts.
 */
using Jellyway.Engine.Animation;
using Jellyway.Engine.Logging;
using static Jellyway.Engine.Tests.Animation.AnimationRig;

namespace Jellyway.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// Its three handlers differ in access (private, public, internal) and in parameter (none,
    /// string, float), so the lists it fills show that neither limits the lookup by name.
    /// </summary>
    sealed class Footsteps : Component
    {
        public readonly List<string> Heard = [];
        void Step() => Heard.Add("step");                      // private, parameterless
        public void Land(string foot) => Heard.Add("land " + foot);
        internal void Volume(float v) => Heard.Add($"volume {v}");
    }

    /// <summary>
    /// Shares Step with Footsteps but has no Volume or Land, while Shake exists only here, so the
    /// two lists together show which component got which event.
    /// </summary>
    sealed class Counter : Component
    {
        public readonly List<string> Heard = [];
        public void Step() => Heard.Add("step");
        public void Shake(int times) => Heard.Add($"shake {times}");
    }

    sealed class Thrower : Component
    {
        public void Step() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The first state added is the one that starts, so no Play call is needed. Whether playback
    /// loops depends on the clip passed in, not on this helper.
    /// </summary>
    static Animator Looping(TestWorld t, AnimationClip clip, out SceneObject hero)
    {
        var c = new AnimatorController();
        c.AddState("Run", clip);
        (hero, var animator) = Animated(t, c);
        return animator;
    }

    [Fact]
    public void Events_fire_once_per_pass_also_when_looping()
    {
        using var t = new TestWorld();
        var clip = new AnimationClip("Run", loop: true) { Length = 0.5f }
            .AddEvent(0f, "Step")
            .AddEvent(0.25f, "Land", "left");
        Looping(t, clip, out var hero);
        var feet = hero.AddComponent<Footsteps>();

        // Land falls at 0.25, 0.75 and 1.25 s, and its next time, 1.75 s, lies beyond the 1.6 s
        // run, hence three calls against four for Step.
        t.World.StepFrames(32, 0.05f); // 1.6 s: starts at 0, then loops at 0.5, 1.0, 1.5
        Assert.Equal(4, feet.Heard.Count(h => h == "step"));
        Assert.Equal(3, feet.Heard.Count(h => h == "land left"));
        Assert.Equal(["step", "land left", "step", "land left"], feet.Heard.Take(4));
    }

    [Fact]
    public void Events_call_the_method_by_name_on_every_component_that_has_it()
    {
        using var t = new TestWorld();
        var clip = new AnimationClip("Hit") { Length = 1 }
            .AddEvent(0.1f, "Step")
            .AddEvent(0.2f, "Volume", 0.5f)
            .AddEvent(0.3f, "Shake", 3)
            .AddEvent(0.4f, "Nobody");
        var a = Looping(t, clip, out var hero);
        var feet = hero.AddComponent<Footsteps>();
        hero.AddComponent<Thrower>(); // fails, and the others still hear the event
        var counter = hero.AddComponent<Counter>();

        // Ten steps reach 0.5 s, just past the last event at 0.4 s, and stay within the one-second
        // clip, so each event is passed once.
        t.World.StepFrames(10, 0.05f);
        Assert.Equal(["step", "volume 0.5"], feet.Heard);
        Assert.Equal(["step", "shake 3"], counter.Heard);
        Assert.True(t.World.Log.Contains("boom", LogLevel.Error));
        Assert.Equal(1, Warnings(t, "'Nobody'"));
        Assert.True(a.IsAlive);
    }

    [Fact]
    public void An_event_at_time_zero_fires_when_the_state_starts_even_in_a_zero_length_step()
    {
        using var t = new TestWorld();
        var c = new AnimatorController();
        c.AddState("Idle", HoldX("Idle", 0));
        c.AddState("Open", new AnimationClip("Open") { Length = 1 }.AddEvent(0f, "Step").AddEvent(0.5f, "Land", "mid"));
        var (hero, a) = Animated(t, c);
        var feet = hero.AddComponent<Footsteps>();
        // Lets Idle start first, so that Open is entered through CrossFade and not as the initial
        // state.
        t.Frames(1);

        a.CrossFade("Open", 0f);
        t.World.Step(0f);
        t.World.Step(0f);
        Assert.Equal(["step"], feet.Heard);

        // Held at speed 0 on the event's time: passing it once is all.
        t.World.StepFrames(10, 0.05f);
        a.Speed = 0f;
        t.World.StepFrames(5, 0.05f);
        Assert.Equal(["step", "land mid"], feet.Heard);
    }

    [Fact]
    public void An_event_handler_may_switch_states()
    {
        using var t = new TestWorld();
        var c = new AnimatorController();
        c.AddState("Cover", new AnimationClip("Cover") { Length = 1 }.AddEvent(0.5f, "Switch"));
        c.AddState("Hold", HoldX("Hold", 3));
        var (hero, a) = Animated(t, c);
        hero.AddComponent<Switcher>();
        // Eleven steps reach 0.55 s, so the event at 0.5 s fires and Switch changes the state
        // while the animator is still in its own update.
        t.World.StepFrames(11, 0.05f);
        Assert.True(a.IsInState("Hold"));
        Assert.Equal(0f, a.Speed);
    }

    sealed class Switcher : Component
    {
        void Switch()
        {
            var animator = GetComponent<Animator>()!;
            animator.Speed = 0f;
            animator.Play("Hold");
        }
    }
}
