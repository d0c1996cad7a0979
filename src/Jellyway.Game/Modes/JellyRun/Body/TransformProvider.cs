using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// Feeds the body material with where each part is: every frame, for each pair, the matrix that maps
/// world points into the transform's local frame without its scale.
/// </summary>
/// <remarks>
/// Runs after the late update, after the run controller, the tweens and the animator have posed
/// the parts and right before the frame is drawn, so each frame is drawn with that frame's poses.
/// There is no scene editor, so there is no feeding outside play.
/// </remarks>
public class TransformProvider : Component
{
    #region Settings

    /// <summary>The matrix parameters and their transforms, written in this order.</summary>
    public NameTransformPair[] pairs = [];

    #endregion

    // Only the body's drawing reads the matrices it writes.
    public TransformProvider() => DrawingOnly = true;

    #region Hooks

    protected override void OnLateUpdate()
    {
        var material = GetComponent<Renderer>()?.SharedMaterial;
        if (material is null) return;
        foreach (var pair in pairs)
        {
            // A pair still being authored (or whose part is gone) is skipped rather than failing the frame.
            if (pair?.transform is not { IsAlive: true } transform || string.IsNullOrEmpty(pair.name)) continue;
            material.SetMatrix(pair.name, WorldToUnscaledLocal(transform));
        }
    }

    #endregion

    #region Operations

    /// <summary>
    /// The inverse of the transform's world position and rotation with unit scale, at the pose it is
    /// drawn at this frame (between physics steps for a body that physics moves).
    /// </summary>
    public static Matrix4x4 WorldToUnscaledLocal(Transform transform)
    {
        transform.GetDrawnPose(out var position, out var drawnRotation);
        var rotation = Quaternion.Normalize(drawnRotation);
        // Row vectors: local = (world - position) * inverse(rotation).
        return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
    }

    #endregion
}
