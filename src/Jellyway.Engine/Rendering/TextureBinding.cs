using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>A texture parameter: the texture (or none) and how its coordinates are scaled and offset (uv * Scale + Offset).</summary>
public readonly record struct TextureBinding(Texture? Texture, Vector2 Scale, Vector2 Offset)
{
    public static TextureBinding Empty => new(null, Vector2.One, Vector2.Zero);
}
