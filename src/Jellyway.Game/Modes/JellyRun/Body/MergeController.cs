using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Tweens;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// Knows where every body part of the avatar belongs and puts broken parts back: each is recoloured,
/// flies in from the avatar's centre to its place over 1.5 s and its blob grows from -0.2 back to the
/// size in <see cref="mergeScaleTargetInfo"/> over 0.75 s. A part counts as broken until its move ends.
/// </summary>
public class MergeController : Component
{
    const float MergeStartScale = -0.2f;
    const float MoveSeconds = 1.5f;

    /// <summary>Where one body part belongs in the avatar.</summary>
    public class MergeInfo
    {
        public Transform? parent;
        public BodyPart? bodyPart;
        public Vector3 mergePosition;
        /// <summary>Local Euler angles in degrees.</summary>
        public Vector3 mergeRotation;
        public Vector3 mergeScale;
    }

    #region Settings

    /// <summary>The blob size each part grows back to.</summary>
    public ShaderSetting? mergeScaleTargetInfo;

    #endregion

    /// <summary>One record per body part, captured before the first update (after any already listed).</summary>
    public List<MergeInfo> mergeParts = [];

    /// <summary>The records the latest merge worked on.</summary>
    public List<MergeInfo> debug = [];

    Material? _renderer;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        _renderer = GetComponentInChildren<MeshRenderer>()?.SharedMaterial;
        foreach (var part in GetComponentsInChildren<BodyPart>())
        {
            var t = part.Transform;
            mergeParts.Add(new MergeInfo
            {
                bodyPart = part,
                parent = t.Parent,
                mergePosition = t.LocalPosition,
                mergeRotation = t.LocalEulerAngles,
                mergeScale = t.LocalScale,
            });
        }
    }

    #endregion

    #region Operations

    /// <summary>Re-attaches every broken part, recoloured to <paramref name="targetColor"/>.</summary>
    public void Merge(Color targetColor)
    {
        var material = _renderer;
        if (material is null) LogManager.LogError(this, $"'{Name}' has no body material; parts go back without recolouring or growing.");
        if (mergeScaleTargetInfo is null) LogManager.LogWarning(this, $"'{Name}' has no shader setting; merged parts grow back to 0.");

        foreach (var record in GetValidMergeTargetParts())
        {
            var part = record.bodyPart!;
            var canWrite = material is not null && HasParameterNames(part);
            if (canWrite)
            {
                material!.SetColor(part.ShaderColorParam, targetColor);
                part.SetScale(MergeStartScale, material);
            }

            var t = part.Transform;
            t.SetParent(record.parent, keepWorldPose: true);
            t.Position = Transform.Position;
            t.LocalEulerAngles = record.mergeRotation;
            t.LocalScale = record.mergeScale;
            part.StopAllAnimation();

            if (canWrite)
            {
                var target = mergeScaleTargetInfo?.ValueByString(part.ShaderParam) ?? 0f;
                part.AnimateScaleToInitial(target, material!, null);
            }
            t.TweenLocalPosition(record.mergePosition, MoveSeconds).OnComplete(() => part.UpdateBrokenStatus(false));
        }
    }

    #endregion

    #region Private routines

    /// <summary>The records of broken parts, in record order; also kept in <see cref="debug"/>.</summary>
    List<MergeInfo> GetValidMergeTargetParts()
    {
        var valid = new List<MergeInfo>();
        foreach (var record in mergeParts)
            if (record.bodyPart is { IsAlive: true, hasBroken: true }) valid.Add(record);
        debug = valid;
        return valid;
    }

    bool HasParameterNames(BodyPart part)
    {
        if (!string.IsNullOrEmpty(part.ShaderParam) && !string.IsNullOrEmpty(part.ShaderColorParam)) return true;
        LogManager.LogError(this, $"Body part '{part.Name}' has no shader parameter names; its blob is left as it is.");
        return false;
    }

    #endregion
}
