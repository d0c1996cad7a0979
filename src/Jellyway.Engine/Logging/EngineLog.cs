using System.Text;

namespace Jellyway.Engine.Logging;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The engine log: every line goes to the log file in the data folder (when one is set) and to the
/// console (when enabled, from <see cref="ConsoleLevel"/> up, plus the lines written through
/// <see cref="Announce"/>), and the latest lines are kept in memory for tests and debug views.
/// A file line is "TIME LEVEL #FRAME MESSAGE", so a run at a fixed time step can be timed in frames.
/// Logging never throws into the game: a log file that cannot be written (a full disk, a folder gone)
/// is reported once on the console and left, and the game goes on. The file rotates: when it reaches
/// <see cref="MaxFileBytes"/> it becomes "name.1", the older ones move up, and only
/// <see cref="KeptOldFiles"/> of them stay.
/// </summary>
public sealed class EngineLog : IDisposable
{
    readonly object gate = new();
    // Room for every kept line from the start, so that logging in play never grows it.
    readonly Queue<LogEntry> recent = new(DefaultRecentCapacity + 1);
    readonly Func<string, Stream> openForAppend;
    readonly Action<string> reportProblem;
    StreamWriter? file;
    long fileBytes;
    bool consoleBroken;
    Func<long> frame = () => 0;

    public EngineLog() : this(OpenForAppend, text => Console.Error.WriteLine(text)) { }

    /// <summary>Opens log files through <paramref name="openForAppend"/> and reports their failures to <paramref name="reportProblem"/> (tests hand in streams that fail).</summary>
    internal EngineLog(Func<string, Stream> openForAppend, Action<string> reportProblem)
    {
        this.openForAppend = openForAppend;
        this.reportProblem = reportProblem;
    }

    /// <summary>How many recent lines are kept in memory.</summary>
    public int RecentCapacity { get; set; } = DefaultRecentCapacity;

    const int DefaultRecentCapacity = 2000;

    /// <summary>Write lines to standard output as well.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>The lowest level the console shows; the file and memory get every line whatever it is.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Information;

    /// <summary>The size at which the log file is rotated.</summary>
    public long MaxFileBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>How many rotated files ("name.1" newest … "name.N" oldest) are kept beside the current one.</summary>
    public int KeptOldFiles { get; set; } = 3;

    /// <summary>Raised for every line, on the thread that logged it. What a handler throws never reaches the caller.</summary>
    public event Action<LogEntry>? LineWritten;

    /// <summary>The file being written; null when there is none or it failed.</summary>
    public string? FilePath { get; private set; }

    internal void BindFrameCounter(Func<long> frameCounter) => frame = frameCounter;

