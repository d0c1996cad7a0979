namespace Jellyway.Engine.Storage;

/// <summary>
/// Keeps a data folder to one running game: an exclusive lock on "jellyway.lock" in it, held while
/// the game runs. Two copies on one folder would overwrite each other's saves and cut each other's log
/// lines. The operating system drops the lock with the process, so a crashed or killed game leaves
/// nothing stale behind; the file itself stays (removing it could race with the next copy taking it).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "jellyway.lock";

    readonly FileStream stream;

    DataFolderLock(string path, FileStream stream)
    {
        FilePath = path;
        this.stream = stream;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the folder's lock, or returns null when another running game holds it. A folder where the
    /// lock file cannot be made at all throws an <see cref="IOException"/> naming it.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            // On Unix .NET backs FileShare.None with an advisory whole-file lock; on Windows it is a share lock.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            WriteHolder(stream);
            return new DataFolderLock(path, stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot make the lock file {path}: {e.Message}", e);
        }
    }

    public void Dispose() => stream.Dispose();

    // EWOULDBLOCK (11) on Unix; ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION (0x80070020, 0x80070021) on Windows.
    static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Notes which process holds the folder, for a person who finds the file.</summary>
    static void WriteHolder(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            var text = System.Text.Encoding.UTF8.GetBytes($"{Environment.ProcessId}\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock is what counts; the note is a courtesy (a full disk may refuse it).
        }
    }
}
