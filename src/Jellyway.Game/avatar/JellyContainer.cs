using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Tweens;

/// <summary>
/// The jelly lump that torn-off body parts are moved into. It slides two units ahead along its own
/// forward direction and settles on the track; it stays in the scene until the scene is reloaded.
/// </summary>
public class JellyContainer : Component
{
    /// <summary>The world height the lump settles at.</summary>
    public const float RestHeight = 0.25f;

    const float SlideDistance = 2f;
    const float SlideSeconds = 2f;

    /// <summary>Starts the slide after <paramref name="delay"/> seconds (0 still waits for a later frame).</summary>
    public void StartAnimation(float delay) => StartRoutine(Animate(delay));

    IEnumerator Animate(float delay)
    {
        yield return new WaitForSeconds(delay);
        var forward = Transform.Forward;
        var position = Transform.Position;
        // Only the horizontal part of the forward direction counts; the height is absolute.
        var end = new Vector3(position.X + SlideDistance * forward.X, RestHeight, position.Z + SlideDistance * forward.Z);
        Transform.TweenPosition(end, SlideSeconds);
    }
}