    /// <summary>Opens (appending) the log file, rotating it first when it is full; a failure to open it is reported on the console only.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var existing = new FileInfo(path);
                var full = existing.Exists && existing.Length >= MaxFileBytes;
                Open(path, countExisting: !full || TryRotate(path));
            }
            catch (Exception e) when (IsFileError(e))
            {
                ReportOnConsole($"[log] cannot open log file {path}: {e.Message}; logging to the console only.");
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An information line the console shows even when it is kept to warnings: a run's start, a summary asked for.</summary>
    public void Announce(string message) => Write(LogLevel.Information, message, toConsole: true);

    public void Write(LogLevel level, string message) => Write(level, message, toConsole: level >= ConsoleLevel);

    void Write(LogLevel level, string message, bool toConsole)
    {
        long frameNumber;
        try { frameNumber = frame(); }
        catch (Exception) { frameNumber = -1; } // a world torn down mid-line still gets its line
        var entry = new LogEntry(level, message ?? string.Empty, frameNumber);
        lock (gate)
        {
            recent.Enqueue(entry);
            while (recent.Count > RecentCapacity) recent.Dequeue();
            if (WriteToConsole && toConsole) WriteConsoleLine(entry);
            if (file is not null) WriteFileLine(entry);
        }
        RaiseLineWritten(entry);
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<LogEntry> Recent
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (gate)
            return recent.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level is null || e.Level == level));
    }

    public void ClearRecent()
    {
        lock (gate) recent.Clear();
    }

    public void Dispose()
    {
        lock (gate) CloseFile();
    }

    void WriteConsoleLine(LogEntry entry)
    {
        if (consoleBroken) return;
        try
        {
            var prefix = entry.Level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            if (entry.Level == LogLevel.Error) Console.Error.WriteLine(prefix + entry.Message);
            else Console.WriteLine(prefix + entry.Message);
        }
        catch (Exception e) when (IsFileError(e))
        {
            consoleBroken = true; // nowhere left to say so; the file and memory still get the lines
        }
    }

    void WriteFileLine(LogEntry entry)
    {
        try
        {
            // Written in two pieces, the head formatted on the stack, so that a line logged in play makes no string.
            Span<char> buffer = stackalloc char[96];
            var head = FileLineHead(buffer, entry);
            file!.Write(head);
            file.WriteLine(entry.Message);
            fileBytes += Encoding.UTF8.GetByteCount(head) + Encoding.UTF8.GetByteCount(entry.Message) + 1;
            if (fileBytes >= MaxFileBytes && FilePath is { } path)
            {
                CloseFile();
                Open(path, countExisting: TryRotate(path));
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            var path = FilePath;
            CloseFile();
            ReportOnConsole($"[log] cannot write the log file {path}: {e.Message}; the game goes on and logs to the console only.");
        }
    }

    // The level names padded to the longest, as "{level,-11}" writes them.
    static readonly string[] paddedLevels = [.. Enum.GetNames<LogLevel>().Select(n => n.PadRight(11))];

    /// <summary>"TIME LEVEL #FRAME " of a file line, in <paramref name="buffer"/>.</summary>
    static ReadOnlySpan<char> FileLineHead(Span<char> buffer, LogEntry entry)
    {
        DateTime.UtcNow.TryFormat(buffer, out var n, "O");
        buffer[n++] = ' ';
        var level = (uint)entry.Level < (uint)paddedLevels.Length ? paddedLevels[(int)entry.Level] : entry.Level.ToString().PadRight(11);
        level.CopyTo(buffer[n..]);
        n += level.Length;
        buffer[n++] = ' ';
        buffer[n++] = '#';
        entry.Frame.TryFormat(buffer[n..], out var digits, default, null);
        n += digits;
        buffer[n++] = ' ';
        return buffer[..n];
    }

    void RaiseLineWritten(LogEntry entry)
    {
        var handlers = LineWritten;
        if (handlers is null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(entry);
            }
            catch (Exception e)
            {
                // Reporting this through the log would call the same handler again.
                ReportOnConsole($"[log] a log listener failed: {e.Message}");
            }
        }
    }

    /// <summary>Opens <paramref name="path"/> for appending; without <paramref name="countExisting"/> the size counts from 0, so a file that could not be rotated waits a whole size before the next try.</summary>
    void Open(string path, bool countExisting)
    {
        var stream = openForAppend(path);
        fileBytes = countExisting && stream.CanSeek ? stream.Length : 0;
        file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        FilePath = path;
    }

    /// <summary>
    /// name → name.1 → … → name.N; the oldest is removed. When a step fails the current file goes on
    /// growing until it is full again, when rotating is tried once more.
    /// </summary>
    bool TryRotate(string path)
    {
        try
        {
            Rotate(path);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            ReportOnConsole($"[log] cannot rotate the log file {path}: {e.Message}");
            return false;
        }
    }

    void Rotate(string path)
    {
        if (KeptOldFiles < 1)
        {
            File.Delete(path);
            return;
        }
        File.Delete($"{path}.{KeptOldFiles}");
        for (var n = KeptOldFiles - 1; n >= 1; n--)
        {
            if (File.Exists($"{path}.{n}")) File.Move($"{path}.{n}", $"{path}.{n + 1}");
        }
        File.Move(path, $"{path}.1");
    }

    void CloseFile()
    {
        var closing = file;
        file = null;
        FilePath = null;
        fileBytes = 0;
        try { closing?.Dispose(); }
        catch (Exception e) when (IsFileError(e)) { /* the last flush failed; what it held is lost either way */ }
    }

    void ReportOnConsole(string text)
    {
        if (consoleBroken) return;
        try { reportProblem(text); }
        catch (Exception e) when (IsFileError(e)) { consoleBroken = true; }
    }

    // Only a plain file: a FIFO in the log's place would hold the game in the open call forever.
    static Stream OpenForAppend(string path)
    {
        try
        {
            return Storage.RegularFile.OpenForWriting(path, append: true);
        }
        catch (InvalidDataException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException
            or System.Security.SecurityException or ArgumentException;
}
