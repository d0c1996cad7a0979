using System.Diagnostics;
using System.Globalization;

namespace Jellyway.Testing;

/// <summary>
/// A running executable for tests that act while it runs: its printed lines are read as they come
/// (<see cref="WaitForOutput"/>), its window is found by process id (other runs may have windows of
/// the same title), input goes through xdotool (<see cref="Xdotool"/>), and it ends by SIGTERM
/// (<see cref="Stop"/>, as a desktop session ends it), by SIGKILL (<see cref="Kill"/>, as a crash
/// would), or by itself (<see cref="WaitForExit"/>).
/// </summary>
public sealed class RunningGame : IDisposable
{
    static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(90);

    readonly Process process;
    readonly List<string> output = [];
    readonly List<string> error = [];
    readonly object gate = new();

    internal RunningGame(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Take(output, e.Data);
        process.ErrorDataReceived += (_, e) => Take(error, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int ProcessId => process.Id;

    /// <summary>Everything printed so far, standard output then standard error.</summary>
    public string Printed
    {
        get
        {
            lock (gate) return string.Join('\n', output.Concat(error));
        }
    }

    /// <summary>
    /// Waits until the game has printed a line containing <paramref name="text"/> <paramref name="count"/>
    /// times; throws with what it printed when it exits or the wait limit passes first.
    /// </summary>
    public void WaitForOutput(string text, int count = 1)
    {
        var deadline = DateTime.UtcNow + WaitLimit;
        lock (gate)
        {
            while (output.Concat(error).Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || process.HasExited)
                    throw new TestTimeoutException($"The game printed \"{text}\" fewer than {count} times:\n{string.Join('\n', output.Concat(error))}");
                // Woken by each printed line; the timeout only notices an exit.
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
        return WaitForExit();
    }

    /// <summary>Kills the game at once (SIGKILL), as a crash or a power cut would.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>Waits for the game to end by itself and returns its run; kills it and throws when it takes too long.</summary>
    public ExecutableRun WaitForExit()
    {
        if (!process.WaitForExit(WaitLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TestTimeoutException($"The game did not end; it printed:\n{Printed}");
        }
        process.WaitForExit(); // drains the output readers
        lock (gate) return new ExecutableRun(process.ExitCode, string.Join('\n', output), string.Join('\n', error));
    }

    void Take(List<string> lines, string? line)
    {
        if (line is null) return;
        lock (gate)
        {
            lines.Add(line);
            Monitor.PulseAll(gate);
        }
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
