using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Shared.View;

/// <summary>
/// The companion of a <see cref="FrustumCulling"/> object: keeps running while the object is off,
/// follows it, tests it every fourth frame against the camera's padded viewport and every seventh
/// against the distance limit, and switches it off and on. It never switches on an object that
/// something else switched off (a collected pickup stays gone), and says a missing camera once per scene.
/// </summary>
public class FrustumCullingObject : Component
{
    public const string NoCameraWarning = "No game camera set";
    const int ViewTestEvery = 4, DistanceTestEvery = 7;

    // Said once per scene, however many companions miss the camera.
    static readonly WorldSlot<bool> warnedNoCamera = new(lifetime: SlotLifetime.Scene);

    #region Settings

    public SceneObject? mainObject;
    public float cameraLeftPad, cameraRightPad, cameraTopPad, cameraBottomPad;
    public bool distanceCull;
    public float distanceToCull;
    public bool prioritizeDistance;
    public bool distanceCullOnly;
    public bool autoCatchCamera;
    public Camera? mainCam;
    public FrustumCulling? mainScript;

    #endregion

    bool turnedOff;
    int frames;
    int distanceFrames;
    bool distanceOk;
    bool distanceTested;
    // The versions of the object's transform and of this one when this one last followed it.
    int followedVersion = -1, ownVersion = -1;

    /// <summary>True while this companion holds its object switched off.</summary>
    public bool TurnedOff => turnedOff;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        if (autoCatchCamera) mainCam = World.Graphics.MainCamera;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    protected override void OnLateUpdate()
    {
        if (mainScript is not { IsAlive: true } || mainObject is not { IsAlive: true })
        {
            World.Destroy(SceneObject);
            return;
        }
        mainScript.CopyProperties(this);
        // Someone else switched the object back on while it was culled: it is theirs again.
        if (turnedOff && mainObject.ActiveSelf) turnedOff = false;

        frames++;
        if (distanceCull) distanceFrames++;

        if (frames >= ViewTestEvery && !distanceCullOnly)
        {
            frames = 0;
            Follow(mainObject.Transform);
            if (Camera() is { } camera)
            {
                // The first decision waits for a distance result, so a near object does not blink off at start.
                if (distanceCull && !distanceTested) TestDistance(camera);
                Decide(InView(camera));
            }
        }

        if (distanceCull && distanceFrames >= DistanceTestEvery)
        {
            distanceFrames = 0;
            if (Camera() is { } camera)
            {
                TestDistance(camera);
                if (distanceCullOnly)
                {
                    if (distanceOk) EnableObject();
                    else DisableObject();
                }
            }
        }
    }

    #endregion

    // Takes the object's pose; a still object (the usual case: trees, pickups) leaves nothing to do.
    void Follow(Transform target)
    {
        _ = target.Position;
        _ = Transform.Position;
        if (target.Version == followedVersion && Transform.Version == ownVersion) return;
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
        _ = Transform.Position;
        followedVersion = target.Version;
        ownVersion = Transform.Version;
    }

    Camera? Camera()
    {
        if (autoCatchCamera && mainCam is not { IsAlive: true }) mainCam = World.Graphics.MainCamera;
        if (mainCam is { IsAlive: true }) return mainCam;
        if (!warnedNoCamera.Get(World))
        {
            warnedNoCamera.Set(World, true);
            World.Log.Warning(NoCameraWarning);
        }
        return null;
    }

    bool InView(Camera camera)
    {
        var p = camera.WorldToViewportPoint(Transform.Position);
        return p.Z > 0f && cameraLeftPad < p.X && p.X < cameraRightPad && cameraTopPad < p.Y && p.Y < cameraBottomPad;
    }

    void TestDistance(Camera camera)
    {
        distanceTested = true;
        distanceOk = (camera.Transform.Position - Transform.Position).LengthSquared() < distanceToCull * distanceToCull;
    }

    void Decide(bool inView)
    {
        if (!distanceCull)
        {
            if (inView) EnableObject();
            else DisableObject();
        }
        else if (prioritizeDistance)
        {
            if (inView && distanceOk) EnableObject();
            else DisableObject();
        }
        else if (!inView) DisableObject();
        else if (distanceOk) EnableObject();
    }

    void EnableObject()
    {
        if (!turnedOff || mainObject is null) return;
        turnedOff = false;
        mainObject.SetActive(true);
    }

    void DisableObject()
    {
        // An object already off (collected, hidden by the game) is not culling's to switch on later.
        if (turnedOff || mainObject is not { ActiveSelf: true }) return;
        turnedOff = true;
        mainObject.SetActive(false);
    }
}
