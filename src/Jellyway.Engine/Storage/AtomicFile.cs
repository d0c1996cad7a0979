using System.Buffers;
using System.Security;
using System.Text;

namespace Jellyway.Engine.Storage;

/// <summary>
/// Writes whole files so that a crash, a power cut or a full disk never leaves half a file: the bytes go
/// to a temporary file in the same folder and are flushed to the disk, the temporary file is renamed
/// over the target, and the folder is flushed too (where the system allows), since only then is the
/// rename itself on the disk. After a power cut the target holds the old bytes or the new, never none.
/// A link is written through: the file it leads to is replaced, in that file's folder, and the link stays.
/// On failure the previous file is untouched, the temporary file is removed, and the error is thrown
/// as an <see cref="IOException"/> naming the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, bytes, null);

    /// <summary>The steps of a write, in order, for a test to see which ones ran: "file flushed", "renamed", "folder flushed".</summary>
    internal static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<string>? step)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string target, temp, folder;
        try
        {
            target = FinalTarget(Path.GetFullPath(path));
            folder = Path.GetDirectoryName(target) ?? throw new IOException($"'{path}' has no folder.");
            // Same folder, so the rename never crosses file systems and stays atomic.
            temp = Path.Combine(folder, TemporaryName(Path.GetFileName(target)));
        }
        catch (Exception e) when (IsFileError(e))
        {
            throw new IOException($"Cannot write '{path}': {e.Message}", e);
        }

        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            step?.Invoke("file flushed");
            File.Move(temp, target, overwrite: true);
            step?.Invoke("renamed");
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(temp);
            throw new IOException($"Cannot write '{target}': {e.Message}", e);
        }
        if (FlushFolder(folder)) step?.Invoke("folder flushed");
    }

    /// <summary>Where a link at <paramref name="path"/> finally leads (a missing target is made there); the path itself when it is no link.</summary>
    static string FinalTarget(string path)
    {
        var entry = new FileInfo(path);
        if (entry.LinkTarget is null) return path;
        // A loop of links throws here, and the write fails naming the path.
        return entry.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    /// <summary>
    /// Flushes the folder's entries so the rename survives a power cut. Windows flushes no folder this
    /// way (its rename is journalled); a system that refuses leaves the new file written but the rename
    /// perhaps not yet on the disk, which is no worse than before the write.
    /// </summary>
    static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            using var open = UnixFolder.Open(folder);
            return open.Flush();
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Removes the temporary files a killed write left in <paramref name="folder"/> (only names this writer
    /// makes, only plain files) and returns how many went. Call it only while no other writer works there.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, ".*" + TemporarySuffix))
            {
                if (!IsTemporaryName(Path.GetFileName(path)) || new FileInfo(path).LinkTarget is not null) continue;
                if (TryDelete(path)) removed++;
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A folder that cannot be listed keeps its leftovers; they harm nothing but space.
        }
        return removed;
    }

    const string TemporarySuffix = ".tmp";
    const int IdLength = 32;
    static readonly SearchValues<char> LowerHexDigits = SearchValues.Create("0123456789abcdef");

    static string TemporaryName(string targetName) => $".{targetName}.{Guid.NewGuid():N}{TemporarySuffix}";

    /// <summary>".&lt;target name&gt;.&lt;32 hex digits&gt;.tmp", as <see cref="TemporaryName"/> makes them.</summary>
    internal static bool IsTemporaryName(string name)
    {
        var idStart = name.Length - TemporarySuffix.Length - IdLength;
        return name.Length > 1 + 1 + IdLength + TemporarySuffix.Length
            && name[0] == '.'
            && name.EndsWith(TemporarySuffix, StringComparison.Ordinal)
            && name[idStart - 1] == '.'
            && !name.AsSpan(idStart, IdLength).ContainsAnyExcept(LowerHexDigits);
    }

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException or ArgumentException;

    static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            return false; // nothing more can be done; the target is intact
        }
    }
}
