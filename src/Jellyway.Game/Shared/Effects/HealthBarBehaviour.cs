using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Tweens;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Effects;

/// <summary>
/// One health bar: a fill whose amount and colour follow the health ratio, an outline that pulses on
/// hits, a power bar whose outline pulses, and the health number. The fill colour follows the gradient
/// while a fill tween runs; afterwards it stays as last set.
/// </summary>
public class HealthBarBehaviour : Component
{
    const float HitOutlineScale = 2f, OutlineGrowSeconds = 0.5f, OutlineShrinkDelay = 0.5f, OutlineShrinkSeconds = 0.5f;
    const float FillSeconds = 0.15f;
    const float PowerPulseScale = 1.3f, PowerPulseSeconds = 0.5f;

    #region Settings

    /// <summary>The fill colour by health ratio, 0 to 1.</summary>
    public Gradient gradient = Gradient.Between(Color.Red, Color.Green);
    public Image? fill;
    public Image? outline;
    public Image? fillPower;
    public Image? outlinePower;
    public Label? HealthText;

    #endregion

    bool isHealthColorActive;

    /// <summary>The last visibility set by <see cref="ChangeVisiblity"/>.</summary>
    public bool isActive;

    public Tween? OutlineTween;
    public Tween? FillTween;
    Tween? powerTween;
    // The grow of a hit pulse, still running when the fill's completion puts the shrink in OutlineTween.
    Tween? outlineGrow;
    // What the newest fill tween was made for, and the tweens' owners when they were made (reused while idle).
    bool fillAnim;
    Transform? fillOutline, powerOf;
    Image? fillOf;
    Action? fillDone;

    #region Hooks

    // Two pulses made (and stopped) while the scene loads: pickups can come faster than a pulse lasts.
    protected override void OnFirstUpdate()
    {
        if (outlinePower is null) return;
        powerOf = outlinePower.Transform;
        for (var i = 0; i < 2; i++)
        {
            var pulse = powerOf.TweenScale(PowerPulseScale, PowerPulseSeconds).SetLoops(2, LoopType.Yoyo);
            pulse.Kill();
            powerPulses.Add(pulse);
        }
    }

    protected override void OnUpdate()
    {
        if (isHealthColorActive && fill is not null) fill.Color = gradient.Evaluate(fill.FillAmount);
    }

    #endregion

    #region Operations

    public void ChangeVisiblity(bool isVisible)
    {
        if (outline is not null) outline.Enabled = isVisible;
        if (fill is not null) fill.Enabled = isVisible;
        isActive = isVisible;
    }

    public void ChangePowerVisibility(bool isVisible)
    {
        if (fillPower is not null) fillPower.Enabled = isVisible;
        if (outlinePower is not null) outlinePower.Enabled = isVisible;
    }

    /// <summary>Shows a new health value; a <paramref name="maxHealth"/> of 0 or less shows an empty bar.</summary>
    public void SetHealth(int health, int maxHealth, bool anim)
    {
        if (HealthText is not null) HealthText.Text = NumberTexts.Of(health);
        isHealthColorActive = true;
        OutlineTween?.Kill();
        outlineGrow?.Kill();
        FillTween?.Kill();
        OutlineTween = outlineGrow = null;

        var outlineTransform = outline?.Transform;
        if (outlineTransform is not null)
        {
            // Without the hit animation the outline goes back to its size, so a killed pulse never leaves it enlarged.
            OutlineTween = anim
                ? outlineGrow = outlineTransform.TweenScale(HitOutlineScale, OutlineGrowSeconds)
                : outlineTransform.LocalScale == Vector3.One ? null : outlineTransform.TweenScale(1f, FillSeconds);
        }

        if (fill is null) return;
        var ratio = maxHealth > 0 ? Math.Clamp((float)health / maxHealth, 0f, 1f) : 0f;
        // Only the newest fill tween ever completes (each call kills the last), so its completion reads these.
        (fillAnim, fillOutline) = (anim, outlineTransform);
        if (FillTween is { IsIdle: true } && fillOf == fill) FillTween.ChangeEndValue(ratio).Restart();
        else
        {
            FillTween = fill.TweenFillAmount(ratio, FillSeconds).OnComplete(fillDone ??= FillDone);
            fillOf = fill;
        }
    }

    void FillDone()
    {
        if (fill is null) return;
        // The frame hook ran before this last step of the tween: colour the final amount too.
        fill.Color = gradient.Evaluate(fill.FillAmount);
        isHealthColorActive = false;
        if (fillAnim && fillOutline is not null)
            OutlineTween = fillOutline.TweenScale(1f, OutlineShrinkSeconds).SetDelay(OutlineShrinkDelay);
    }

    /// <summary>Pulses the power bar's outline; each call pulses again (<paramref name="value"/> is not used).</summary>
    public void SetPower(int value)
    {
        if (outlinePower is null) return;
        powerTween?.Kill();
        var t = outlinePower.Transform;
        t.LocalScale = Vector3.One;
        // A pulse cut short is still held by the runner this frame: another finished pulse is used, or a new one made.
        if (powerOf != t) powerPulses.Clear();
        powerOf = t;
        foreach (var pulse in powerPulses)
            if (pulse.IsIdle)
            {
                powerTween = pulse.Restart();
                return;
            }
        powerTween = t.TweenScale(PowerPulseScale, PowerPulseSeconds).SetLoops(2, LoopType.Yoyo);
        powerPulses.Add(powerTween);
    }

    readonly List<Tween> powerPulses = new(4);

    #endregion
}
