using Jellyway.Engine;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// The physics layers of the growing-hero scene. Pickups (and the blobs and rewards that fly) sit on
/// "HeroPickup", saws on "HeroSaw": a pickup is collected by any collider, so it must meet neither
/// a passing saw nor another pickup, only the hero.
/// </summary>
public readonly record struct BlobTrailLayers(int Pickup, int Saw)
{
    public const string PickupName = "HeroPickup", SawName = "HeroSaw";

    public static BlobTrailLayers Ensure(World world)
    {
        var layers = world.Physics.Layers;
        var pickup = layers.NameToLayer(PickupName) is var p and >= 0 ? p : layers.Add(PickupName);
        var saw = layers.NameToLayer(SawName) is var s and >= 0 ? s : layers.Add(SawName);
        layers.IgnoreLayerCollision(pickup, pickup);
        layers.IgnoreLayerCollision(pickup, saw);
        layers.IgnoreLayerCollision(saw, saw);
        return new BlobTrailLayers(pickup, saw);
    }
}
