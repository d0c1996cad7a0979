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

    const string BodyFile = "DejaVuSans.ttf", DisplayFile = "Comfortaa-Bold.ttf";

    /// <summary>The space between glyphs in the atlas, in pixels (what raylib's own loader uses).</summary>
    const int GlyphPadding = 4;

    /// <summary>
    /// Rasterises both faces and packs their atlases on worker threads: plain CPU work that needs no
    /// window, so started before the window opens it runs alongside the window's set-up.
    /// </summary>
    public static Task<FontRaster[]> StartRasterizing() =>
        Task.WhenAll(Task.Run(() => Rasterize(BodyFile)), Task.Run(() => Rasterize(DisplayFile)));

    /// <summary>Makes the faces' textures from <paramref name="prepared"/> rasters (rasterised here when none were started).</summary>
    public FontLibrary(Task<FontRaster[]>? prepared = null)
    {
        var rasters = prepared?.GetAwaiter().GetResult() ?? [Rasterize(BodyFile), Rasterize(DisplayFile)];
        Font = Upload(rasters[0]);
        Display = Upload(rasters[1]);
    }

    /// <summary>The plain face (<see cref="FontStyle.Body"/>).</summary>
    public Font Font;

    /// <summary>The rounded title face (<see cref="FontStyle.Display"/>).</summary>
    public Font Display;

    public Font For(FontStyle style) => style == FontStyle.Display ? Display : Font;

    static FontRaster Rasterize(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Jellyway.Fonts." + file)
            ?? throw new InvalidOperationException($"The font {file} is missing from the desktop backend.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, RasterSize, points, codepoints.Length, FontType.Default);
        if (glyphs is null) throw new InvalidOperationException($"The font {file} could not be loaded.");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, RasterSize, GlyphPadding, 0);
        return new FontRaster(file, glyphs, recs, codepoints.Length, atlas);
    }

    // The window's thread: the atlas becomes a texture, and the font owns the glyphs from here on.
    static Font Upload(FontRaster raster)
    {
        var font = new Font
        {
            BaseSize = RasterSize,
            GlyphCount = raster.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = raster.Glyphs,
            Recs = raster.Recs,
            Texture = Raylib.LoadTextureFromImage(raster.Atlas),
        };
        Raylib.UnloadImage(raster.Atlas);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) throw new InvalidOperationException($"The font {raster.File} could not be loaded.");
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25C6, 0x25CB, 0x2605, 0x2665, 0x2713, 0x2715]);
        return [.. list];
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Font);
        Raylib.UnloadFont(Display);
    }
}

/// <summary>A face's glyphs rasterised and packed into an atlas image, not yet a texture (raylib's memory, owned by the font made from it).</summary>
internal sealed unsafe class FontRaster(string file, GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image atlas)
{
    public string File { get; } = file;
    public GlyphInfo* Glyphs { get; } = glyphs;
    public Rectangle* Recs { get; } = recs;
    public int Count { get; } = count;
    public Raylib_cs.Image Atlas { get; } = atlas;
}
