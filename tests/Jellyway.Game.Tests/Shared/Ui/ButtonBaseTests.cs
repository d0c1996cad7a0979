/*
 * Pins down the timing of ButtonBase: the shrink on pointer enter, the click that waits for the
 * face to return, the haptic pulse and the repeating scale pulse. Most tests build a Rig, call the
 * pointer handlers directly, advance the headless world and read the face scale, the click count
 * and the recorded haptics. The pulse tests use a bare object without a canvas, because they watch
 * the button's own scale and not its face. The last test sends simulated pointer input through the
 * world, so hit testing and event routing take part as well.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Tests.Shared.Ui;

public class ButtonBaseTests
{
    /// <summary>A button on a canvas whose animation object (its face) starts at scale 1.</summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// Test is set by its property initializer, which runs before this body, so World can be
        /// used here. Without a face AnimationObject is left alone, and without handled no listener
        /// is added and Clicks stays 0. One frame runs before a test touches the button.
        /// </summary>
        public Rig(bool withFace = true, bool handled = true)
        {
            var canvas = World.UI.CreateCanvas();
            var hit = World.UI.CreateGraphic<Image>("Button", canvas.Transform);
            hit.RectTransform.SizeDelta = new Vector2(200f);
            Button = hit.SceneObject.AddComponent<ButtonBase>();
            if (withFace) Button.AnimationObject = World.UI.CreateElement("Face", hit.Transform).Transform;
            if (handled) Button.OnClickEvent += () => Clicks++;
            Test.Frames(1);
        }

        public GameTestWorld Test { get; } = new();
        public World World => Test.World;
        public ButtonBase Button { get; }
        public int Clicks { get; set; }
        /// <summary>
        /// Needs a rig built with a face.
        /// </summary>
        public float FaceScale => Button.AnimationObject!.LocalScale.X;
        public int Pulses => World.Haptics.Pulses.Count;

        static readonly PointerEventData Pointer = new();
        public void Enter() => Button.OnPointerEnter(Pointer);
        public void Exit() => Button.OnPointerExit(Pointer);
        public void Click() => Button.OnPointerClick(Pointer);
        public void Down() => Button.OnPointerDown(Pointer);

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Each wait of 0.3 s is longer than the 0.2 s shrink, so a face still at 1 shows that no
    /// shrink started, not that one was unfinished.
    /// </summary>
    [Fact]
    public void A_disabled_button_ignores_enter_and_click_but_still_reports_the_finger_down()
    {
        using var r = new Rig();
        var downs = 0;
        r.Button.OnFingerDownEvent += () => downs++;
        r.Button.Enable = false;

        r.Enter();
        r.Test.Seconds(0.3f);
        r.Click();
        r.Down();
        r.Test.Seconds(0.3f);

        Assert.Equal(1f, r.FaceScale);
        Assert.False(r.Button.IsPressed);
        Assert.Equal((0, 0), (r.Clicks, r.Pulses));
        Assert.Equal(1, downs);
    }

    [Fact]
    public void Enter_shrinks_the_face_to_0_9_over_0_2_s_and_exit_brings_it_back_over_0_2_s()
    {
        using var r = new Rig();

        r.Enter();
        r.Test.Seconds(0.1f);
        // Halfway through, the face must have left 1 and not yet reached 0.9. The range leaves the
        // easing curve open.
        Assert.InRange(r.FaceScale, 0.9001f, 0.99f);
        r.Test.Seconds(0.1f);
        Assert.Equal(0.9f, r.FaceScale, 4);

        r.Exit();
        r.Test.Seconds(0.1f);
        Assert.InRange(r.FaceScale, 0.91f, 0.9999f);
        r.Test.Seconds(0.1f);
        Assert.Equal(1f, r.FaceScale, 4);
        Assert.Equal(0, r.Clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_plays_one_soft_pulse_and_raises_the_click_whether_or_not_anyone_listens(bool handled)
    {
        using var r = new Rig(withFace: false, handled);

        r.Click();

        // With no face there is no release to wait for, so the pulse and the click can be checked
        // without running a frame.
        var pulse = Assert.Single(r.World.Haptics.Pulses);
        Assert.Equal(Jellyway.Engine.Platform.HapticKind.SoftImpact, pulse.Kind);
        Assert.Equal(handled ? 1 : 0, r.Clicks);
    }

    [Fact]
    public void A_click_on_a_pressed_button_finishes_when_the_face_is_back_at_rest()
    {
        using var r = new Rig();
        r.Enter();
        r.Test.Seconds(0.2f);

        // The click is held back while the face grows again over 0.2 s. It is still pending after
        // 0.1 s and done after 0.22 s, and the haptic pulse waits along with it.
        r.Click();
        Assert.Equal((0, 0), (r.Clicks, r.Pulses));
        r.Test.Seconds(0.1f);
        Assert.Equal(0, r.Clicks);
        r.Test.Seconds(0.12f);

        Assert.Equal((1, 1), (r.Clicks, r.Pulses));
        Assert.Equal(1f, r.FaceScale, 4);
        Assert.False(r.Button.IsPressed);
    }

    [Fact]
    public void A_new_press_during_the_release_finishes_the_click_instead_of_losing_it()
    {
        using var r = new Rig();
        r.Enter();
        r.Test.Seconds(0.2f);
        r.Click();
        r.Test.Seconds(0.05f);

        // Only 0.05 s of the release has passed, so the click is still pending. Entering again
        // completes it on the spot, and the second of waiting afterwards shows that it is not
        // raised twice.
        r.Enter();

        Assert.Equal((1, 1), (r.Clicks, r.Pulses));
        r.Test.Seconds(1f);
        Assert.Equal(1, r.Clicks);
    }

    [Fact]
    public void A_click_without_a_press_finishes_at_once()
    {
        using var r = new Rig();

        r.Click();

        Assert.Equal((1, 1), (r.Clicks, r.Pulses));
    }

    [Fact]
    public void IsPulse_punches_the_buttons_own_scale_out_by_a_tenth_and_back_every_2_s_forever()
    {
        using var t = new GameTestWorld();
        var button = t.Create("Pulsing").AddComponent<ButtonBase>();
        button.isPulse = true;
        var samples = new List<(double Time, float Scale)>();

        // At 60 frames a second this records seven seconds, enough for the three cycles checked
        // below, which end at 6 s.
        for (var i = 0; i < 60 * 7; i++)
        {
            t.Frames(1);
            samples.Add((t.World.Time.Now, button.Transform.LocalScale.X));
        }

        Assert.All(samples, s => Assert.InRange(s.Scale, 1f, 1.1f + 1e-4f));
        for (var cycle = 0; cycle < 3; cycle++)
        {
            // Trimming 0.05 s from both ends keeps a neighbouring cycle out of the window: cycle 1
            // looks at 2.05 s to 3.95 s. The peak may fall between two frames, so 1.095 is
            // accepted in place of 1.1.
            var inCycle = samples.Where(s => s.Time > cycle * 2 + 0.05 && s.Time < cycle * 2 + 1.95).ToList();
            Assert.InRange(inCycle.Max(s => s.Scale), 1.095f, 1.1f + 1e-4f);
        }
        Assert.Contains(samples, s => s.Time > 2.0 && s.Time < 4.2 && s.Scale < 1.01f);
    }

    [Fact]
    public void KillPulse_with_reset_puts_the_button_back_to_scale_1_at_once()
    {
        using var t = new GameTestWorld();
        var button = t.Create("Pulsing").AddComponent<ButtonBase>();
        button.isPulse = true;
        t.Seconds(0.7f);
        // Makes sure a pulse is under way, otherwise the reset would have nothing to undo.
        Assert.True(button.Transform.LocalScale.X > 1.01f);

        button.KillPulse(resetToScaleOne: true);

        // Checked before another frame runs, so the reset cannot be a tween. The 3 s that follow
        // are longer than a 2 s cycle and would reveal a pulse that started again.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        t.Seconds(3f);
        Assert.Equal(1f, button.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void KillPulse_before_the_pulse_began_stops_it_from_starting()
    {
        using var t = new GameTestWorld();
        var button = t.Create("Pulsing").AddComponent<ButtonBase>();
        button.isPulse = true;
        t.Frames(1);

        // No reset is requested, so a scale of exactly 1 afterwards means that the pulse never
        // moved the button.
        button.KillPulse(resetToScaleOne: false);
        t.Seconds(1f);

        Assert.Equal(1f, button.Transform.LocalScale.X);
    }

    [Fact]
    public void Real_pointer_input_over_the_button_drives_press_and_click()
    {
        using var r = new Rig();
        r.World.Display.ScreenWidth = 540;
        r.World.Display.ScreenHeight = 960;
        // The middle of the 540 by 960 screen, where the button lies.
        var centre = new Vector2(270f, 480f);

        r.World.Input.SimulatePointerMove(0, centre);
        // Long enough for the 0.2 s shrink to end. The click then needs the release as well, which
        // the 0.3 s wait below covers.
        r.Test.Seconds(0.25f);
        Assert.True(r.Button.IsPressed);
        r.World.Input.SimulateClick(0, centre);
        r.Test.Seconds(0.3f);

        Assert.Equal(1, r.Clicks);
    }
}
