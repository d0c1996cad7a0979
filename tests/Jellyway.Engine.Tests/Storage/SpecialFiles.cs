using System.Diagnostics;

namespace Jellyway.Engine.Tests.Storage;

/// <summary>Entries that are not plain files, made where the machine allows (FIFOs and device links on Unix).</summary>
public static class SpecialFiles
{
    /// <summary>Makes a FIFO at <paramref name="path"/>; false where the machine has no mkfifo.</summary>
    public static bool TryMakeFifo(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
            mkfifo.WaitForExit();
            return mkfifo.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Makes a link at <paramref name="path"/> to the endless device /dev/zero; false where there is none.</summary>
    public static bool TryLinkToZeroDevice(string path)
    {
        if (!File.Exists("/dev/zero")) return false;
        File.CreateSymbolicLink(path, "/dev/zero");
        return true;
    }

    /// <summary>Makes a link at <paramref name="path"/> to /dev/full, where every write fails as on a full disk; false where there is none.</summary>
    public static bool TryLinkToFullDevice(string path)
    {
        if (!File.Exists("/dev/full")) return false;
        File.CreateSymbolicLink(path, "/dev/full");
        return true;
    }
}
