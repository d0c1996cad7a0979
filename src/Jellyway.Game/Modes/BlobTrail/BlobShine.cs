using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// Keeps a glossy highlight on the skin of a blob whose fullness is its blend shape 0: the highlight
/// slides between where the surface is when the blob is thin and where it is when it is full, so the
/// shine stays on the jelly however plump it gets.
/// </summary>
public class BlobShine : Component
{
    #region Settings

    public SkinnedMeshRenderer? body;

    /// <summary>The highlight's local place on the thin blob (weight 0) and on the full one (weight 100).</summary>
    public Vector3 thin, full;

    #endregion

    #region Hooks

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    protected override void OnLateUpdate()
    {
        if (body is not { IsAlive: true }) return;
        var fullness = Math.Clamp(body.GetBlendShapeWeight(0) / 100f, 0f, 1f);
        Transform.LocalPosition = Vector3.Lerp(thin, full, fullness);
    }

    #endregion
}
