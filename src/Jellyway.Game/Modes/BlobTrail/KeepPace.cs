using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// Moves its object along the track (world z) as far as the running hero moves, so a number shown
/// over the hero stays with it instead of being left behind to sweep past the camera that follows.
/// Other axes stay free for the object's own tweens.
/// </summary>
public class KeepPace : Component
{
    Transform? runner;
    float lastZ;

    #region Hooks

    protected override void OnEnabled()
    {
        runner = World.FindFirst<Hero>()?.Transform;
        lastZ = runner?.Position.Z ?? 0f;
    }

    protected override void OnLateUpdate()
    {
        if (runner is not { IsAlive: true }) return;
        var z = runner.Position.Z;
        if (z == lastZ) return;
        Transform.Position += new Vector3(0f, 0f, z - lastZ);
        lastZ = z;
    }

    #endregion
}
