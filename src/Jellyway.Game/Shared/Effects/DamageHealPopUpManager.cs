using System.Globalization;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Pooling;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Tweens;

namespace Jellyway.Game.Shared.Effects;

/// <summary>
/// Floating numbers in the world: a damage number that jumps away from the hit point and fades, and a
/// heal number that rises and fades. The number objects come from the object pool and go back to it
/// when their fade ends. The templates carry a <see cref="WorldText"/>.
/// </summary>
public class DamageHealPopUpManager : Component
{
    const int PreloadedDamageNumbers = 15;
    const float JumpSeconds = 1f, DamageFadeDelay = 0.2f, DamageFadeSeconds = 1f;
    const float HealStartHeight = 0.1f, HealRise = 1.5f, HealRiseSeconds = 1f, HealFadeDelay = 0.5f, HealFadeSeconds = 1f;
    static readonly Color CriticalColor = new(1f, 0f, 0f, 1f), DamageColor = Color.White, HealColor = new(0f, 1f, 0f, 1f);

    #region Settings

    /// <summary>Template of the damage number.</summary>
    public Template? DamegePopUpObj;

    /// <summary>Template of the heal number.</summary>
    public Template? HealPopUpObj;

    #endregion

    #region Hooks

    protected override void OnCreated()
    {
        if (DamegePopUpObj is not null) World.Pools().Preload(DamegePopUpObj, PreloadedDamageNumbers);
    }

    #endregion

    #region Operations

    /// <summary>Shows a damage number at a world position; <paramref name="min"/> and <paramref name="max"/> are not used.</summary>
    public void DamagePopUp(Vector3 position, int damageAmount, int min, int max, bool isCrit)
    {
        if (DamegePopUpObj is null) return;
        var popUp = World.Pools().Spawn(DamegePopUpObj, position, Quaternion.Identity);
        var text = popUp.GetComponentInChildren<WorldText>();
        if (text is null) return;
        var amount = damageAmount.ToString(CultureInfo.InvariantCulture);
        text.Text = isCrit ? "Critical\n" + amount : "-" + amount;
        text.Color = isCrit ? CriticalColor : DamageColor;

        var random = World.Random;
        var dx = random.Range(-2, 2);
        var dy = random.Range(0.25f, 2f);
        var dz = random.Range(-2, 2);
        var power = random.Range(0.3f, 1.5f);
        popUp.Transform.TweenJump(new Vector3(position.X + dx, position.Y + dy, position.Z + dz), power, 1, JumpSeconds);
        FadeThenReturn(popUp, text, DamageFadeDelay, DamageFadeSeconds);
    }

    /// <summary>Shows a heal number that rises from a world position.</summary>
    public void HealPopUp(Vector3 position, int HealAmount)
    {
        if (HealPopUpObj is null) return;
        var popUp = World.Pools().Spawn(HealPopUpObj, position + new Vector3(0f, HealStartHeight, 0f), Quaternion.Identity);
        var text = popUp.GetComponentInChildren<WorldText>();
        if (text is null) return;
        text.Text = HealAmount == 1 ? PlusOne : "+" + HealAmount.ToString(CultureInfo.InvariantCulture);
        text.Color = HealColor;
        var motion = MotionOf(popUp, text);
        if (motion.Rise is { IsIdle: true }) motion.Rise.ChangeEndValue(position.Y + HealRise).Restart();
        else motion.Rise = popUp.Transform.TweenPositionY(position.Y + HealRise, HealRiseSeconds);
        FadeThenReturn(popUp, text, HealFadeDelay, HealFadeSeconds);
    }

    #endregion

    const string PlusOne = "+1";

    // The tweens of one pooled number, used again when it comes back (a new one while the last still runs).
    sealed class Motion(WorldText text)
    {
        public readonly WorldText Text = text;
        public Tween? Rise, Fade;
        public float FadeDelay, FadeSeconds;
    }

    readonly Dictionary<SceneObject, Motion> motions = [];

    Motion MotionOf(SceneObject popUp, WorldText text)
    {
        if (!motions.TryGetValue(popUp, out var motion) || motion.Text != text) motions[popUp] = motion = new Motion(text);
        return motion;
    }

    void FadeThenReturn(SceneObject popUp, WorldText text, float delay, float seconds)
    {
        var motion = MotionOf(popUp, text);
        if (motion.Fade is { IsIdle: true } && motion.FadeDelay == delay && motion.FadeSeconds == seconds)
        {
            motion.Fade.Restart();
            return;
        }
        NewFade(motion, popUp, text, delay, seconds);
    }

    // Apart from the reuse above: the closures' captured values would otherwise be allocated at every call.
    void NewFade(Motion motion, SceneObject popUp, WorldText text, float delay, float seconds)
    {
        var pool = World.Pools();
        motion.Fade = World.Tweens.Alpha(() => text.Color, c => text.Color = c, 0f, seconds)
            .SetDelay(delay)
            .SetTarget(popUp)
            .OnComplete(() => pool.Return(popUp));
        (motion.FadeDelay, motion.FadeSeconds) = (delay, seconds);
    }
}
