using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Content;

/// <summary>
/// Small butterflies tumbling over the meadow beside a track: a body and two wings each, wandering
/// around their place with <see cref="MoveAndRotateObject"/>, culled with <see cref="FrustumCulling"/>
/// when out of view.
/// </summary>
public static class Critters
{
    // Either side of the track, this far from its middle and this high; one every Spacing along it.
    const float SideOffset = 1.1f, Height = 0.9f, Spacing = 17f;
    static readonly Vector3 Wander = new(0.6f, 0.3f, 1.2f);
    const float Spin = 140f;
    static readonly Color Body = Color.FromBytes(70, 50, 110);
    static readonly Color[] Wings = [Color.FromBytes(255, 120, 200), Color.FromBytes(120, 220, 255), Color.FromBytes(255, 255, 255), Color.FromBytes(190, 140, 255)];

    /// <summary>Puts butterflies from <paramref name="fromZ"/> to <paramref name="toZ"/> beside a track <paramref name="halfWidth"/> wide each way.</summary>
    public static SceneObject Scatter(World world, float halfWidth, float fromZ, float toZ)
    {
        var root = world.CreateObject("Critters");
        var i = 0;
        for (var z = fromZ; z < toZ; z += Spacing, i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var critter = world.CreateObject("Butterfly", root.Transform);
            critter.Transform.Position = new Vector3(side * (halfWidth + SideOffset + i * 31 % 3 * 0.3f), Height + i * 17 % 3 * 0.2f, z);
            var wing = JellyRunLook.Glow(Wings[i % Wings.Length]);
            JellyRunLook.Shape(world, "Body", critter.Transform, JellyRunLook.UnitSphere, JellyRunLook.Lit(Body), Vector3.Zero, new Vector3(0.12f, 0.12f, 0.42f));
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                JellyRunLook.Box(world, "Wing", critter.Transform, new Vector3(s * 0.26f, 0f, 0f), new Vector3(0.48f, 0.02f, 0.4f), wing, ShadowMode.Off);
            critter.AddComponent(new MoveAndRotateObject { speed = Spin, scale = Wander });
            critter.AddComponent<FrustumCulling>();
        }
        return root;
    }
}
