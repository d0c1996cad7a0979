/*
 * Holds the depth texture that the bare program renders into from the sun and can then sample as a
 * shadow map. Create makes the texture and framebuffer through raylib, then sets the sampling
 * state by calling OpenGL directly. Both it and Dispose need the window's OpenGL context to be
 * current, so they belong between InitWindow and CloseWindow.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Jellyway.Bench.Baseline;

/// <summary>
/// A framebuffer whose one attachment is a square depth texture set up for filtered shadow lookups (depth
/// comparison, linear filtering, a far border), as a plain shadowed program has it. raylib offers no call for
/// the comparison mode, so those entry points come from the system's OpenGL library.
/// </summary>
internal sealed class DepthMap : IDisposable
{
    const int Texture2D = 0x0DE1, MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;
    const int CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    const int WrapS = 0x2802, WrapT = 0x2803, ClampToBorder = 0x812D, BorderColor = 0x1004;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void BindTexture(int target, uint texture);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void TexParameteri(int target, int name, int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void TexParameterfv(int target, int name, float[] values);

    DepthMap(uint framebuffer, uint depth) => (Framebuffer, Depth) = (framebuffer, depth);

    public uint Framebuffer { get; }
    public uint Depth { get; }

    public static DepthMap Create(int size)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        // Passing false asks for a texture and not a renderbuffer, which a shader could not
        // sample.
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("The baseline's depth map framebuffer is incomplete.");
        // NativeLibrary.Load and GetExport throw when the library or a function is missing. The
        // three functions date from early OpenGL, so even opengl32.dll exports them by name.
        var library = NativeLibrary.Load(OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1");
        var bind = Marshal.GetDelegateForFunctionPointer<BindTexture>(NativeLibrary.GetExport(library, "glBindTexture"));
        var parameter = Marshal.GetDelegateForFunctionPointer<TexParameteri>(NativeLibrary.GetExport(library, "glTexParameteri"));
        var parameterVector = Marshal.GetDelegateForFunctionPointer<TexParameterfv>(NativeLibrary.GetExport(library, "glTexParameterfv"));
        bind(Texture2D, depth);
        parameter(Texture2D, WrapS, ClampToBorder);
        parameter(Texture2D, WrapT, ClampToBorder);
        // A lookup outside the map reads this border depth of 1, the farthest, so ground beyond
        // the sun's box counts as lit.
        parameterVector(Texture2D, BorderColor, [1f, 1f, 1f, 1f]);
        parameter(Texture2D, MinFilter, Linear);
        parameter(Texture2D, MagFilter, Linear);
        // The shader's sampler2DShadow needs comparison mode: the lookup returns how much of the
        // filtered area passes "reference <= stored depth", from 0 for shadow to 1 for lit.
        parameter(Texture2D, CompareMode, CompareRefToTexture);
        parameter(Texture2D, CompareFunc, LessOrEqual);
        bind(Texture2D, 0);
        return new DepthMap(framebuffer, depth);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Depth);
        Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
