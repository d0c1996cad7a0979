using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Shared.View;

/// <summary>
/// Turns its object to face the way the main camera looks, after everything else moved this frame, so
/// world-space text and bars read straight on. A scene whose camera appears later is picked up then.
/// </summary>
public class LookAtToCamera : Component
{
    Camera? cam;

    #region Hooks

    protected override void OnCreated() => cam = World.Graphics.MainCamera;

    protected override void OnLateUpdate()
    {
        if (cam is not { IsActiveAndEnabled: true }) cam = World.Graphics.MainCamera;
        if (cam is null) return;
        Transform.LookAt(Transform.Position + cam.Transform.Forward, System.Numerics.Vector3.UnitY);
    }

    #endregion
}
