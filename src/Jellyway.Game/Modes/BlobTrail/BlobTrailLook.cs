using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>The colours and shared meshes of the growing-hero scene: a sandy trail through a red-rock desert.</summary>
public static class BlobTrailLook
{
    public static readonly Color Sky = Color.FromBytes(255, 176, 118);
    public static readonly Color Horizon = Color.FromBytes(250, 196, 150);
    public static readonly Color Desert = Color.FromBytes(204, 116, 70);
    public static readonly Color Trail = Color.FromBytes(240, 208, 150);
    public static readonly Color TrailAlt = Color.FromBytes(228, 192, 134);
    public static readonly Color Rail = Color.FromBytes(120, 66, 44);
    public static readonly Color Rock = Color.FromBytes(178, 82, 56);

    /// <summary>The hero and every pickup share this minty jelly: what it collects is more of itself.</summary>
    public static readonly Color Jelly = Color.FromBytes(64, 214, 190);
    public static readonly Color Eye = Color.FromBytes(40, 30, 50);

    public static readonly Color Barrel = Color.FromBytes(132, 58, 36);
    public static readonly Color BarrelBand = Color.FromBytes(46, 38, 44);
    public static readonly Color Cactus = Color.FromBytes(46, 138, 72);
    public static readonly Color Fence = Color.FromBytes(128, 70, 44);
    public static readonly Color Saw = Color.FromBytes(200, 206, 214);
    public static readonly Color SawHub = Color.FromBytes(220, 60, 60);
    public static readonly Color Gate = Color.FromBytes(214, 118, 86);
    public static readonly Color Finish = Color.FromBytes(255, 255, 255);
    public static readonly Color Banner = Color.FromBytes(230, 70, 90);
    public static readonly Color Shadow = new(0.3f, 0.15f, 0.1f, 0.3f);

    /// <summary>Pipe colours by size step, so a glance tells big from small; six, so no gate of the shipped levels shows one colour twice.</summary>
    public static Color PipeColor(int index) => PipeColors[index % PipeColors.Length];

    static readonly Color[] PipeColors =
    [
        Color.FromBytes(255, 120, 170),
        Color.FromBytes(120, 206, 84),
        Color.FromBytes(150, 120, 255),
        Color.FromBytes(90, 190, 255),
        Color.FromBytes(255, 196, 56),
        Color.FromBytes(206, 40, 74),
    ];

    // Meshes can be changed, so each world has its own.
    static readonly WorldSlot<Mesh> sphere = new(() => MeshGenerators.Sphere(0.5f, 24, 16));
    static readonly WorldSlot<Mesh> cylinder = new(() => MeshGenerators.Cylinder(0.5f, 1f, 24));
    static readonly WorldSlot<Mesh> box = new(() => MeshGenerators.Box());

    public static Mesh Sphere => sphere.Value;
    public static Mesh Cylinder => cylinder.Value;
    public static Mesh Box => box.Value;
}
