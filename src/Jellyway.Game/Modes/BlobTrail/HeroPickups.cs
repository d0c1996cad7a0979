using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Pieces;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// The growing hero's pickups: a cluster of jelly drops over a shadow. The hero's tweens scale a shed
/// pickup or a burst blob to 5 and a pipe's reward to 372, so each kind draws its model at the size
/// that makes it look like the others at its own scale.
/// </summary>
public static class HeroPickups
{
    public const string ShedTemplate = "Western/ShedPickup";

    /// <summary>The scale the hero gives shed pickups and its burst blobs.</summary>
    public const float ShedScale = 5f;

    /// <summary>How high a pickup hovers, and its trigger's radius, at scale 1.</summary>
    public const float Hover = 0.55f, Radius = 0.5f;

    /// <summary>The drops of a pickup: offset and diameter.</summary>
    static readonly Vector4[] Drops = [new(0f, 0.05f, 0f, 0.42f), new(-0.24f, -0.14f, 0.05f, 0.28f), new(0.24f, -0.12f, -0.05f, 0.26f), new(0.05f, 0.32f, 0.02f, 0.2f)];

    /// <summary>The template copied at each hit; its copies land and can be taken back.</summary>
    public static Template Shed(World world, BlobTrailLayers layers) =>
        world.Templates.TryGet(ShedTemplate, out var t) ? t
        : world.Templates.Register(ShedTemplate, root => Build(root, layers, ShedScale, startsVisible: true));

    /// <summary>Builds a pickup into <paramref name="root"/>, whose scale becomes <paramref name="rootScale"/>.</summary>
    public static LootContainer Build(SceneObject root, BlobTrailLayers layers, float rootScale, bool startsVisible)
    {
        var world = root.World;
        root.Layer = layers.Pickup;
        var model = world.CreateObject("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(1f / rootScale);
        var material = JellyRunLook.Lit(BlobTrailLook.Jelly);
        var pieces = new List<Transform>();
        foreach (var d in Drops)
        {
            var holder = world.CreateObject("Drop", model.Transform);
            holder.Transform.LocalPosition = new Vector3(d.X, d.Y, d.Z);
            pieces.Add(JellyRunLook.Shape(world, "Piece", holder.Transform, BlobTrailLook.Sphere, material, Vector3.Zero, new Vector3(d.W)).Transform);
        }
        JellyRunLook.Shape(world, "Shadow", model.Transform, JellyRunLook.Disc, JellyRunLook.Glow(BlobTrailLook.Shadow),
            new Vector3(0f, -Hover + 0.02f, 0f), new Vector3(0.75f, 1f, 0.75f), ShadowMode.Off);

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = Radius / rootScale;
        var loot = root.AddComponent<LootContainer>();
        loot.lootPieces = [.. pieces];
        loot.lootColor = BlobTrailLook.Jelly;
        // The model spins, not the root: a pipe throws its reward along the root's forward axis.
        model.AddComponent(new ConstantRotate { speed = 70f });
        root.Transform.LocalScale = new Vector3(startsVisible ? rootScale : 0f);
        return loot;
    }
}
