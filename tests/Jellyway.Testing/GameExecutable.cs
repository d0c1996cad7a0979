using System.Diagnostics;

namespace Jellyway.Testing;

/// <summary>What a finished run of the executable returned and printed.</summary>
public sealed record ExecutableRun(int ExitCode, string Output, string Error)
{
    /// <summary>Everything it printed, for assertion messages.</summary>
    public string Printed => Output + Error;
}

/// <summary>
/// Starts the real executable (Jellyway.dll beside the test assembly) as a player or a script would.
/// <see cref="Run"/> waits for it to finish; <see cref="Start"/> leaves it running for real input
/// (<see cref="RunningGame"/>). A run that hangs is killed after its timeout and fails the test.
/// Runs are verbose unless asked otherwise: the terminal then gets every log line, as the log file
/// does, so a test can wait for a line while the game runs.
/// </summary>
public static class GameExecutable
{
    static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(3);

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Jellyway.dll");

    /// <summary>Runs the executable with <paramref name="args"/> to its end.</summary>
    public static ExecutableRun Run(IEnumerable<string> args, bool withoutDisplay = false, TimeSpan? timeout = null, bool verbose = true)
    {
        var list = args.ToList();
        using var process = Process.Start(StartInfo(list, withoutDisplay, verbose))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? DefaultTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TestTimeoutException($"Jellyway {string.Join(' ', list)} did not finish.");
        }
        return new ExecutableRun(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Copies a test's screenshot into the folder JELLYWAY_KEEP_SHOTS names, when it names one, to look at after the run.</summary>
    public static void KeepScreenshot(string shot, string name)
    {
        var keep = Environment.GetEnvironmentVariable("JELLYWAY_KEEP_SHOTS");
        if (string.IsNullOrEmpty(keep) || !File.Exists(shot)) return;
        Directory.CreateDirectory(keep);
        File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
    }

    /// <summary>Starts the executable with <paramref name="args"/> and returns while it runs.</summary>
    public static RunningGame Start(IEnumerable<string> args) => new(Process.Start(StartInfo(args.ToList(), withoutDisplay: false, verbose: true))!);

    internal static ProcessStartInfo StartInfo(IReadOnlyList<string> args, bool withoutDisplay, bool verbose)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(DllPath);
        if (verbose && !args.Contains("--verbose")) info.ArgumentList.Add("--verbose");
        foreach (var a in args) info.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        return info;
    }
}
