using Raylib_cs;
using EngineTexture = Jellyway.Engine.Rendering.Texture;
using EngineWrap = Jellyway.Engine.Rendering.TextureWrap;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// GPU copies of the engine's textures, uploaded again when a texture's <see cref="EngineTexture.Version"/>
/// moves. A copy no draw has asked for in <see cref="EvictAfterFrames"/> frames is let go (the texture
/// of a scene left behind), and uploaded again should it come back.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public int Version;
        public long LastUsed;
        public bool Smooth;
        public EngineWrap Wrap;
        public Texture2D Gpu;
    }

    public const int EvictAfterFrames = 600;

    readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> evict = new(64); // sized up front: it fills mid-play
    long frame;

    /// <summary>Textures with a copy on the GPU.</summary>
    public int Count => entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = texture.Version - 1 };
            entries[texture] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version != texture.Version || entry.Gpu.Id == 0)
        {
            if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
            // The engine keeps rows from the bottom up, as texture coordinates count them, which is
            // also the order OpenGL reads texture rows in: upload as they are.
            fixed (byte* pixels = texture.Pixels)
            {
                var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Gpu = Raylib.LoadTextureFromImage(image);
            }
            entry.Version = texture.Version;
            Apply(texture, entry);
        }
        else if (entry.Smooth != texture.Smooth || entry.Wrap != texture.Wrap) Apply(texture, entry);
        return entry.Gpu;
    }

    static void Apply(EngineTexture texture, Entry entry)
    {
        entry.Smooth = texture.Smooth;
        entry.Wrap = texture.Wrap;
        Raylib.SetTextureFilter(entry.Gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(entry.Gpu, texture.Wrap == EngineWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    /// <summary>Call once per frame; every couple of seconds lets go of copies no longer drawn.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (texture, entry) in entries)
            if (frame - entry.LastUsed > EvictAfterFrames) evict.Add(texture);
        foreach (var texture in evict)
        {
            if (entries[texture].Gpu.Id != 0) Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
    }
}
