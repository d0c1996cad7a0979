/*
 * Flattens the graphics model's sun, ambient colour and fog into one immutable value through From,
 * whose fields the shadow pass reads directly and ForBody repacks without the two shadow fields.
 */
using System.Numerics;
using Jellyway.Engine.Desktop.Body;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>The sun, ambient light and fog of a frame, read once from the world's drawing model.</summary>
internal readonly record struct SceneLighting(Vector3 Direction, Vector3 Color, Vector3 Ambient, bool Shadows, float ShadowStrength, Vector4 FogColor, float FogStart, float FogEnd, bool Fog)
{
    public static SceneLighting From(Graphics graphics)
    {
        var sun = graphics.Sun;
        var direction = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : SafeNormalize(sun.Direction);
        var color = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambient = graphics.AmbientColor;
        var fog = graphics.Fog;
        // Without a sun, colour is black and shadows are off. A strength of 1.5 is stored as 1,
        // while -0.5 is stored as 0 with Shadows false.
        return new SceneLighting(direction, color, new Vector3(ambient.R, ambient.G, ambient.B),
            sun is not null && sun.Shadows && sun.ShadowStrength > 0f, Math.Clamp(sun?.ShadowStrength ?? 0f, 0f, 1f),
            new Vector4(fog.Color.R, fog.Color.G, fog.Color.B, fog.Color.A), fog.Start, fog.End, fog.Enabled);
    }

    public BodyLighting ForBody => new(Direction, Color, Ambient, FogColor, FogStart, FogEnd, Fog);

    /// <summary>
    /// A direction too short to normalise would give NaN, so it becomes straight down.
    /// </summary>
    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;
}
