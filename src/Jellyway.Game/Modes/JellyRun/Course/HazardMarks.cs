using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Looks;

namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// The shape each hazard kind wears whatever its colour, so the kinds stay apart without colour
/// (in grey, or for a player who cannot tell the hues): a low hazard has a row of spikes along its
/// top, a tall one a diamond on its face, a high one rings along its face. A mark is dark on a light
/// hazard and cream on a dark one; it has no collider and casts no shadow.
/// </summary>
public static class HazardMarks
{
    const float SpikePitch = 0.45f, SpikeSize = 0.12f;
    const float DiamondSize = 0.34f, RingSize = 0.2f, RingPitch = 0.7f;

    /// <summary>Marks a hazard body of <paramref name="size"/> centred at <paramref name="centre"/> in <paramref name="parent"/>'s space (its front faces -z).</summary>
    public static void Add(World world, Transform parent, Vector3 centre, Vector3 size, HazardKind kind, Color colour)
    {
        var ink = JellyRunLook.Lit(HazardPalettes.MarkOn(colour));
        var front = centre.Z - size.Z * 0.5f - 0.012f;
        switch (kind)
        {
            case HazardKind.Legs:
                // Corner-up cubes along the top read as a row of spikes from the front and above.
                for (var x = -size.X * 0.5f + SpikePitch * 0.5f; x < size.X * 0.5f; x += SpikePitch)
                {
                    var spike = JellyRunLook.Box(world, "Spike", parent, new Vector3(centre.X + x, centre.Y + size.Y * 0.5f, centre.Z), new Vector3(SpikeSize, SpikeSize, size.Z * 0.9f), ink, ShadowMode.Off);
                    spike.Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
                }
                break;
            case HazardKind.Body:
                var diamond = JellyRunLook.Box(world, "Diamond", parent, new Vector3(centre.X, centre.Y, front), new Vector3(DiamondSize, DiamondSize, 0.02f), ink, ShadowMode.Off);
                diamond.Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
                break;
            default:
                var ringSize = MathF.Min(RingSize, size.Y * 1.6f);
                for (var x = -size.X * 0.5f + RingPitch * 0.5f; x < size.X * 0.5f; x += RingPitch)
                {
                    var ring = JellyRunLook.Shape(world, "Ring", parent, JellyRunLook.Disc, ink, new Vector3(centre.X + x, centre.Y, front), new Vector3(ringSize, 1f, ringSize), ShadowMode.Off);
                    ring.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
                    var hole = JellyRunLook.Shape(world, "Hole", parent, JellyRunLook.Disc, JellyRunLook.Lit(colour), new Vector3(centre.X + x, centre.Y, front - 0.004f), new Vector3(ringSize * 0.5f, 1f, ringSize * 0.5f), ShadowMode.Off);
                    hole.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
                }
                break;
        }
    }
}
