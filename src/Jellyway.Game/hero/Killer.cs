using Jellyway.Engine;
using Jellyway.Engine.Physics;

/// <summary>A hazard that hurts the hero on any physical contact, whatever its tag.</summary>
public class Killer : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.GetComponent<Hero>() is { } hero) hero.GetDamage();
    }
}
