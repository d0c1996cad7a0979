using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Shared.View;

/// <summary>
/// Shakes a camera by random offsets inside a sphere of radius <see cref="shakeAmount"/> while
/// <see cref="shakeDuration"/> lasts; both run down by <see cref="decreaseFactor"/> per second. The two
/// values are shared by every shake of the scene and start again (0 and 0.7) with each scene load.
/// The shake is an offset on top of wherever the camera is: a camera that something else moves is
/// shaken where it now is, not pulled back to where it started.
/// </summary>
public class CameraShake : Component
{
    const float InitialAmount = 0.7f;

    static readonly WorldSlot<float> durationSlot = new(lifetime: SlotLifetime.Scene);
    static readonly WorldSlot<float> amountSlot = new(() => InitialAmount, SlotLifetime.Scene);

    /// <summary>Remaining shake time in seconds; the camera shakes while it is above 0.</summary>
#pragma warning disable IDE1006 // the design's name
    public static float shakeDuration { get => durationSlot.Value; set => durationSlot.Value = value; }
#pragma warning restore IDE1006

    /// <summary>The current shake radius in world units.</summary>
#pragma warning disable IDE1006 // the design's name
    public static float shakeAmount { get => amountSlot.Value; set => amountSlot.Value = value; }
#pragma warning restore IDE1006

    #region Settings

    /// <summary>The camera transform shaken; this object's when unset.</summary>
    public Transform? camTransform;

    /// <summary>How fast both shake values run down, per second.</summary>
    public float decreaseFactor = 1f;

    #endregion

    /// <summary>The camera's local position without the shake.</summary>
    public Vector3 originalPos;

    Vector3 offset;
    Vector3 written;

    #region Hooks

    protected override void OnCreated() => camTransform ??= Transform;

    protected override void OnEnabled()
    {
        camTransform ??= Transform;
        originalPos = written = camTransform.LocalPosition;
        offset = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        if (camTransform is not { IsAlive: true }) return;
        var dt = Time.Delta;
        // Moved by someone else since our last write: that is the new resting place.
        var now = camTransform.LocalPosition;
        if (now != written) originalPos = now;

        var duration = shakeDuration;
        var amount = shakeAmount;
        // With reduced motion the shake still runs its course, unseen.
        if (duration > 0f && !Settings.PlayerSettings.Of(World).IsOn(Settings.PlayerSettings.ReducedMotionKey))
        {
            offset = World.Random.InsideUnitSphere() * amount;
            duration -= dt * decreaseFactor;
        }
        else if (duration > 0f)
        {
            offset = Vector3.Zero;
            duration -= dt * decreaseFactor;
        }
        if (amount > 0f) amount -= dt * decreaseFactor;
        else
        {
            amount = duration = 0f;
            offset = Vector3.Zero;
        }
        shakeDuration = duration;
        shakeAmount = amount;

        written = originalPos + offset;
        camTransform.LocalPosition = written;
    }

    protected override void OnDisabled()
    {
        if (camTransform is { IsAlive: true } && camTransform.LocalPosition == written) camTransform.LocalPosition = originalPos;
        offset = Vector3.Zero;
    }

    #endregion

    #region Operations

    /// <summary>Starts (or renews) a shake of every camera shake in the scene.</summary>
    public static void Shake(float duration, float amount)
    {
        shakeDuration = MathF.Max(shakeDuration, duration);
        shakeAmount = MathF.Max(shakeAmount, amount);
    }

    #endregion
}
