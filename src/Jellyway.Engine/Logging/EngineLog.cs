namespace Jellyway.Engine.Logging;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>
/// The engine log: every line goes to the console (when enabled) and to the log file in the data
/// folder (when one is set), and the latest lines are kept in memory for tests and debug views.
/// </summary>
public sealed class EngineLog : IDisposable
{
    readonly object gate = new();
    readonly Queue<LogEntry> recent = new();
    StreamWriter? file;
    Func<long> frame = () => 0;

    /// <summary>How many recent lines are kept in memory.</summary>
    public int RecentCapacity { get; set; } = 2000;

    /// <summary>Write lines to standard output as well.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public event Action<LogEntry>? LineWritten;

    public string? FilePath { get; private set; }

    internal void BindFrameCounter(Func<long> frameCounter) => frame = frameCounter;

    /// <summary>Opens (appending) the log file; a failure to open it is reported on the console only.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                file?.Dispose();
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[log] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message ?? string.Empty, frame());
        lock (gate)
        {
            recent.Enqueue(entry);
            while (recent.Count > RecentCapacity) recent.Dequeue();
            var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
            if (WriteToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + entry.Message);
                else Console.WriteLine(prefix + entry.Message);
            }
            file?.WriteLine($"{DateTime.UtcNow:O} {level,-11} {entry.Message}");
        }
        LineWritten?.Invoke(entry);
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
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
