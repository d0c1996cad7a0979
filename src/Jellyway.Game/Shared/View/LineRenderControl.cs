using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Shared.View;

/// <summary>
/// Stretches this object's line from itself to a target, with the material's "_DisTex" texture repeated
/// once per world unit of line. The line is drawn in the object's own coordinates along its forward
/// axis, so the object turns to face the target. Each line tiles its own copy of the material, so lines
/// of different lengths that share a material do not overwrite each other's tiling.
/// </summary>
public class LineRenderControl : Component
{
    public const string DistanceTexture = "_DisTex";

    #region Settings

    public SceneObject? target;
    public Material? mat;

    #endregion

    LineRenderer? lR;
    Renderer? rend;
    Material? ownMaterial;
    Material? copiedFrom;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        lR = GetComponent<LineRenderer>();
        rend = GetComponent<Renderer>();
    }

    protected override void OnUpdate()
    {
        if (lR is null || target is not { IsAlive: true }) return;
        var targetPosition = target.Transform.Position;
        var d = Vector3.Distance(Transform.Position, targetPosition);
        lR.UseWorldSpace = false;
        if (lR.PositionCount < 2) lR.PositionCount = 2;
        lR.SetPosition(0, Vector3.Zero);
        lR.SetPosition(1, new Vector3(0f, 0f, d));
        if (mat is not null && rend is not null)
        {
            if (ownMaterial is null || !ReferenceEquals(copiedFrom, mat))
            {
                ownMaterial = new Material(mat);
                copiedFrom = mat;
            }
            var scale = new Vector2(d, 1f);
            if (ownMaterial.GetTextureScale(DistanceTexture) != scale) ownMaterial.SetTextureScale(DistanceTexture, scale);
            if (!ReferenceEquals(rend.SharedMaterial, ownMaterial)) rend.SharedMaterial = ownMaterial;
        }
        Transform.LookAt(targetPosition);
    }

    #endregion

    /// <summary>The material this line draws with: its own copy of <see cref="mat"/>, once the line has run.</summary>
    public Material? DrawnMaterial => ownMaterial;
}
