using System.Collections.Immutable;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Shared.Looks;

/// <summary>
/// The colours, meshes and materials of the jelly run. Meshes and materials are shared assets of the
/// world that runs on the calling thread: one instance per world serves every scene object and every
/// reload of the scene, and none of them is changed while the game runs (the body material is the
/// exception, and lives in <see cref="JellyBodyAssets"/>).
/// </summary>
public static class JellyRunLook
{
    const string LitShader = "Jellyway/Lit";
    const string UnlitShader = "Jellyway/Unlit";

    #region Palette

    public static readonly Color Sky = Color.FromBytes(150, 212, 255);
    public static readonly Color Horizon = Color.FromBytes(196, 232, 255);
    public static readonly Color Ground = Color.FromBytes(104, 200, 120);
    public static readonly Color TrackTile = Color.FromBytes(168, 150, 240);
    public static readonly Color TrackTileAlt = Color.FromBytes(152, 132, 232);
    public static readonly Color Rail = Color.FromBytes(255, 255, 255);
    // The hazard language, the same on every course: the colour says what a hazard takes, cream
    // stripes say "this hurts", and plain rounded cream says "safe". Orange hazards sit low and tear
    // off legs; blue ones sit at head height and take the head; pink ones stand as high as the body
    // and take whatever they touch of it.
    // A red-orange: a yellower orange would read as the body's own yellow (to players and window tests).
    public static readonly Color LegHazard = Color.FromBytes(250, 88, 48);
    public static readonly Color HeadHazard = Color.FromBytes(40, 120, 235);
    public static readonly Color BodyHazard = Color.FromBytes(240, 60, 130);
    public static readonly Color HazardStripe = Color.FromBytes(255, 246, 228);
    public static readonly Color Safe = Color.FromBytes(255, 250, 240);
    public static readonly Color SafeTrim = Color.FromBytes(150, 226, 190);

    /// <summary>Harmless posts at the rails, outside the steering range.</summary>
    public static readonly Color Post = Color.FromBytes(120, 104, 176);
    public static readonly Color Blade = Color.FromBytes(64, 70, 108);
    public static readonly Color Trunk = Color.FromBytes(150, 96, 70);

    /// <summary>Round tree tops along the meadow, in turn.</summary>
    public static readonly ImmutableArray<Color> TreeTops =
    [
        Color.FromBytes(60, 170, 90),
        Color.FromBytes(255, 140, 190),
        Color.FromBytes(80, 190, 110),
        Color.FromBytes(120, 200, 255),
    ];

    public static readonly Color SpeedPad = Color.FromBytes(64, 236, 255);
    public static readonly Color Finish = Color.FromBytes(255, 255, 255);
    public static readonly Color FinishBanner = Color.FromBytes(80, 200, 120);
    public static readonly Color Container = Color.FromBytes(220, 246, 255, 110);
    public static readonly Color Shadow = new(0.12f, 0.1f, 0.25f, 0.28f);

    /// <summary>The pickups' colours, one per pickup in turn.</summary>
    public static readonly ImmutableArray<Color> PickupColors =
    [
        Color.FromBytes(255, 84, 160),
        Color.FromBytes(90, 220, 255),
        Color.FromBytes(150, 255, 90),
        Color.FromBytes(190, 120, 255),
        Color.FromBytes(255, 150, 40),
    ];

    /// <summary>The hazard colour for something at <paramref name="height"/>: what it reaches is what it takes.</summary>
    public static Color HazardAt(float height) => HazardPalettes.ColourOf(HazardPalettes.Current, HazardKindAt(height));

    /// <summary>What a hazard at <paramref name="height"/> takes.</summary>
    public static HazardKind HazardKindAt(float height) => height < LegsTop ? HazardKind.Legs : height < HeadBottom ? HazardKind.Body : HazardKind.Head;

    /// <summary>Below this a hazard meets only legs; from this up only the head.</summary>
    public const float LegsTop = 0.6f, HeadBottom = 1.25f;

