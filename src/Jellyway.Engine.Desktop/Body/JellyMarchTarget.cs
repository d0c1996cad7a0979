using System.Numerics;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>
/// Where the body is marched when it is small on screen. A software rasterizer hands each thread
/// whole 64-pixel squares of the target, so a body a few squares wide is marched by a few threads
/// however many there are. Here its tiles are dealt out over <see cref="Bins"/> squares of a
/// texture (tile j goes to square j mod Bins), marched there, colour and depth per pixel, and then
/// placed back on the view by a cheap second draw that tests depth like any surface.
/// Needs an open window; every call belongs on the window's thread.
/// </summary>
internal sealed class JellyMarchTarget : IDisposable
{
    /// <summary>The rasterizer's square, in pixels.</summary>
    public const int BinPixels = 64;

    /// <summary>Squares across and down the texture.</summary>
    public const int BinColumns = 8, BinRows = 4;

    public const int Bins = BinColumns * BinRows;
    const int SlotsAcross = BinPixels / JellyBodyTiles.TilePixels;
    const int SlotsPerBin = SlotsAcross * SlotsAcross;

    /// <summary>The most tiles the texture holds.</summary>
    public const int Capacity = Bins * SlotsPerBin;

    public const int Width = BinColumns * BinPixels, Height = BinRows * BinPixels;

    readonly Shader place;
    readonly int placePointSize, placeMarch;
    uint framebuffer, texture;

    public JellyMarchTarget()
    {
        place = Raylib.LoadShaderFromMemory(ShaderSources.Load("jelly_body.vs"), ShaderSources.Load("jelly_body_place.fs"));
        if (!Raylib.IsShaderValid(place)) throw new InvalidOperationException("The jelly body's placing shader did not compile (see the log above).");
        placePointSize = Raylib.GetShaderLocation(place, "_PointSize");
        placeMarch = Raylib.GetShaderLocation(place, "_March");
    }

    /// <summary>The pixel (bottom-left corner) in the texture where tile number <paramref name="slot"/> is marched.</summary>
    public static Vector2 SlotOrigin(int slot)
    {
        var bin = slot % Bins;
        var inBin = slot / Bins;
        return new Vector2(bin % BinColumns * BinPixels + inBin % SlotsAcross * JellyBodyTiles.TilePixels,
            bin / BinColumns * BinPixels + inBin / SlotsAcross * JellyBodyTiles.TilePixels);
    }

    /// <summary>A texture pixel position in the texture's device coordinates.</summary>
    public static Vector2 ToNdc(Vector2 pixel) => new(pixel.X * 2f / Width - 1f, pixel.Y * 2f / Height - 1f);

    /// <summary>Makes the texture the target (with its own viewport); false when it cannot be made.</summary>
    public bool Begin()
    {
        if (framebuffer == 0 && !Create()) return false;
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Width, Height);
        return true;
    }

    /// <summary>Binds the placing program and the marched texture.</summary>
    public unsafe void BeginPlacing()
    {
        Rlgl.EnableShader(place.Id);
        var size = (float)JellyBodyTiles.TilePixels;
        Rlgl.SetUniform(placePointSize, &size, (int)ShaderUniformDataType.Float, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        var unit = 0;
        Rlgl.SetUniform(placeMarch, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public static void EndPlacing()
    {
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    unsafe bool Create()
    {
        texture = Rlgl.LoadTexture(null, Width, Height, PixelFormat.UncompressedR32G32B32A32, 1);
        framebuffer = Rlgl.LoadFramebuffer();
        if (texture == 0 || framebuffer == 0)
        {
            Release();
            return false;
        }
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Release();
            return false;
        }
        return true;
    }

    void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (texture != 0) Rlgl.UnloadTexture(texture);
        framebuffer = texture = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(place);
    }
}
