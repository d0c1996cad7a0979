using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.App.Loading;

/// <summary>
/// Meshes made once per world and shared by the scenes that draw them, so that a game scene built
/// after the loading view finds them ready. <see cref="Get"/> makes a missing mesh on the spot.
/// </summary>
public static class PreparedMeshes
{
    public const string JellySphere = "Jelly/Sphere";
    public const string JellyCapsule = "Jelly/Capsule";
    public const string TrackPlane = "Track/Plane";

    static readonly Dictionary<string, Func<Mesh>> makers = new(StringComparer.Ordinal)
    {
        [JellySphere] = () => MeshGenerators.Sphere(0.5f, 32, 20),
        [JellyCapsule] = () => MeshGenerators.Capsule(0.5f, 2f, 32, 10),
        [TrackPlane] = () => MeshGenerators.Plane(6f, 200f, 6, 200),
    };

    static readonly WorldSlot<Dictionary<string, Mesh>> made = new(() => new(StringComparer.Ordinal));

    /// <summary>The meshes the jelly run uses, in the order the loading view warms them up.</summary>
    public static IReadOnlyCollection<string> JellyKeys => makers.Keys;

    public static Mesh Get(World world, string key)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!makers.TryGetValue(key, out var make))
            throw new KeyNotFoundException($"No prepared mesh is called '{key}' (known: {string.Join(", ", makers.Keys)}).");
        var meshes = made.Get(world);
        if (!meshes.TryGetValue(key, out var mesh)) meshes[key] = mesh = make();
        return mesh;
    }

    public static bool IsReady(World world, string key) => made.Get(world).ContainsKey(key);
}
