using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;

namespace Jellyway.Game.Modes.JellyRun;

/// <summary>
/// Keeps a camera a fixed distance behind and above a runner along the track, but not sideways: it
/// stays on the track's centre line, so the runner is seen sliding from side to side, and looks a
/// little ahead of the runner down the track.
/// </summary>
public class FollowForward : Component
{
    #region Settings

    /// <summary>The runner followed.</summary>
    public Transform? target;

    /// <summary>Height above the ground and distance along z from the runner (negative: behind).</summary>
    public float height = 4.8f;
    public float distance = -6.2f;

    /// <summary>The x the camera keeps, the track's centre line.</summary>
    public float centreX;

    /// <summary>The point looked at: this far ahead of the runner, at this height.</summary>
    public float lookAhead = 4.5f;
    public float lookHeight = 0.2f;

    /// <summary>How far the camera has pulled back (and up, half as much) from its place, as with a burst of speed.</summary>
    public float pullBack;

    #endregion

    #region Hooks

    protected override void OnFirstUpdate() => Follow();

    // After the run controller, the tweens and the animator, so each frame shows where the runner is
    // drawn (between its physics steps), and the runner does not judder against the camera.
    protected override void OnLateUpdate() => Follow();

    #endregion

    void Follow()
    {
        if (target is not { IsAlive: true }) return;
        var z = target.DrawnPosition.Z;
        var eye = new Vector3(centreX, height + pullBack * 0.5f, z + distance - pullBack);
        Transform.Position = eye;
        var look = new Vector3(centreX, lookHeight, z + lookAhead);
        Transform.Rotation = Rotations.LookRotation(look - eye);
    }
}