    /// <summary>A lighter shade of <paramref name="color"/>, for bevels and gloss.</summary>
    public static Color Lighter(Color color, float amount = 0.35f) =>
        new(color.R + (1f - color.R) * amount, color.G + (1f - color.G) * amount, color.B + (1f - color.B) * amount, color.A);

    /// <summary>A darker shade of <paramref name="color"/>, for the shaded foot of a wall.</summary>
    public static Color Darker(Color color, float amount = 0.25f) =>
        new(color.R * (1f - amount), color.G * (1f - amount), color.B * (1f - amount), color.A);

    #endregion

    #region Meshes

    static readonly WorldSlot<Mesh> unitBox = new(() => MeshGenerators.Box());
    static readonly WorldSlot<Mesh> unitSphere = new(() => MeshGenerators.Sphere(0.5f, 28, 18));
    static readonly WorldSlot<Mesh> unitCylinder = new(() => MeshGenerators.Cylinder(0.5f, 1f, 28));
    static readonly WorldSlot<Mesh> disc = new(() => MeshGenerators.Cylinder(0.5f, 0.02f, 32));

    public static Mesh UnitBox => unitBox.Value;
    public static Mesh UnitSphere => unitSphere.Value;
    public static Mesh UnitCylinder => unitCylinder.Value;

    /// <summary>A flat disc one unit across (a very thin cylinder), for shadows and pad rings.</summary>
    public static Mesh Disc => disc.Value;

    #endregion

    #region Materials

    static readonly WorldSlot<Dictionary<(Color, bool, bool), Material>> materials = new(() => []);

    /// <summary>A lit, opaque material of <paramref name="color"/> (shared per colour).</summary>
    public static Material Lit(Color color) => Get(color, lit: true, transparent: color.A < 1f);

    /// <summary>An unlit material: it shows its colour at full strength, like something that glows.</summary>
    public static Material Glow(Color color) => Get(color, lit: false, transparent: color.A < 1f);

    static Material Get(Color color, bool lit, bool transparent)
    {
        var made = materials.Value;
        if (made.TryGetValue((color, lit, transparent), out var m)) return m;
        m = new Material(lit ? LitShader : UnlitShader, $"JellyRun {(lit ? "lit" : "glow")} {color}")
        {
            Color = color,
            RenderQueue = transparent ? Material.TransparentQueue : Material.GeometryQueue,
        };
        made.Add((color, lit, transparent), m);
        return m;
    }

    #endregion

    #region Culling

    /// <summary>
    /// Culling for scenery: off outside the view or beyond the fog's end, where nothing shows anyway. Only
    /// drawing cares whether scenery is on, so a world that draws nothing leaves it alone.
    /// </summary>
    public static FrustumCulling SceneryCulling() => new() { distanceCull = true, prioritizeDistance = true, distanceToCull = CullDistance, DrawingOnly = true };

    /// <summary>Just past where the fog hides everything.</summary>
    public const float CullDistance = 100f;

    #endregion

    #region Placing shapes

    /// <summary>Adds a child drawn as <paramref name="mesh"/> scaled to <paramref name="size"/>.</summary>
    public static SceneObject Shape(World world, string name, Transform parent, Mesh mesh, Material material,
        Vector3 localPosition, Vector3 size, ShadowMode shadows = ShadowMode.On)
    {
        var shape = world.CreateObject(name, parent);
        shape.Transform.LocalPosition = localPosition;
        shape.Transform.LocalScale = size;
        shape.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.ShadowMode = shadows;
        return shape;
    }

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="localPosition"/>.</summary>
    public static SceneObject Box(World world, string name, Transform parent, Vector3 localPosition, Vector3 size, Material material,
        ShadowMode shadows = ShadowMode.On) =>
        Shape(world, name, parent, UnitBox, material, localPosition, size, shadows);

    #endregion
}
