namespace Jellyway.Engine.Rendering;

/// <summary>How texture coordinates outside 0..1 are read.</summary>
public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>A picture held as 8-bit RGBA pixels, rows from the bottom up.</summary>
public sealed class Texture
{
    readonly byte[] pixels;

    /// <summary>A texture of the given size filled with <paramref name="fill"/> (transparent black when not given).</summary>
    public Texture(int width, int height, Color? fill = null, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
        if (fill is { } c) Fill(c);
    }

    /// <summary>A texture from RGBA bytes (four per pixel, rows from the bottom up).</summary>
    public Texture(int width, int height, ReadOnlySpan<byte> rgba, string name = "Texture") : this(width, height, (Color?)null, name)
    {
        if (rgba.Length != pixels.Length)
            throw new ArgumentException($"Texture '{name}' of {width}x{height} needs {pixels.Length} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        rgba.CopyTo(pixels);
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>True for smooth (bilinear) sampling, false for nearest pixel.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Counts every change of the pixels.</summary>
    public int Version { get; private set; }

    /// <summary>RGBA bytes, four per pixel, rows from the bottom up.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Offset(x, y);
        (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = color.ToBytes();
        Version++;
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        Version++;
    }

    public override string ToString() => $"Texture '{Name}' ({Width}x{Height})";

    int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside texture '{Name}' of {Width}x{Height}.");
        return (y * Width + x) * 4;
    }
}
