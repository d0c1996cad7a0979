using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Tweens;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// One of the jelly body's parts. It owns a scale and a colour parameter of the body material. When
/// an obstacle touches it, the parts listed in <see cref="relatedBodyParts"/> tear off into a freshly
/// spawned jelly container, slide into its centre and jiggle there for a few seconds.
/// </summary>
public class BodyPart : Component
{
    public const string ObstacleTag = "Obstacle";

    const float MoveIntoContainerSeconds = 0.5f;
    const float JiggleSeconds = 5f;
    const float JigglePause = 2f;
    const float JiggleMinSeconds = 0.5f, JiggleMaxSeconds = 1f;
    const float ScaleToInitialSeconds = 0.75f;

    #region Settings

    /// <summary>The container spawned when this part is hit; its root carries a <see cref="JellyContainer"/>.</summary>
    public Template? containerPrefab;

    /// <summary>Name of this part's scale parameter in the body material.</summary>
    public string shaderParam = string.Empty;

    /// <summary>Name of this part's colour parameter in the body material.</summary>
    public string shaderColorParam = string.Empty;

    /// <summary>The parts that break off when this part is hit (this part itself only when listed).</summary>
    public BodyPart[] relatedBodyParts = [];

    /// <summary>A second list of parts, kept for the scene content; nothing reads it.</summary>
    public BodyPart[] requiredBodyParts = [];

    /// <summary>True while the part is off the body.</summary>
    public bool hasBroken;

    /// <summary>Which part this is.</summary>
    public BodyPartState bodyState;

    #endregion

    Tween? _anim1;
    Tween? _anim2;
    bool _shouldAnimate = true;

    public string ShaderParam => shaderParam;
    public string ShaderColorParam => shaderColorParam;
    public bool HasBroken => hasBroken;

    /// <summary>Which part this is (the scene-set <see cref="bodyState"/>).</summary>
#pragma warning disable IDE1006 // the design's name
    public BodyPartState currentState => bodyState;
#pragma warning restore IDE1006

    #region Hooks

    protected override void OnTriggerEnter(Collider other) => OnContact(other.SceneObject);

    #endregion

    #region Operations

    /// <summary>Ends the jiggle for good: the running moves stop where they are, without completing.</summary>
    public void StopAllAnimation()
    {
        _shouldAnimate = false;
        _anim1?.Kill();
        _anim2?.Kill();
    }

    /// <summary>Sets this part's scale parameter in <paramref name="material"/> at once.</summary>
    public void SetScale(float targetScale, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        material.SetFloat(shaderParam, targetScale);
    }

    /// <summary>Tweens this part's scale parameter in <paramref name="material"/> to <paramref name="targetScale"/> over 0.75 s.</summary>
    public void AnimateScaleToInitial(float targetScale, Material material, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(material);
        var parameter = shaderParam;
        World.Tweens.To(() => material.GetFloat(parameter), v => material.SetFloat(parameter, v), targetScale, ScaleToInitialSeconds)
            .OnComplete(onComplete);
    }

    public void UpdateBrokenStatus(bool state) => hasBroken = state;

    /// <summary>What touching <paramref name="other"/> does: an obstacle tears the related parts off into a new container.</summary>
    internal void OnContact(SceneObject other)
    {
        if (!other.CompareTag(ObstacleTag) || hasBroken) return;
        if (containerPrefab is null)
        {
            LogManager.LogError(this, $"Body part '{Name}' has no container template to break into.");
            return;
        }

        // The container keeps the rotation its template was authored with.
        var container = World.Templates.Instantiate(containerPrefab, Transform.Position);
        ParticleManager.singleton?.SpawnParticle(ParticleType.BullletHitPlayer, Transform.Position);
        foreach (var part in relatedBodyParts)
        {
            if (part is null || part.hasBroken) continue;
            part.hasBroken = true;
            part.Transform.SetParent(container.Transform, keepWorldPose: true);
            part.Transform.TweenLocalPosition(Vector3.Zero, MoveIntoContainerSeconds)
                .OnComplete(() => StartRoutine(Animate(part)));
        }

        if (container.GetComponent<JellyContainer>() is { } jelly) jelly.StartAnimation(0f);
        else LogManager.LogError(this, $"Container template '{containerPrefab.Name}' has no JellyContainer.");
    }

    #endregion

    #region Routines

    /// <summary>Jiggles a torn-off part inside its container every 2 s until its 5 s stop.</summary>
    IEnumerator Animate(BodyPart piece)
    {
        piece.Invoke(nameof(StopAllAnimation), JiggleSeconds);
        var random = World.Random;
        while (piece._shouldAnimate)
        {
            // Each axis is -1 or 0: the jiggle never goes the positive way.
            var offset = new Vector3(random.Range(-1, 1), random.Range(-1, 1), random.Range(-1, 1));
            var scale = piece.Transform.Parent?.LossyScale.X ?? 1f;
            // A flattened container would send the part to infinity; it then jiggles unscaled.
            if (scale == 0f || !float.IsFinite(scale)) scale = 1f;
            var target = offset / (5f * scale);
            piece._anim1 = piece.Transform.TweenLocalPosition(target, random.Range(JiggleMinSeconds, JiggleMaxSeconds))
                .OnComplete(() => piece._anim2 = piece.Transform.TweenLocalPosition(Vector3.Zero, random.Range(JiggleMinSeconds, JiggleMaxSeconds)));
            yield return new WaitForSeconds(JigglePause);
        }
    }

    #endregion
}
