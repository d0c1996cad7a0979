using System.Runtime.InteropServices;

namespace Jellyway;

/// <summary>
/// The Windows build is a windowed program, which gets no console: started from a terminal, it
/// attaches to the terminal's console so that --help, --version and the log's warnings still show
/// there. Started from the desktop there is no parent console and nothing changes. Elsewhere this
/// does nothing.
/// </summary>
internal static class ParentConsole
{
    const int AttachParentProcess = -1;

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Before the first write, so that the console's streams are made on the parent's handles.
        AttachConsole(AttachParentProcess);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AttachConsole(int processId);
}
