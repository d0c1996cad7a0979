using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Jellyway.Testing;

/// <summary>
/// A running executable for tests with real input: its window is found by process id (other runs may
/// have windows of the same title), input goes through xdotool (see <see cref="Xdotool"/>), and
/// <see cref="Stop"/> ends it with SIGTERM, the way a desktop session does, and returns what it printed.
/// </summary>
public sealed class RunningGame : IDisposable
{
    static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(60);

    readonly Process process;
    readonly ConcurrentQueue<string> output = new();
    readonly ConcurrentQueue<string> error = new();
    readonly object gate = new();

    internal RunningGame(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            output.Enqueue(line);
            lock (gate) Monitor.PulseAll(gate);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) error.Enqueue(line); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int ProcessId => process.Id;

    /// <summary>Waits until the game prints a line containing <paramref name="text"/>; throws with what it printed when it exits or a minute passes first.</summary>
    public void WaitForOutput(string text)
    {
        var deadline = DateTime.UtcNow + WaitLimit;
        lock (gate)
        {
            while (!output.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited)
                    throw new TestTimeoutException($"The game printed no line with \"{text}\":\n{string.Join('\n', output)}\n{string.Join('\n', error)}");
                // Woken by each line the game prints; the timeout only notices an exit.
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 500)));
            }
        }
    }

    /// <summary>Waits (through xdotool's own wait) for the game's window, focuses it, and returns its id.</summary>
    public string FocusWindow()
    {
        var window = Xdotool("search", "--sync", "--limit", "1", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Trim();
        if (window.Length == 0) throw new TestTimeoutException($"No window of process {process.Id}.");
        Xdotool("windowfocus", "--sync", window);
        return window;
    }

    /// <summary>
    /// Runs xdotool with <paramref name="args"/> and returns what it printed. Spacing between key
    /// strokes belongs in the xdotool command itself (its "sleep" command), so a test never sleeps.
    /// </summary>
    public static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var printed = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(WaitLimit)) p.Kill();
        return printed;
    }

    /// <summary>Sends SIGTERM, waits for the game to shut down and returns its run.</summary>
    public ExecutableRun Stop()
    {
        if (!process.HasExited) Signal("TERM");
        if (!process.WaitForExit(WaitLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TestTimeoutException("The game did not shut down on SIGTERM.");
        }
        process.WaitForExit(); // drains the output readers
        return new ExecutableRun(process.ExitCode, string.Join('\n', output), string.Join('\n', error));
    }

    void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, process.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit(WaitLimit);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(WaitLimit);
        process.Dispose();
    }
}
