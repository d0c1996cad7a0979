using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Jellyway.Engine.Logging;

namespace Jellyway.Engine.Platform;

/// <summary>
/// Crash reports in the data folder: "crash-YYYYMMDD-HHMMSS.txt" (UTC), written when the game fails
/// with an exception nothing caught. A report holds the version, the system, the exception with its
/// stack (files and lines where the symbols are there) and the last lines of the log, so a player
/// can send one file that says what happened.
/// </summary>
public static class CrashReports
{
    /// <summary>How many of the log's latest lines a report carries.</summary>
    public const int LogLines = 200;

    const string Prefix = "crash-";
    const string Extension = ".txt";
    const string TimeFormat = "yyyyMMdd-HHmmss";

    /// <summary>The report's text for <paramref name="exception"/> at <paramref name="utc"/>, with the last <see cref="LogLines"/> of <paramref name="log"/>.</summary>
    public static string Format(Exception exception, IReadOnlyList<LogEntry> log, DateTime utc, string? threadName = null)
    {
        var text = new StringBuilder();
        text.Append("Jellyway ").Append(GameVersion.Current).Append(" closed unexpectedly.\n");
        text.Append("Time:    ").Append(utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append(" UTC\n");
        text.Append("System:  ").Append(RuntimeInformation.OSDescription).Append(", ").Append(RuntimeInformation.OSArchitecture).Append('\n');
        text.Append("Runtime: ").Append(RuntimeInformation.FrameworkDescription).Append(", ").Append(RuntimeInformation.ProcessArchitecture).Append('\n');
        if (threadName is not null) text.Append("Thread:  ").Append(threadName).Append('\n');
        text.Append("\nException:\n").Append(exception).Append('\n');
        var first = Math.Max(0, log.Count - LogLines);
        text.Append("\nThe log's last ").Append(log.Count - first).Append(" lines (LEVEL #FRAME MESSAGE):\n");
        for (var i = first; i < log.Count; i++)
            text.Append(log[i].Level.ToString()).Append(" #").Append(log[i].Frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(log[i].Message).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Writes a report into <paramref name="dataFolder"/> and returns its path; null when it cannot be
    /// written (a report must never turn one failure into two).
    /// </summary>
    public static string? Write(string dataFolder, Exception exception, IReadOnlyList<LogEntry> log, DateTime utc, string? threadName = null)
    {
        try
        {
            var text = Format(exception, log, utc, threadName);
            var stamp = utc.ToString(TimeFormat, CultureInfo.InvariantCulture);
            // Two failures in one second (a thread's and the main one's) each keep their report.
            for (var n = 0; n < 100; n++)
            {
                var path = Path.Combine(dataFolder, Prefix + stamp + (n == 0 ? "" : $"-{n}") + Extension);
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    file.Write(new UTF8Encoding(false).GetBytes(text));
                    return path;
                }
                catch (IOException) when (File.Exists(path)) { }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The newest report in <paramref name="dataFolder"/> with the time its name gives; null when there is none.</summary>
    public static (string Path, DateTime Utc)? Newest(string dataFolder)
    {
        (string Path, DateTime Utc, int Sequence)? newest = null;
        try
        {
            foreach (var path in Directory.EnumerateFiles(dataFolder, Prefix + "*" + Extension))
            {
                if (Parse(Path.GetFileName(path)) is not var (utc, sequence)) continue;
                if (newest is not { } best || utc > best.Utc || (utc == best.Utc && sequence > best.Sequence))
                    newest = (path, utc, sequence);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return newest is { } found ? (found.Path, found.Utc) : null;
    }

    /// <summary>The time a report's file name gives, or null for a name that is not a report's.</summary>
    public static DateTime? TimeOf(string fileName) => Parse(fileName)?.Utc;

    static (DateTime Utc, int Sequence)? Parse(string fileName)
    {
        if (!fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(Extension, StringComparison.Ordinal)) return null;
        var stamp = fileName[Prefix.Length..^Extension.Length];
        var sequence = 0;
        if (stamp.Length > TimeFormat.Length)
        {
            if (stamp[TimeFormat.Length] != '-' || !int.TryParse(stamp.AsSpan(TimeFormat.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out sequence))
                return null;
            stamp = stamp[..TimeFormat.Length];
        }
        return DateTime.TryParseExact(stamp, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc)
            ? (utc, sequence) : null;
    }
}
