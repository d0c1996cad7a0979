using System.Runtime.InteropServices;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// glBlitFramebuffer from the system's OpenGL library (raylib's own binding takes no rectangles): copies a
/// render texture's picture into the window, stretched. A software rasterizer does this far faster than
/// drawing a textured quad. raylib's context is current on the calling thread.
/// </summary>
internal static unsafe class FramebufferBlit
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColourBit = 0x4000, Linear = 0x2601;
    static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blit;

    static FramebufferBlit()
    {
        // Windows' OpenGL library offers only version 1.1 by name; there the quad is drawn instead.
        string[] names = OperatingSystem.IsWindows() ? []
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glBlitFramebuffer", out var f))
            {
                blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)f;
                return;
            }
    }

    public static bool Available => blit is not null;

    /// <summary>Copies framebuffer <paramref name="source"/> (its whole <paramref name="width"/> by <paramref name="height"/>) over the window's whole framebuffer, filtered.</summary>
    public static void ToWindow(uint source, int width, int height, int windowWidth, int windowHeight)
    {
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, source);
        Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        blit(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColourBit, Linear);
        Raylib_cs.Rlgl.BindFramebuffer(Framebuffer, 0);
    }
}
