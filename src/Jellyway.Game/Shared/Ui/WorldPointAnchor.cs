using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Shared.Ui;

/// <summary>
/// Keeps an interface element (a direct child of its root canvas) over a point in the world: the
/// target's position plus <see cref="worldOffset"/>, seen by the main camera, nudged by
/// <see cref="screenOffset"/> canvas units. A point behind the camera puts the element off screen
/// (moved, not switched off, so whatever switches the element stays in charge of it).
/// </summary>
public class WorldPointAnchor : Component
{
    #region Settings

    public Transform? target;
    public Vector3 worldOffset;
    public Vector2 screenOffset;

    #endregion

    static readonly Vector2 OffScreen = new(-100000f, -100000f);

    Camera? cam;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        var rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
    }

    // After the cameras and the target have moved for this frame.
    protected override void OnLateUpdate()
    {
        if (cam is not { IsActiveAndEnabled: true }) cam = World.Graphics.MainCamera;
        var rect = SceneObject.GetComponent<RectTransform>();
        if (cam is null || rect is null || target is not { IsAlive: true } || rect.Canvas is not { } canvas) return;
        var screen = cam.WorldToScreenPoint(target.Position + worldOffset);
        var scale = canvas.RootCanvas.ScaleFactor;
        rect.AnchoredPosition = screen.Z > 0f ? new Vector2(screen.X, screen.Y) / (scale > 0f ? scale : 1f) + screenOffset : OffScreen;
    }

    #endregion
}
