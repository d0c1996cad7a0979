/*
 * Checks how a player's build behaves on the terminal and around a crash by running the executable
 * and reading its exit status, output and data folder. ReleaseRunFixture gives each test its own
 * temporary folder, with Data as the place for the game's settings, log and crash reports.
 * ReleaseTests runs without a display, while ReleaseWindowTests opens windows and so joins the
 * collection that runs one test at a time. Where a test starts the game more than once, the runs
 * share Data, and their order matters because a later run sees what an earlier one left.
 */
using Jellyway.Engine.Platform;

namespace Jellyway.Tests;

/// <summary>What the Release tests share: a temporary folder and the ways they start the game.</summary>
public abstract class ReleaseRunFixture : IDisposable
{
    protected readonly TempFolder folder = new("release");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// This is a path and creates nothing, so a test that writes into it before the game runs must
    /// make the directory first.
    /// </summary>
    protected string Data => Path.Combine(folder, "data");
}

/// <summary>
/// What a player's build promises on the terminal and after a failure: the version, a quiet
/// terminal beside a complete log file, and a crash report with the notice on the next start.
/// </summary>
public sealed class ReleaseTests : ReleaseRunFixture
{
    [Fact]
    public void Version_prints_the_version_and_exits_with_status_0()
    {
        var run = GameExecutable.Run(["--version"], withoutDisplay: true, verbose: false);

        Assert.True(run.ExitCode == 0, run.Printed);
        Assert.Equal($"Jellyway {GameVersion.Current}", run.Output.Trim());
        Assert.Equal("", run.Error);
    }

    [Fact]
    public void The_terminal_shows_the_start_line_and_warnings_while_the_log_file_and_verbose_get_every_line()
    {
        Directory.CreateDirectory(Data);
        // Settings that cannot be read give a warning, which the quiet terminal must still show.
        File.WriteAllText(Path.Combine(Data, "settings.json"), "not json");
        string[] args = ["--headless", "--data-dir", Data, "--scene", "JellyRun", "--frames", "30"];

        var quiet = GameExecutable.Run(args, withoutDisplay: true, verbose: false);

        Assert.True(quiet.ExitCode == 0, quiet.Printed);
        var printed = quiet.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith($"Jellyway {GameVersion.Current} starting on ", printed[0]);
        // Past the start line only warnings may appear, so a single ordinary log line reaching the
        // quiet terminal fails here.
        Assert.All(printed.Skip(1), line => Assert.StartsWith("warning: ", line));
        Assert.Contains(printed, line => line.Contains("settings", StringComparison.Ordinal));
        // Read before the verbose run, which uses the same data folder, so these lines come from
        // the quiet run and show that its log held what the terminal left out.
        var log = GameLog.Read(Data);
        Assert.StartsWith($"Jellyway {GameVersion.Current} starting on ", log.Lines[0].Message);
        Assert.True(log.Contains("Opening the scene JellyRun.") && log.Contains("Headless run: 30 frames"), log.ToString());

        var verbose = GameExecutable.Run(args, withoutDisplay: true, verbose: true);
        Assert.True(verbose.ExitCode == 0, verbose.Printed);
        Assert.Contains("Opening the scene JellyRun.", verbose.Output);
        Assert.Contains("Headless run: 30 frames", verbose.Output);
    }

    [Theory]
    [InlineData("main", "the game's thread")]
    [InlineData("thread", "crash test")]
    public void A_failure_nothing_caught_leaves_a_report_with_the_version_the_stack_and_the_log(string where, string thread)
    {
        var run = GameExecutable.Run(["--headless", "--data-dir", Data, "--scene", "JellyRun", "--frames", "60", "--crash-test", where], withoutDisplay: true, verbose: false);

        Assert.True(run.ExitCode != 0, run.Printed);
        // The exact status is asked only for a failure on the game's thread; for the other thread
        // any nonzero status will do.
        if (where == "main") Assert.Equal(Program.ExitCrash, run.ExitCode);
        // Assert.Single also returns the one path it finds, so a missing or second report fails,
        // and the path is then matched with the one printed as an error.
        var report = Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
        Assert.Contains($"A crash report is in {report}", run.Error);
        var text = File.ReadAllText(report);
        Assert.StartsWith($"Jellyway {GameVersion.Current} closed unexpectedly.", text);
        Assert.Contains("System:  ", text);
        Assert.Contains($"Thread:  {thread}", text);
        Assert.Contains($"System.InvalidOperationException: Crash test ({where}): the game fails on purpose.", text);
        // The stack must carry a source file and line number, which .NET gives only when it has
        // debug symbols.
        Assert.Matches(@"Program\.cs:line \d+", text);
        Assert.Contains($"Information #0 Jellyway {GameVersion.Current} starting on ", text);
        Assert.Contains($"Information #10 Crash test: failing on purpose ({where}).", text);
    }
}

/// <summary>The window half of <see cref="ReleaseTests"/>: real windows, one at a time with the other window tests.</summary>
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class ReleaseWindowTests : ReleaseRunFixture
{
    [Fact]
    [Trait("Category", "Display")]
    public void The_start_after_a_crash_tells_the_player_once_in_the_window()
    {
        var crashed = GameExecutable.Run(["--data-dir", Data, "--frames", "30", "--fixed-dt", "0.0166667", "--crash-test", "main"], verbose: false);
        Assert.True(crashed.ExitCode == Program.ExitCrash, crashed.Printed);
        var report = Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));

        var shot = Path.Combine(folder, "notice.png");
        // Uses the crashed run's data folder, since the report there is what the notice is about.
        // The picture is the last of 30 frames of 0.0166667 s, half a second in, when the banner
        // must be showing.
        var next = GameExecutable.Run(["--data-dir", Data, "--frames", "30", "--fixed-dt", "0.0166667", "--screenshot", shot], verbose: false);
        Assert.True(next.ExitCode == 0, next.Printed);
        Assert.Contains($"warning: The last run closed unexpectedly; its report is {report}", next.Output);
        GameExecutable.KeepScreenshot(shot, "crash-notice");
        // The banner's dark ink across the top of the cream menu.
        var pixels = Png.Load(shot);
        var top = pixels[(pixels.Width / 2, 28)];
        Assert.True(top.R < 80 && top.G < 60 && top.B < 100, $"the top of the window is {top}, not the notice's ink");

        // The second run has already told of the crash, so a third start on the same data must not
        // mention it anywhere in what it prints.
        var third = GameExecutable.Run(["--data-dir", Data, "--frames", "5", "--fixed-dt", "0.0166667"], verbose: false);
        Assert.True(third.ExitCode == 0, third.Printed);
        Assert.DoesNotContain("closed unexpectedly", third.Printed);
    }
}
