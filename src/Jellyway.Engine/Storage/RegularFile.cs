namespace Jellyway.Engine.Storage;

/// <summary>
/// Reads and opens the game's files without trusting what sits at their path. A FIFO would block the
/// start forever and a link to a device would fill the memory, so only something that looks like a
/// plain file is read, never more than a cap, and only a plain file is written to.
/// </summary>
/// <remarks>
/// .NET reports no file type on Unix, so "plain file" is decided from what it does report: links are
/// followed to their final target, folders are refused, an entry that reports no length is never
/// opened (FIFOs, sockets, devices and kernel files all report 0, and an empty plain file holds
/// nothing to read), a stream that cannot seek is refused, and the read stops one byte past the cap.
/// </remarks>
public static class RegularFile
{
    /// <summary>What a caller reports for an entry that gave no bytes.</summary>
    public const string NothingToRead = "it is empty or not a plain file";

    /// <summary>
    /// The whole content of the file at <paramref name="path"/>, or null when nothing is there. Throws an
    /// <see cref="InvalidDataException"/> when the entry is not a plain file or holds more than
    /// <paramref name="maxBytes"/>, and an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when reading fails.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var entry = new FileInfo(path);
        if (entry.LinkTarget is not null)
        {
            // A dangling link holds nothing; one to a folder is caught just below.
            entry = new FileInfo(entry.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path);
        }
        if (!entry.Exists)
        {
            if (Directory.Exists(entry.FullName)) throw new InvalidDataException("it is a folder, not a file");
            return null;
        }
        var length = entry.Length;
        if (length == 0) return [];
        if (length > maxBytes) throw new InvalidDataException($"it holds {length} bytes, more than the {maxBytes} such a file ever needs");

        using var stream = new FileStream(entry.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (!stream.CanSeek) throw new InvalidDataException("it is not a plain file");
        var buffer = new byte[length];
        var read = ReadInto(stream, buffer, 0);
        // The file may have grown since its length was asked: take what follows, up to one byte past the cap.
        var probe = new byte[1];
        if (read == buffer.Length && stream.Read(probe, 0, 1) == 1)
        {
            Array.Resize(ref buffer, maxBytes + 1);
            buffer[read++] = probe[0];
            read = ReadInto(stream, buffer, read);
            if (read > maxBytes) throw new InvalidDataException($"it holds more than the {maxBytes} bytes such a file ever needs");
        }
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>
    /// Opens the plain file at <paramref name="path"/> for writing, making it when it is missing: at its end
    /// with <paramref name="append"/>, else emptied. Throws an <see cref="InvalidDataException"/> when the
    /// entry is not a plain file, and an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when it cannot be opened. The stream is unbuffered: what a write could not put on the disk fails
    /// there, never later in a flush at close.
    /// </summary>
    /// <remarks>
    /// The open asks for reading too: a write-only open of a FIFO waits for a reader forever, a read-write
    /// one returns at once. A FIFO or socket then cannot seek, and a device cannot be given a length.
    /// </remarks>
    public static FileStream OpenForWriting(string path, bool append, FileShare share = FileShare.ReadWrite)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path)) throw new InvalidDataException("it is a folder, not a file");
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, share, bufferSize: 0);
        try
        {
            if (!stream.CanSeek) throw new InvalidDataException("it is not a plain file");
            try
            {
                stream.SetLength(append ? stream.Length : 0);
            }
            catch (IOException)
            {
                throw new InvalidDataException("it is not a plain file");
            }
            if (append) stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    static int ReadInto(Stream stream, byte[] buffer, int read)
    {
        while (read < buffer.Length)
        {
            var n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        return read;
    }
}
