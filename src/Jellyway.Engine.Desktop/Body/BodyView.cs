using System.Numerics;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>The camera a pass is drawn for, in the engine's row-vector convention (clip = p * View * Projection).</summary>
public readonly record struct BodyView(Matrix4x4 View, Matrix4x4 Projection, Vector3 Position, bool Perspective = true)
{
    public Matrix4x4 ViewProjection => View * Projection;
}

/// <summary>The light, ambient and fog the body is shaded with.</summary>
public readonly record struct BodyLighting(Vector3 Direction, Vector3 Color, Vector3 Ambient, Vector4 FogColor = default, float FogStart = 0f, float FogEnd = 0f, bool Fog = false)
{
    public static BodyLighting Default => new(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), new Vector3(1f, 0.97f, 0.92f), new Vector3(0.38f, 0.4f, 0.46f));
}
