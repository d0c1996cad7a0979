using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Looks;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// "Jelly/Container": the lump that torn-off parts are moved into. A soft, see-through jelly ball a
/// little bigger than the torn parts crowd together in its centre, so they show through it as they
/// jiggle; it has no collider (nothing needs to touch it). Its own rotation faces +z, the run's
/// direction, so it slides on ahead of where the part was hit.
/// </summary>
public static class JellyContainerTemplate
{
    public const string Path = "Jelly/Container";

    /// <summary>The lump's diameter; parts sit at its centre and jiggle up to 0.2 units away.</summary>
    public const float Size = 0.95f;

    public static Template Register(World world) =>
        world.Templates.TryGet(Path, out var template) ? template : world.Templates.Register(Path, Build);

    static void Build(SceneObject root)
    {
        root.Transform.Rotation = Quaternion.Identity;
        root.AddComponent<JellyContainer>();
        var world = root.World;
        // A slightly squashed ball reads as a soft lump resting on the track.
        JellyRunLook.Shape(world, "Jelly", root.Transform, JellyRunLook.UnitSphere, JellyRunLook.Lit(JellyRunLook.Container),
            new Vector3(0f, 0f, 0f), new Vector3(Size, Size * 0.85f, Size), ShadowMode.Off);
        JellyRunLook.Shape(world, "Shadow", root.Transform, JellyRunLook.Disc, JellyRunLook.Glow(JellyRunLook.Shadow),
            new Vector3(0f, -0.23f, 0f), new Vector3(Size * 1.05f, 1f, Size * 0.9f), ShadowMode.Off);
    }
}
