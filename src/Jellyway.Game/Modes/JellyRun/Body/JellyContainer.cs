using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Tweens;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// The jelly lump that torn-off body parts are moved into. It slides two units ahead along its own
/// forward direction and settles on the track, landing with a little squash; it stays in the scene
/// until the scene is reloaded. A lump never slides into an obstacle: it stops short of the first
/// one on its way, and one torn off inside a wall settles just in front of it instead.
/// </summary>
public class JellyContainer : Component
{
    /// <summary>The world height the lump settles at.</summary>
    public const float RestHeight = 0.25f;

    const float SlideDistance = 2f;
    const float SlideSeconds = 2f;
    const float ProbeStep = 0.1f;
    const float MaxBackOff = 2f;

    #region Settings

    /// <summary>The lump's radius on the track: how far it keeps from obstacles.</summary>
    public float clearance = 0.45f;

    /// <summary>The squash when it lands: the scale punched by (x, y, z) over <see cref="squashSeconds"/>.</summary>
    public Vector3 squash = new(0.22f, -0.28f, 0.22f);
    public float squashSeconds = 0.45f;

    #endregion

    readonly List<Collider> _overlaps = [];

    /// <summary>Starts the slide after <paramref name="delay"/> seconds (0 still waits for a later frame).</summary>
    public void StartAnimation(float delay) => StartRoutine(Animate(delay));

    IEnumerator Animate(float delay)
    {
        yield return new WaitForSeconds(delay);
        var forward = Transform.Forward;
        var position = Transform.Position;
        // Only the horizontal part of the forward direction counts; the height is absolute.
        var along = new Vector3(forward.X, 0f, forward.Z);
        var end = new Vector3(position.X + SlideDistance * along.X, RestHeight, position.Z + SlideDistance * along.Z);
        if (along.LengthSquared() > 1e-6f) end = ClearOfObstacles(position with { Y = RestHeight }, Vector3.Normalize(along), end);
        var slide = Transform.TweenPosition(end, SlideSeconds);
        if (squashSeconds > 0f) slide.OnComplete(() => Transform.TweenPunchScale(squash, squashSeconds, vibrato: 4, elasticity: 0.6f));
    }

    // The farthest free point on the way to the end; from inside an obstacle, the nearest free point behind.
    Vector3 ClearOfObstacles(Vector3 start, Vector3 direction, Vector3 end)
    {
        if (Blocked(start))
        {
            for (var back = ProbeStep; back <= MaxBackOff; back += ProbeStep)
                if (!Blocked(start - direction * back)) return start - direction * back;
            return start;
        }
        var length = Vector3.Distance(start, end);
        var free = start;
        for (var d = ProbeStep; d < length + ProbeStep * 0.5f; d += ProbeStep)
        {
            var point = start + direction * MathF.Min(d, length);
            if (Blocked(point)) return free;
            free = point;
        }
        return end;
    }

    bool Blocked(Vector3 point)
    {
        World.Physics.OverlapSphere(point, clearance, _overlaps);
        foreach (var c in _overlaps)
            if (!c.IsTrigger && c.SceneObject.CompareTag(BodyPart.ObstacleTag)) return true;
        return false;
    }
}
