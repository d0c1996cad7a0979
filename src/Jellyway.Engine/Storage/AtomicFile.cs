using System.Security;
using System.Text;

namespace Jellyway.Engine.Storage;

/// <summary>
/// Writes whole files so that a crash or a full disk never leaves half a file: the bytes go to a
/// temporary file in the same folder, are flushed to the disk, and the temporary file is then
/// renamed over the target. On failure the previous file is untouched, the temporary file is
/// removed, and the error is thrown as an <see cref="IOException"/> naming the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string target, temp;
        try
        {
            target = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(target) ?? throw new IOException($"'{path}' has no folder.");
            // Same folder, so the rename never crosses file systems and stays atomic.
            temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");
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
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDelete(temp);
            throw new IOException($"Cannot write '{target}': {e.Message}", e);
        }
    }

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or SecurityException or ArgumentException;

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (IsFileError(e)) { /* nothing more can be done; the target is intact */ }
    }
}
