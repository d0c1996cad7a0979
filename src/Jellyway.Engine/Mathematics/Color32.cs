namespace Jellyway.Engine;

/// <summary>A colour as one byte per channel (r, g, b, a), for tables that store colours that way.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
