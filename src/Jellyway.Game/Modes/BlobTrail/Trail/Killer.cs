using Jellyway.Engine;
using Jellyway.Engine.Physics;

namespace Jellyway.Game.Modes.BlobTrail.Trail;

/// <summary>A hazard that hurts the hero on any physical contact, whatever its tag.</summary>
public class Killer : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.GetComponent<Hero>() is { } hero) hero.GetDamage(SceneObject);
    }
}
