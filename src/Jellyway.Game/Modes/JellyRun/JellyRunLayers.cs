using Jellyway.Engine;
using Jellyway.Engine.Physics;

namespace Jellyway.Game.Modes.JellyRun;

/// <summary>
/// The physics layers of the jelly run. The body parts' triggers sit on "JellyBody" and meet only
/// obstacles; the avatar's own trigger sits on "JellyAvatar" and meets only the zones ("JellyZone":
/// speed pads, the finish, pickups). Without this split every part touching a speed pad would also
/// raise the pad on the avatar (a part's contacts are raised on its body's object too), and one pad
/// would double the speed once per part.
/// </summary>
public readonly record struct JellyRunLayers(int Body, int Avatar, int Zone)
{
    public const string BodyName = "JellyBody";
    public const string AvatarName = "JellyAvatar";
    public const string ZoneName = "JellyZone";

    /// <summary>Names the three layers in <paramref name="world"/> (once) and sets which of them meet.</summary>
    public static JellyRunLayers Ensure(World world)
    {
        var layers = world.Physics.Layers;
        var body = GetOrAdd(layers, BodyName);
        var avatar = GetOrAdd(layers, AvatarName);
        var zone = GetOrAdd(layers, ZoneName);

        layers.IgnoreLayerCollision(body, zone);
        layers.IgnoreLayerCollision(body, avatar);
        layers.IgnoreLayerCollision(avatar, Layers.Default);
        layers.IgnoreLayerCollision(zone, Layers.Default);
        layers.IgnoreLayerCollision(zone, zone);
        return new JellyRunLayers(body, avatar, zone);
    }

    static int GetOrAdd(Layers layers, string name)
    {
        var layer = layers.NameToLayer(name);
        return layer >= 0 ? layer : layers.Add(name);
    }
}
