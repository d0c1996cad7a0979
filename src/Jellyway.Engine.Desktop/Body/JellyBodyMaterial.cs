using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>Reads a body material's parameters into the pass's arrays (blob i from the parameters of stem i).</summary>
public static class JellyBodyMaterial
{
    /// <summary>
    /// Fills <paramref name="state"/> from <paramref name="material"/>. A blob whose matrix parameter was
    /// never set is left out (scale 0), so a part that nobody places does not appear at the origin.
    /// </summary>
    public static void Read(Material material, JellyBodyState state)
    {
        var floats = material.Floats;
        var colors = material.Colors;
        var matrices = material.Matrices;
        for (var i = 0; i < JellyBodyLayout.PartCount; i++)
        {
            var placed = matrices.TryGetValue(JellyBodyLayout.MatrixParameters[i], out var matrix);
            state.WorldToLocal[i] = placed ? matrix : System.Numerics.Matrix4x4.Identity;
            var scale = placed && floats.TryGetValue(JellyBodyLayout.ScaleParameters[i], out var s) && float.IsFinite(s) ? s : 0f;
            state.Scales[i] = scale;
            var c = colors.TryGetValue(JellyBodyLayout.ColorParameters[i], out var colour) ? colour : Color.Yellow;
            state.Colors[i] = new System.Numerics.Vector4(c.R, c.G, c.B, c.A);
        }
        state.Smooth = floats.TryGetValue(JellyBodyLayout.SmoothParameter, out var smooth) ? smooth : 17.5f;
    }

    public static bool IsBodyMaterial(Material? material) => material is not null && material.ShaderName == JellyBodyLayout.ShaderName;
}
