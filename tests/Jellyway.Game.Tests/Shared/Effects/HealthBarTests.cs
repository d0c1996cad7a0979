/*
 * Checks a health bar's fill, gradient colour, and the pulses of its two outlines by stepping the
 * world's time and reading the images between steps. SetHealth starts the fill and, for an
 * animated hit, the outline pulse; SetPower pulses the power outline separately. The time steps
 * follow the tween lengths, so changing a duration in HealthBarBehaviour means changing them as
 * well.
 */
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Effects;

namespace Jellyway.Game.Tests.Shared.Effects;

public class HealthBarTests
{
    /// <summary>
    /// Builds a complete bar on its own canvas and exposes the few values the tests read. The
    /// outline scales are read from X only.
    /// </summary>
    sealed class Bar(GameTestWorld t)
    {
        public readonly HealthBarBehaviour Behaviour = Build(t);
        public Image Fill => Behaviour.fill!;
        public float Outline => Behaviour.outline!.Transform.LocalScale.X;
        public float PowerOutline => Behaviour.outlinePower!.Transform.LocalScale.X;

        static HealthBarBehaviour Build(GameTestWorld t)
        {
            var ui = t.World.UI;
            var canvas = ui.CreateCanvas("Bar");
            Image Part(string name) => ui.CreateGraphic<Image>(name, canvas.Transform);
            var fill = Part("fill");
            fill.FillMethod = ImageFillMethod.Horizontal;
            return canvas.SceneObject.AddComponent(new HealthBarBehaviour
            {
                gradient = Gradient.Between(Color.Red, Color.Green),
                fill = fill,
                outline = Part("outline"),
                fillPower = Part("fillPower"),
                outlinePower = Part("outlinePower"),
                HealthText = ui.CreateGraphic<Label>("text", canvas.Transform),
            });
        }
    }

    [Fact]
    public void An_animated_hit_pulses_the_outline_and_fills_with_the_gradient_colour()
    {
        using var t = new GameTestWorld();
        var bar = new Bar(t);
        bar.Behaviour.SetHealth(50, 100, true);
        Assert.Equal("50", bar.Behaviour.HealthText!.Text);

        // Just after the fill ends: 50 of 100 gives 0.5, and halfway from red to green is (0.5,
        // 0.5, 0).
        t.Seconds(0.16f);
        Assert.Equal(0.5f, bar.Fill.FillAmount, 3);
        Assert.Equal(new Color(0.5f, 0.5f, 0f), bar.Fill.Color);
        Assert.InRange(bar.Outline, 1.3f, 1.9f);      // still growing towards 2

        t.Seconds(0.36f);
        Assert.Equal(2f, bar.Outline, 2);             // grown; the shrink waits 0.5 s after the fill ended
        t.Seconds(1f);
        Assert.Equal(1f, bar.Outline, 3);
    }

    /// <summary>
    /// The fill tween is reused, so a completion step left over from the animated hit would start
    /// the outline's shrink again after a quiet update. The null OutlineTween shows that none was
    /// started.
    /// </summary>
    [Fact]
    public void A_fill_reused_after_a_hit_does_not_pulse_the_outline_again_and_the_power_pulse_plays_anew()
    {
        using var t = new GameTestWorld();
        var bar = new Bar(t);
        bar.Behaviour.SetHealth(50, 100, true);
        bar.Behaviour.SetPower(1);
        t.Seconds(2f);
        Assert.Equal((1f, 1f), (bar.Outline, bar.PowerOutline));
        var fillTween = bar.Behaviour.FillTween;

        bar.Behaviour.SetHealth(80, 100, false); // the same fill tween, played again without the hit's pulse
        bar.Behaviour.SetPower(1);
        Assert.Same(fillTween, bar.Behaviour.FillTween);
        t.Seconds(0.25f);
        Assert.Equal(0.8f, bar.Fill.FillAmount, 3);
        Assert.InRange(bar.PowerOutline, 1.05f, 1.3f);
        t.Seconds(1f);
        Assert.Equal(1f, bar.Outline); // no shrink was started from the hit's completion
        Assert.Null(bar.Behaviour.OutlineTween);
        Assert.Equal(1f, bar.PowerOutline, 3);
    }

    /// <summary>
    /// 150 of 100 would be 1.5 and is cut to 1. A maximum of 0 or below gives an empty bar, which
    /// avoids a division by zero; NaN would otherwise reach the colour through the gradient.
    /// </summary>
    [Theory]
    [InlineData(150, 100, 1f)]
    [InlineData(-5, 100, 0f)]
    [InlineData(3, 0, 0f)]
    [InlineData(3, -4, 0f)]
    public void The_fill_is_clamped_and_no_positive_maximum_gives_an_empty_bar(int health, int max, float expected)
    {
        using var t = new GameTestWorld();
        var bar = new Bar(t);
        bar.Behaviour.SetHealth(health, max, false);
        t.Seconds(0.2f);
        Assert.Equal(expected, bar.Fill.FillAmount);
        Assert.False(float.IsNaN(bar.Fill.Color.R));
    }

    [Fact]
    public void A_second_hit_cancels_the_first_completion_and_a_quiet_update_brings_the_outline_back()
    {
        using var t = new GameTestWorld();
        var bar = new Bar(t);
        bar.Behaviour.SetHealth(80, 100, true);
        // The second hit arrives while the first fill is still running, so the bar must end at 0.3
        // and not at the first hit's 0.8.
        t.Seconds(0.1f);
        bar.Behaviour.SetHealth(30, 100, true);
        t.Seconds(0.16f);
        Assert.Equal(0.3f, bar.Fill.FillAmount, 3);

        // Killed while enlarged, the outline goes back to 1 with a non-animated update.
        bar.Behaviour.SetHealth(40, 100, false);
        t.Seconds(0.3f);
        Assert.Equal(1f, bar.Outline, 3);

        // Once the fill tween ended the colour stays as last set.
        var colour = bar.Fill.Color;
        // Changing the amount by hand shows that the colour is updated only while the tween runs,
        // not on each frame.
        bar.Fill.FillAmount = 0.9f;
        t.Frames(2);
        Assert.Equal(colour, bar.Fill.Color);
    }

    [Fact]
    public void Visibility_switches_the_images_and_every_power_call_pulses_again()
    {
        using var t = new GameTestWorld();
        var bar = new Bar(t);
        bar.Behaviour.ChangeVisiblity(false);
        bar.Behaviour.ChangePowerVisibility(false);
        Assert.False(bar.Behaviour.isActive);
        Assert.False(bar.Fill.Enabled || bar.Behaviour.outline!.Enabled || bar.Behaviour.fillPower!.Enabled || bar.Behaviour.outlinePower!.Enabled);
        // The text is not switched off with the images.
        Assert.True(bar.Behaviour.HealthText!.Enabled);

        // Two rounds catch a pulse that plays only the first time. Each round waits 1.1 s in all,
        // so the outline is back at 1 before the next call. The pulse runs even though the image
        // is hidden.
        for (var call = 0; call < 2; call++)
        {
            bar.Behaviour.SetPower(1);
            t.Seconds(0.5f);
            Assert.True(bar.PowerOutline > 1.25f, $"call {call} pulses");
            t.Seconds(0.6f);
            Assert.Equal(1f, bar.PowerOutline, 3);
        }
    }
}
