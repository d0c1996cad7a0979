using Jellyway.Engine.Logging;
using Jellyway.Engine.Platform;

namespace Jellyway;

/// <summary>
/// Writes the crash report for an exception nothing caught, on any thread, once the data folder and
/// the log are known (before that there is nowhere to put one, and the exception goes to the terminal
/// only). Only the first failure of a run is reported: what follows it is usually its consequence.
/// </summary>
internal sealed class CrashRecorder
{
    readonly object gate = new();
    string? dataFolder;
    EngineLog? log;
    bool recorded;

    /// <summary>Where the report went; null until one is written.</summary>
    public string? ReportPath { get; private set; }

    /// <summary>From now on, reports go into <paramref name="folder"/> with the last lines of <paramref name="engineLog"/>.</summary>
    public void Attach(string folder, EngineLog engineLog)
    {
        lock (gate)
        {
            dataFolder = folder;
            log = engineLog;
        }
    }

    /// <summary>Catches what escapes every other thread: the runtime ends the process after the handler.</summary>
    public void WatchEveryThread() =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception) Record(exception, Thread.CurrentThread.Name ?? $"thread {Environment.CurrentManagedThreadId}");
        };

    /// <summary>
    /// Writes the report (the first time) and tells the terminal where it is. Always true, so that it
    /// can run in an exception filter, before the stack unwinds and the world is disposed.
    /// </summary>
    public bool Record(Exception exception, string threadName)
    {
        lock (gate)
        {
            if (recorded) return true;
            recorded = true;
            log?.Error($"Unhandled exception on {threadName}: {exception.GetType().FullName}: {exception.Message}");
            if (dataFolder is not null)
                ReportPath = CrashReports.Write(dataFolder, exception, log?.Recent ?? [], DateTime.UtcNow, threadName);
            try
            {
                Console.Error.WriteLine(ReportPath is { } path
                    ? $"Jellyway closed unexpectedly. A crash report is in {path}"
                    : $"Jellyway closed unexpectedly (no crash report could be written):{Environment.NewLine}{exception}");
            }
            catch (IOException) { }
            return true;
        }
    }
}
