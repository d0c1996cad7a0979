using System.Runtime.InteropServices;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>
/// The few OpenGL 1.1 calls the body pass needs that raylib does not offer (the viewport's size, and
/// drawing points with a size the program sets), from the system's OpenGL library. raylib's context
/// is current on the calling thread.
/// </summary>
internal static unsafe class BodyGl
{
    const int Viewport = 0x0BA2, Points = 0x0000, ProgramPointSize = 0x8642;
    static readonly delegate* unmanaged<int, int*, void> getIntegers;
    static readonly delegate* unmanaged<int, int, int, void> drawArrays;
    static readonly delegate* unmanaged<int, void> enable, disable;

    static BodyGl()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glGetIntegerv", out var g) && NativeLibrary.TryGetExport(library, "glDrawArrays", out var d)
                && NativeLibrary.TryGetExport(library, "glEnable", out var e) && NativeLibrary.TryGetExport(library, "glDisable", out var x))
            {
                getIntegers = (delegate* unmanaged<int, int*, void>)g;
                drawArrays = (delegate* unmanaged<int, int, int, void>)d;
                enable = (delegate* unmanaged<int, void>)e;
                disable = (delegate* unmanaged<int, void>)x;
                return;
            }
        }
    }

    /// <summary>False when the system's OpenGL library cannot be reached; the pass then draws its tiles as triangles.</summary>
    public static bool Available => getIntegers is not null;

    /// <summary>The current viewport (origin and size in pixels); false when it cannot be read or is empty.</summary>
    public static bool TryGetViewport(out int x, out int y, out int width, out int height)
    {
        x = y = width = height = 0;
        if (!Available) return false;
        var box = stackalloc int[4];
        getIntegers(Viewport, box);
        (x, y, width, height) = (box[0], box[1], box[2], box[3]);
        return width > 0 && height > 0;
    }

    /// <summary>Lets the bound program set the size of the points it draws (or gives that back).</summary>
    public static void ProgramSetsPointSize(bool on)
    {
        if (!Available) return;
        if (on) enable(ProgramPointSize);
        else disable(ProgramPointSize);
    }

    /// <summary>Draws <paramref name="count"/> points of the bound vertex array from <paramref name="first"/>.</summary>
    public static void DrawPoints(int first, int count)
    {
        if (Available && count > 0) drawArrays(Points, first, count);
    }
}
