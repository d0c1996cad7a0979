using System.Runtime.InteropServices;

namespace Jellyway.Engine.Storage;

/// <summary>
/// An open descriptor of a folder on Unix, for what .NET offers only on files: an exclusive advisory lock
/// (flock) held while the descriptor is open, and a flush of the folder's entries to the disk (fsync), which
/// makes a rename inside it durable. .NET opens no folder as a stream, hence the C library's calls; Linux
/// and macOS agree on the numbers used.
/// </summary>
internal sealed class UnixFolder : IDisposable
{
    const int ReadOnly = 0, Exclusive = 2, NonBlocking = 4, Interrupted = 4, WouldBlockLinux = 11, WouldBlockMac = 35;

    int descriptor;

    UnixFolder(int descriptor) => this.descriptor = descriptor;

    /// <summary>Opens <paramref name="folder"/>; an <see cref="IOException"/> when it cannot be opened.</summary>
    public static UnixFolder Open(string folder)
    {
        var fd = OpenNative(folder, ReadOnly);
        if (fd < 0) throw new IOException($"the folder {folder} cannot be opened (error {Marshal.GetLastPInvokeError()})");
        return new UnixFolder(fd);
    }

    /// <summary>Takes the folder's exclusive lock; false when another process holds it. An <see cref="IOException"/> when it cannot be taken.</summary>
    public bool TryLock()
    {
        while (Flock(descriptor, Exclusive | NonBlocking) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error == Interrupted) continue;
            if (error is WouldBlockLinux or WouldBlockMac) return false;
            throw new IOException($"the folder cannot be locked (error {error})");
        }
        return true;
    }

    /// <summary>Puts the folder's entries (a rename just made) on the disk; false when the system refuses.</summary>
    public bool Flush()
    {
        while (Fsync(descriptor) != 0)
        {
            if (Marshal.GetLastPInvokeError() != Interrupted) return false;
        }
        return true;
    }

    public void Dispose()
    {
        // Closing the descriptor drops the lock.
        if (descriptor >= 0) Close(descriptor);
        descriptor = -1;
    }

    // DllImport rather than the source-generated form, which would need unsafe code in the engine.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int descriptor, int operation);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int descriptor);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int descriptor);
}
