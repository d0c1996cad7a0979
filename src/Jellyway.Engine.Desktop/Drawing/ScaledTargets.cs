using System.Numerics;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// The smaller render targets the 3D scene is drawn into below full size, one kept for each size in use, so
/// going back to a scale seen before makes nothing new (a new target's first frames cost a software rasterizer
/// far more than later ones), and the stretch of such a target over the window.
/// </summary>
internal sealed class ScaledTargets : IDisposable
{
    readonly List<RenderTexture2D> kept = [];

    /// <summary>Targets kept at most: the automatic scale's steps and a player's choice; a slider's passing sizes go again.</summary>
    public const int MostKept = 5;

    /// <summary>The target of <paramref name="width"/> by <paramref name="height"/>, made on first use; null when none can be made.</summary>
    public RenderTexture2D? For(int width, int height)
    {
        foreach (var target in kept)
            if (target.Texture.Width == width && target.Texture.Height == height) return target;
        if (kept.Count >= MostKept)
        {
            Raylib.UnloadRenderTexture(kept[0]);
            kept.RemoveAt(0);
        }
        var made = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(made)) return null;
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        // Clamped, so the stretch's edge pixels do not blend in the opposite edge.
        Raylib.SetTextureWrap(made.Texture, TextureWrap.Clamp);
        kept.Add(made);
        return made;
    }

    /// <summary>Copies <paramref name="target"/> over the whole window as it is (no blending with what is under it), filtered.</summary>
    /// <remarks>
    /// A framebuffer blit where the system offers one, else a textured quad. On a software rasterizer at
    /// 1280x720 on 2 cores either costs about 2.5 ms (filling every pixel of the window); a quad with a
    /// program that only samples, or nearest filtering, measured no clearly cheaper.
    /// </remarks>
    public static void Stretch(RenderTexture2D target)
    {
        if (FramebufferBlit.Available)
        {
            FramebufferBlit.ToWindow(target.Id, target.Texture.Width, target.Texture.Height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            return;
        }
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height); // stored upside down
        var window = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.DrawTexturePro(target.Texture, source, window, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        foreach (var target in kept) Raylib.UnloadRenderTexture(target);
        kept.Clear();
    }
}
