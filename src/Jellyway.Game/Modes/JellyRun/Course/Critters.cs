using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// Small butterflies over the meadow beside a track: a slim dark body and two flapping wings each
/// (a fore and a hind wing, a few flat triangles), wandering around their place with
/// <see cref="MoveAndRotateObject"/>, turned and flapped by <see cref="ButterflyFlight"/>, and culled
/// with <see cref="FrustumCulling"/> when out of view.
/// </summary>
public static class Critters
{
    /// <summary>The name of the object every butterfly hangs under.</summary>
    public const string RootName = "Critters";

    // Either side of the track, this far beyond its edge and this high over the grass; one every Spacing along it.
    const float SideOffset = 1.6f, Height = 1.35f, Spacing = 17f;
    // The wander only drifts: the flight, not a spin, turns the butterfly.
    static readonly Vector3 Wander = new(0.7f, 0.25f, 1.4f);
    const float NoSpin = 0f;

    // One wing reaches this far out from the body; the body is this long and this thick.
    const float WingSpan = 0.32f, BodyLength = 0.24f, BodyThickness = 0.05f;
    const int BodySegments = 6, BodyRings = 4;

    static readonly Color Body = Color.FromBytes(70, 50, 110);

    // Fore and hind wing, soft shades of the meadow's tree tops and sky, clear of the hazard colours.
    static readonly (Color Fore, Color Hind)[] Wings =
    [
        (Color.FromBytes(255, 130, 190), Color.FromBytes(255, 196, 226)),
        (Color.FromBytes(100, 190, 255), Color.FromBytes(190, 228, 255)),
        (Color.FromBytes(176, 130, 255), Color.FromBytes(222, 200, 255)),
        (Color.FromBytes(255, 255, 255), Color.FromBytes(255, 180, 214)),
    ];

    // A right wing in its own plane, pointing along +x from the body: the fore wing reaches forward
    // (+z) and out, the hind wing is smaller and trails. Each is a fan of two triangles.
    static readonly Vector3[] ForeWingOutline = [new(0f, 0f, 0.08f), new(0.55f, 0f, 0.8f), new(1f, 0f, 0.5f), new(0.75f, 0f, 0f)];
    static readonly Vector3[] HindWingOutline = [new(0f, 0f, -0.02f), new(0.72f, 0f, -0.06f), new(0.62f, 0f, -0.62f), new(0.18f, 0f, -0.72f)];
    static readonly int[] FanOfFour = [0, 1, 2, 0, 2, 3];

    static readonly WorldSlot<Mesh> foreWing = new(() => MeshGenerators.FromTriangles(ForeWingOutline, FanOfFour, "Fore wing"));
    static readonly WorldSlot<Mesh> hindWing = new(() => MeshGenerators.FromTriangles(HindWingOutline, FanOfFour, "Hind wing"));
    static readonly WorldSlot<Mesh> body = new(() => MeshGenerators.Sphere(0.5f, BodySegments, BodyRings));
    static readonly WorldSlot<Dictionary<Color, Material>> wingMaterials = new(() => []);

    /// <summary>Puts butterflies from <paramref name="fromZ"/> to <paramref name="toZ"/> beside a track <paramref name="halfWidth"/> wide each way.</summary>
    public static SceneObject Scatter(World world, float halfWidth, float fromZ, float toZ)
    {
        var root = world.CreateObject(RootName);
        var i = 0;
        for (var z = fromZ; z < toZ; z += Spacing, i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var critter = world.CreateObject("Butterfly", root.Transform);
            critter.Transform.Position = new Vector3(side * (halfWidth + SideOffset + i * 31 % 3 * 0.3f), Height + i * 17 % 3 * 0.2f, z);
            var (fore, hind) = Wings[i % Wings.Length];
            Build(world, critter.Transform, WingMaterial(fore), WingMaterial(hind));
            // Butterflies are scenery: a world that draws nothing neither moves nor culls them.
            critter.AddComponent(new MoveAndRotateObject { speed = NoSpin, scale = Wander, DrawingOnly = true });
            critter.AddComponent(new FrustumCulling { DrawingOnly = true });
        }
        return root;
    }

    static void Build(World world, Transform critter, Material fore, Material hind)
    {
        var flyer = world.CreateObject("Flyer", critter);
        JellyRunLook.Shape(world, "Body", flyer.Transform, body.Value, JellyRunLook.Lit(Body), Vector3.Zero,
            new Vector3(BodyThickness, BodyThickness, BodyLength));
        var flight = new ButterflyFlight
        {
            leftWing = Wing(world, "Left wing", flyer.Transform, -1f, fore, hind),
            rightWing = Wing(world, "Right wing", flyer.Transform, 1f, fore, hind),
        };
        flyer.AddComponent(flight);
    }

    // A pivot at the body's side holding a fore and a hind wing; the left one is the right one mirrored.
    static Transform Wing(World world, string name, Transform flyer, float side, Material fore, Material hind)
    {
        var pivot = world.CreateObject(name, flyer);
        pivot.Transform.LocalPosition = new Vector3(side * BodyThickness * 0.4f, 0f, 0f);
        var size = new Vector3(side * WingSpan, 1f, WingSpan);
        JellyRunLook.Shape(world, "Fore wing", pivot.Transform, foreWing.Value, fore, Vector3.Zero, size, ShadowMode.Off);
        JellyRunLook.Shape(world, "Hind wing", pivot.Transform, hindWing.Value, hind, Vector3.Zero, size, ShadowMode.Off);
        return pivot.Transform;
    }

    // Wings are single sheets seen from above and below, so they draw both faces.
    static Material WingMaterial(Color color)
    {
        var made = wingMaterials.Value;
        if (made.TryGetValue(color, out var m)) return m;
        m = new Material("Jellyway/Unlit", $"Butterfly wing {color}") { Color = color, Cull = CullMode.Off };
        made.Add(color, m);
        return m;
    }
}
