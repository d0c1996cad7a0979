using System.Reflection;
using Jellyway.Engine.UI;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// The game's typefaces, shipped inside this assembly with their licences beside them in Fonts/:
/// DejaVu Sans for what is read, and Comfortaa Bold, a rounded display face, for titles. Each is
/// rasterised once at a large size with smooth filtering so it stays crisp when drawn small or
/// large. Latin-1 and a few symbols are included; a glyph the display face lacks falls back to
/// raylib's default glyph, so titles keep to plain text.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    public const int RasterSize = 96;

    public FontLibrary()
    {
        Font = Load("DejaVuSans.ttf");
        Display = Load("Comfortaa-Bold.ttf");
    }

    /// <summary>The plain face (<see cref="FontStyle.Body"/>).</summary>
    public Font Font;

    /// <summary>The rounded title face (<see cref="FontStyle.Display"/>).</summary>
    public Font Display;

    public Font For(FontStyle style) => style == FontStyle.Display ? Display : Font;

    static Font Load(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Jellyway.Fonts." + file)
            ?? throw new InvalidOperationException($"The font {file} is missing from the desktop backend.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var codepoints = Codepoints();
        var font = Raylib.LoadFontFromMemory(".ttf", bytes, RasterSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) throw new InvalidOperationException($"The font {file} could not be loaded.");
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715]);
        return [.. list];
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Font);
        Raylib.UnloadFont(Display);
    }
}
