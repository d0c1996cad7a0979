using System.Reflection;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// The game's typeface (DejaVu Sans, shipped inside this assembly with its licence beside the source
/// file), rasterised once at a large size with smooth filtering so it stays crisp when drawn small
/// or large. Latin-1 and a few symbols are included.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const int RasterSize = 96;

    public FontLibrary()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Jellyway.Fonts.DejaVuSans.ttf")
            ?? throw new InvalidOperationException("The font is missing from the desktop backend.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var codepoints = Codepoints();
        Font = Raylib.LoadFontFromMemory(".ttf", bytes, RasterSize, codepoints, codepoints.Length);
        if (Font.Texture.Id == 0 || Font.GlyphCount == 0) throw new InvalidOperationException("The font could not be loaded.");
        Raylib.GenTextureMipmaps(ref Font.Texture);
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
    }

    public Font Font;

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715]);
        return [.. list];
    }

    public void Dispose() => Raylib.UnloadFont(Font);
}
