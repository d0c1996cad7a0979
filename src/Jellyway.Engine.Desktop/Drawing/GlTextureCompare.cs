using System.Runtime.InteropServices;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// Turns a depth texture into a shadow map the GPU filters itself: with depth comparison on and
/// linear filtering, one lookup compares the four nearest texels and blends the results, so shadow
/// edges come out smooth instead of in texel steps. Lookups outside the map read a border at the far
/// depth, so they count as lit without a test in the shader. raylib offers no call for this, so the
/// OpenGL entry points come from the system's OpenGL library.
/// </summary>
internal static unsafe class GlTextureCompare
{
    const int Texture2D = 0x0DE1, MagFilter = 0x2800, MinFilter = 0x2801, Linear = 0x2601;
    const int CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    const int WrapS = 0x2802, WrapT = 0x2803, ClampToBorder = 0x812D, BorderColor = 0x1004;

    /// <summary>Sets up <paramref name="depthTexture"/> for shadow lookups; false when OpenGL's entry points cannot be found.</summary>
    public static bool Enable(uint depthTexture)
    {
        if (!TryLoad(out var bind, out var parameter, out var parameterVector)) return false;
        bind(Texture2D, depthTexture);
        parameter(Texture2D, WrapS, ClampToBorder);
        parameter(Texture2D, WrapT, ClampToBorder);
        var far = stackalloc float[] { 1f, 1f, 1f, 1f };
        parameterVector(Texture2D, BorderColor, far);
        parameter(Texture2D, MinFilter, Linear);
        parameter(Texture2D, MagFilter, Linear);
        parameter(Texture2D, CompareMode, CompareRefToTexture);
        parameter(Texture2D, CompareFunc, LessOrEqual);
        bind(Texture2D, 0);
        return true;
    }

    const int DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403, Nearest = 0x2600;

    /// <summary>A square 16-bit depth texture (nearest filtering, as raylib makes its own); 0 when OpenGL's entry points cannot be found.</summary>
    public static uint CreateDepth16(int size)
    {
        if (!TryLoad(out var bind, out var parameter, out _) || !TryLoadExport("glGenTextures", out var gen) || !TryLoadExport("glTexImage2D", out var image))
            return 0;
        uint id;
        ((delegate* unmanaged<int, uint*, void>)gen)(1, &id);
        if (id == 0) return 0;
        bind(Texture2D, id);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image)(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        parameter(Texture2D, MinFilter, Nearest);
        parameter(Texture2D, MagFilter, Nearest);
        bind(Texture2D, 0);
        return id;
    }

    static string[] LibraryNames => OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    // OpenGL 1.1 calls, exported by name on every system.
    static bool TryLoadExport(string name, out nint function)
    {
        function = 0;
        foreach (var library in LibraryNames)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out function)) return true;
        return false;
    }

    static bool TryLoad(out delegate* unmanaged<int, uint, void> bind, out delegate* unmanaged<int, int, int, void> parameter,
        out delegate* unmanaged<int, int, float*, void> parameterVector)
    {
        bind = null;
        parameter = null;
        parameterVector = null;
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var b) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var p)
                && NativeLibrary.TryGetExport(library, "glTexParameterfv", out var pv))
            {
                bind = (delegate* unmanaged<int, uint, void>)b;
                parameter = (delegate* unmanaged<int, int, int, void>)p;
                parameterVector = (delegate* unmanaged<int, int, float*, void>)pv;
                return true;
            }
        }
        return false;
    }
}
