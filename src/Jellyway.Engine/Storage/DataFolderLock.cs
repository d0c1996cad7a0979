namespace Jellyway.Engine.Storage;

/// <summary>
/// Keeps a data folder to one running game. Two copies on one folder would overwrite each other's
/// saves and cut each other's log lines. The operating system drops the lock with the process, so a
/// crashed or killed game leaves nothing stale behind.
/// </summary>
/// <remarks>
/// On Unix the lock is on the folder itself: a lock on a file stops nobody once the file is deleted,
/// as the next copy makes a new one and locks that. "jellyway.lock" is still written and locked (older
/// copies of the game lock only it) and names the holding process for a person who finds it; a lock
/// file that cannot be written, or that is not a plain file, leaves the folder locked all the same.
/// On Windows an open file cannot be deleted, and the file's share lock is the lock.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "jellyway.lock";

    readonly UnixFolder? folderLock;
    readonly FileStream? stream;

    DataFolderLock(string path, UnixFolder? folderLock, FileStream? stream, string? problem)
    {
        FilePath = path;
        this.folderLock = folderLock;
        this.stream = stream;
        Problem = problem;
    }

    public string FilePath { get; }

    /// <summary>Why the lock file could not be kept, when the folder is locked without it; null when all is well.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the folder's lock, or returns null when another running game holds it. A folder where no
    /// lock can be taken at all throws an <see cref="IOException"/> naming the lock file.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var path = Path.Combine(folder, FileName);
        UnixFolder? folderLock = null;
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                folderLock = UnixFolder.Open(folder);
                if (!folderLock.TryLock())
                {
                    folderLock.Dispose();
                    return null;
                }
            }
            catch (IOException e)
            {
                folderLock?.Dispose();
                throw new IOException($"Cannot lock the data folder for {path}: {e.Message}", e);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                folderLock = null; // a system without the C library's lock: the file's lock is all there is
            }
        }

        try
        {
            // On Unix .NET backs FileShare.None with an advisory whole-file lock; on Windows it is a share lock.
            var stream = RegularFile.OpenForWriting(path, append: false, FileShare.None);
            WriteHolder(stream);
            return new DataFolderLock(path, folderLock, stream, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            // With the folder's own lock held, a lock file that is a link (to a device, say) and is locked
            // elsewhere is locked by some other program: the folder is this copy's all the same.
            if (folderLock is not null && new FileInfo(path).LinkTarget is not null)
                return new DataFolderLock(path, folderLock, null, $"The lock file {path} is a link that another program holds; the data folder is locked without it.");
            folderLock?.Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            if (folderLock is not null)
                return new DataFolderLock(path, folderLock, null, $"The lock file {path} cannot be written ({e.Message}); the data folder is locked without it.");
            throw new IOException($"Cannot make the lock file {path}: {e.Message}", e);
        }
    }

    public void Dispose()
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Nothing is left to write (the stream is unbuffered); closing the file drops its lock all the same.
        }
        folderLock?.Dispose();
    }

    // EWOULDBLOCK (11 on Linux, 35 on macOS); ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION (0x80070020, 0x80070021) on Windows.
    static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Notes which process holds the folder, for a person who finds the file.</summary>
    static void WriteHolder(FileStream stream)
    {
        try
        {
            stream.Write(System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n"));
        }
        catch (IOException)
        {
            // The lock is what counts; the note is a courtesy (a full disk may refuse it).
        }
    }
}
