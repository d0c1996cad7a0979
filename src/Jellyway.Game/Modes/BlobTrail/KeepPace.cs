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
    readonly List<Hero> heroes = [];
    Transform? runner;
    float lastZ;

    #region Hooks

    protected override void OnEnabled()
    {
        // The first hero in hierarchy order, as FindFirst finds it, without its iterators: pooled numbers come back often.
        World.FindAll(heroes);
        runner = heroes.Count > 0 ? heroes[0].Transform : null;
        heroes.Clear();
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
