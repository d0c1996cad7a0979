using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Shared.View;

/// <summary>
/// Switches its object off while it is outside the camera's view (with a margin) or, optionally, too far
/// from the camera, and back on when it returns. An inactive object runs no code, so the tests run on a
/// companion object ("FrustumCullingObject" under the scene's "FrustumCullingParent") that follows it.
/// Culling only ever switches back on what it switched off itself.
/// </summary>
public class FrustumCulling : Component
{
    public const string ParentName = "FrustumCullingParent";
    public const string CompanionName = "FrustumCullingObject";

    // The scene's shared parent of companions, so building hundreds of them does not search the scene each time.
    static readonly WorldSlot<SceneObject?> sharedParent = new(lifetime: SlotLifetime.Scene);

    #region Settings

    public bool autoCatchCamera = true;
    public Camera? mainCam;
    public float cameraLeftPad = -0.3f;
    public float cameraRightPad = 1.3f;
    public float cameraTopPad = -0.3f;
    public float cameraBottomPad = 1.3f;
    public bool autoBuildObjects = true;
    public bool distanceCull;
    public float distanceToCull;
    public bool prioritizeDistance;
    public bool distanceCullOnly;

    #endregion

    SceneObject? go;

    /// <summary>The companion object, once built.</summary>
    public SceneObject? Companion => go;

    #region Hooks

    protected override void OnCreated()
    {
        if (autoCatchCamera) mainCam = World.Graphics.MainCamera;
        if (autoBuildObjects) BuildObjects();
    }

    #endregion

    #region Operations

    public void BuildObjects()
    {
        if (go is { IsAlive: true }) return;
        var parent = sharedParent.Get(World);
        if (parent is not { ActiveInHierarchy: true })
        {
            parent = World.FindObject(ParentName) ?? World.CreateObject(ParentName);
            sharedParent.Set(World, parent);
        }
        go = World.CreateObject(CompanionName, parent.Transform);
        go.Transform.Position = Transform.Position;
        // Culling scenery that only drawing cares about is itself drawing-only.
        var companion = go.GetComponent<FrustumCullingObject>() ?? go.AddComponent(new FrustumCullingObject { DrawingOnly = DrawingOnly });
        CopyProperties(companion);
    }

    public void CopyProperties(FrustumCullingObject fco)
    {
        // Called every frame: references are written only when they change (a write costs a barrier).
        if (fco.mainObject != SceneObject) fco.mainObject = SceneObject;
        if (fco.mainScript != this) fco.mainScript = this;
        fco.cameraLeftPad = cameraLeftPad;
        fco.cameraRightPad = cameraRightPad;
        fco.cameraTopPad = cameraTopPad;
        fco.cameraBottomPad = cameraBottomPad;
        fco.distanceCull = distanceCull;
        fco.prioritizeDistance = prioritizeDistance;
        fco.distanceToCull = distanceToCull;
        fco.distanceCullOnly = distanceCullOnly;
        fco.autoCatchCamera = autoCatchCamera;
        if (!autoCatchCamera && fco.mainCam != mainCam) fco.mainCam = mainCam;
    }

    #endregion
}
