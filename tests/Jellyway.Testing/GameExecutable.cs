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

    /// <summary>The user id of "nobody", whom <see cref="RunUnprivileged"/> runs as.</summary>
    public const int NobodyId = 65534;

    /// <summary>
    /// Runs the executable as a user without privileges, on <paramref name="dataFolder"/>, as permission
    /// faults only show there (root reads any file). Run as root, the folder is handed to "nobody" and the
    /// run goes through setpriv; run as anyone else, the run is plain. Null when root has no setpriv.
    /// </summary>
    public static ExecutableRun? RunUnprivileged(IEnumerable<string> args, string dataFolder, TimeSpan? timeout = null)
    {
        List<string> list = ["--data-dir", dataFolder, .. args];
        if (!IsRoot()) return Run(list, withoutDisplay: true, timeout);
        var setpriv = new[] { "/usr/bin/setpriv", "/bin/setpriv" }.FirstOrDefault(File.Exists);
        if (setpriv is null || !OthersCanRun(DllPath)) return null;
        foreach (var entry in Directory.EnumerateFileSystemEntries(dataFolder, "*", SearchOption.AllDirectories).Append(dataFolder))
            Chown(entry);
        var info = StartInfo(list, withoutDisplay: true, verbose: true);
        var dotnet = info.FileName;
        info.FileName = setpriv;
        info.ArgumentList.Insert(0, $"--reuid={NobodyId}");
        info.ArgumentList.Insert(1, $"--regid={NobodyId}");
        info.ArgumentList.Insert(2, "--clear-groups");
        info.ArgumentList.Insert(3, "env");
        info.ArgumentList.Insert(4, $"HOME={dataFolder}");
        info.ArgumentList.Insert(5, $"DOTNET_CLI_HOME={dataFolder}");
        info.ArgumentList.Insert(6, ResolveOnPath(dotnet));
        return Finish(Process.Start(info)!, list, timeout);
    }

    /// <summary>Whether a user other than the owner can reach and read the build (not so under a private home folder).</summary>
    static bool OthersCanRun(string dll)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (!File.GetUnixFileMode(dll).HasFlag(UnixFileMode.OtherRead)) return false;
        for (var dir = Path.GetDirectoryName(dll); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (!File.GetUnixFileMode(dir).HasFlag(UnixFileMode.OtherExecute)) return false;
        return true;
    }

    static bool IsRoot() => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    static void Chown(string path)
    {
        using var chown = Process.Start(new ProcessStartInfo("chown", ["-h", $"{NobodyId}:{NobodyId}", path]) { UseShellExecute = false })!;
        chown.WaitForExit();
    }

    static string ResolveOnPath(string program)
    {
        if (Path.IsPathRooted(program)) return program;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return program;
    }

    static ExecutableRun Finish(Process process, IReadOnlyList<string> list, TimeSpan? timeout)
    {
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout ?? DefaultTimeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TestTimeoutException($"Jellyway {string.Join(' ', list)} did not finish.");
            }
            return new ExecutableRun(process.ExitCode, output.Result, error.Result);
        }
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
