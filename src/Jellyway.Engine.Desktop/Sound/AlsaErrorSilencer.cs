using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Jellyway.Engine.Desktop.Sound;

/// <summary>
/// With no sound card, libasound writes a couple of dozen configuration errors to standard error
/// while the sound device is probed. The host already says in one line that the game runs silent,
/// so on Linux the library's error handler is replaced by one that drops the messages. The handler
/// is a static method, so it stays valid for the life of the process. Machines without libasound
/// (or an older one without the entry point) are left as they are.
/// </summary>
internal static unsafe partial class AlsaErrorSilencer
{
    const string Library = "libasound.so.2";
    static bool installed;

    /// <summary>Installs the quiet handler once; true when libasound took it.</summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            installed = snd_lib_error_set_handler(&Ignore) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            installed = false;
        }
        return installed;
    }

    // The C handler is variadic (file, line, function, err, fmt, ...); the fixed arguments arrive as
    // in a plain call, and a handler that ignores them needs none of the rest.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport(Library)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
