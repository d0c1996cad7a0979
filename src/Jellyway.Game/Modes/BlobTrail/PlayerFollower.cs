using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// Keeps its object on the world's x = 0 plane level with the hero: it follows the hero's height and
/// forward position, never its sideways position, so a camera rig under it looks down the track's middle.
/// </summary>
public class PlayerFollower : Component
{
    #region Settings

    /// <summary>The followed transform; the hero's (the one <c>Hero.Singleton</c> gives) when unset.</summary>
    public Transform? target;

    #endregion

    #region Hooks

    protected override void OnUpdate()
    {
        var followed = target is { IsAlive: true } ? target : Hero.Singleton.Transform;
        var hero = followed.Position;
        Transform.Position = new Vector3(0f, hero.Y, hero.Z);
    }

    #endregion
}
