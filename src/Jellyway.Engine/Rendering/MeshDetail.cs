using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// A coarser stand-in for a mesh, drawn when the mesh is small on screen. <paramref name="Error"/> is the
/// farthest the stand-in's surface lies from the true shape, in the mesh's own units.
/// </summary>
public readonly record struct MeshDetail(Mesh Mesh, float Error);

/// <summary>
/// Chooses how much of a mesh's detail a draw needs: the coarsest stand-in whose error, seen from where
/// it is drawn, stays under <see cref="MaxPixelError"/>, so the change cannot be seen.
/// </summary>
public static class MeshDetailChoice
{
    /// <summary>The most, in pixels, a drawn surface may move by using a stand-in.</summary>
    public const float MaxPixelError = 0.75f;

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> when one of its local units is
    /// <paramref name="pixelsPerUnit"/> pixels on screen (at its nearest point); <paramref name="mesh"/>
    /// itself when it has no stand-in coarse enough.
    /// </summary>
    public static Mesh Pick(Mesh mesh, float pixelsPerUnit)
    {
        var levels = mesh.Coarser;
        var chosen = mesh;
        for (var i = 0; i < levels.Count && levels[i].Error * pixelsPerUnit <= MaxPixelError; i++) chosen = levels[i].Mesh;
        return chosen;
    }

    /// <summary>
    /// How many pixels one world unit at <paramref name="distance"/> covers for a camera with
    /// <paramref name="projection"/> (row-vector convention) and a viewport <paramref name="viewportHeight"/> pixels tall.
    /// </summary>
    public static float PixelsPerUnit(in Matrix4x4 projection, bool orthographic, float viewportHeight, float distance)
    {
        var perUnitAtOne = projection.M22 * viewportHeight * 0.5f;
        return orthographic ? perUnitAtOne : perUnitAtOne / MathF.Max(distance, 1e-3f);
    }

    /// <summary>The largest stretch a placement gives any direction (how much a local error grows in the world).</summary>
    public static float LargestScale(in Matrix4x4 placement)
    {
        var x = new Vector3(placement.M11, placement.M12, placement.M13).LengthSquared();
        var y = new Vector3(placement.M21, placement.M22, placement.M23).LengthSquared();
        var z = new Vector3(placement.M31, placement.M32, placement.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
