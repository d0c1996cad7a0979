using System.Collections.Concurrent;
using System.Diagnostics;

namespace Jellyway.Tests;

/// <summary>
/// Starts the game as a player does and clicks its menu with real X pointer input (xdotool): the
/// splash gives way to the menu after about a second, and the jelly-mode button reaches its scene
/// through the transition and the loading view.
/// </summary>
[Trait("Category", "Display")]
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class MenuFlowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), $"jellyway-menu-{Guid.NewGuid():N}");

    public MenuFlowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void The_menu_follows_the_splash_and_a_click_on_the_jelly_button_reaches_the_jelly_run()
    {
        using var game = RunningGame.Start(folder);

        var menuAt = game.WaitForLine("Scene 'Menu' loaded", TimeSpan.FromSeconds(30));
        var openingAt = game.TimeOf("Scene 'Opening' loaded");
        var splash = menuAt - openingAt;
        Assert.InRange(splash.TotalSeconds, 0.9, 3.5);

        // The jelly button sits just below the centre of the default 540x960 window.
        game.WaitForLine("Frame rate: 120 per second", TimeSpan.FromSeconds(5));
        Thread.Sleep(500);
        game.Click(270, 390);

        game.WaitForLine("Loading Scene => JellyRun", TimeSpan.FromSeconds(20));
        game.WaitForLine("Scene 'Loading' loaded", TimeSpan.FromSeconds(20));
        game.WaitForLine("Scene 'JellyRun' loaded", TimeSpan.FromSeconds(60));
    }

    sealed class RunningGame : IDisposable
    {
        readonly Process process;
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly ConcurrentQueue<(TimeSpan At, string Line)> lines = new();
        readonly List<(TimeSpan At, string Line)> seen = [];

        RunningGame(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, e) => { if (e.Data is { } l) lines.Enqueue((clock.Elapsed, l)); };
            process.ErrorDataReceived += (_, e) => { if (e.Data is { } l) lines.Enqueue((clock.Elapsed, "stderr: " + l)); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public static RunningGame Start(string folder)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Jellyway.dll");
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add(dll);
            // A frame limit keeps a stuck run from lasting for ever.
            foreach (var a in new[] { "--data-dir", Path.Combine(folder, "data"), "--frames", "12000" }) info.ArgumentList.Add(a);
            return new RunningGame(Process.Start(info)!);
        }

        public TimeSpan WaitForLine(string text, TimeSpan timeout)
        {
            var until = clock.Elapsed + timeout;
            while (clock.Elapsed < until)
            {
                while (lines.TryDequeue(out var l)) seen.Add(l);
                foreach (var (at, line) in seen)
                    if (line.Contains(text, StringComparison.Ordinal)) return at;
                if (process.HasExited) break;
                Thread.Sleep(20);
            }
            while (lines.TryDequeue(out var l)) seen.Add(l);
            throw new TimeoutException($"No line with \"{text}\"; the game printed:\n{string.Join('\n', seen.Select(s => s.Line))}");
        }

        public TimeSpan TimeOf(string text) => seen.First(s => s.Line.Contains(text, StringComparison.Ordinal)).At;

        /// <summary>A left click at a window pixel (origin top-left), pressed and released with a pause, as X needs.</summary>
        public void Click(int x, int y)
        {
            // Found by process, since other test runs may have windows of the same title open.
            var window = Xdotool("search", "--sync", "--limit", "1", "--pid", process.Id.ToString()).Trim();
            Xdotool("windowfocus", "--sync", window);
            Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
            Thread.Sleep(150);
            Xdotool("mousedown", "1");
            Thread.Sleep(150);
            Xdotool("mouseup", "1");
        }

        static string Xdotool(params string[] args)
        {
            var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return output;
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
            process.Dispose();
        }
    }
}
