/*
 * Runs the game without a window, with arguments that cannot work, and up to a kill signal, then
 * checks what a calling script depends on: exit status, output stream, log and files left behind.
 * The fixture gives each test a data folder of its own, which GameLog.Read opens after the process
 * has ended. Tests that need a real display are in the second class, in the collection shared with
 * other window tests.
 */
namespace Jellyway.Tests;

/// <summary>What the HeadlessAndShutdown tests share: a temporary folder and the ways they start the game.</summary>
public abstract class HeadlessRunFixture : IDisposable
{
    protected readonly TempFolder folder = new("headless");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A subfolder that the fixture does not create; the game is handed a path and has to make the
    /// folder itself.
    /// </summary>
    protected string Data => Path.Combine(folder, "data");
}

/// <summary>
/// The executable without a window (--headless), its refusals of what cannot work, and its shutdown
/// on a kill signal: the log, the save file and the exit status a script relies on.
/// </summary>
public sealed class HeadlessAndShutdownTests : HeadlessRunFixture
{
    [Fact]
    public void Headless_play_needs_no_display_and_keeps_the_log_and_the_save_file_as_in_the_window()
    {
        var run = GameExecutable.Run(["--headless", "--data-dir", Data, "--scene", "JellyRun", "--frames", "120", "--seed", "5"], withoutDisplay: true);

        Assert.True(run.ExitCode == 0, run.Printed);
        // No --fixed-dt is given, so this also pins the headless step: 120 frames in 2.00 s is
        // 1/60 s a frame.
        Assert.Contains("Headless run: 120 frames, 2.00 s of game time", run.Output);
        Assert.DoesNotContain("Window open", run.Output);
        var log = GameLog.Read(Data);
        // FrameOf gives the frame a message was logged in: start-up lines belong to frame 0, the
        // closing line to frame 120.
        Assert.Equal(0, log.FrameOf($"Jellyway {Jellyway.Engine.Platform.GameVersion.Current} starting on "));
        Assert.Equal(0, log.FrameOf("Opening the scene JellyRun."));
        Assert.Equal(120, log.FrameOf("Jellyway quits after 120 frames."));
        // The braces are literal characters of the file name, as this is not an interpolated
        // string.
        Assert.True(File.Exists(Path.Combine(Data, "PlayerProgress_{0}.dat")), "the save file is written");
    }

    [Fact]
    public void A_run_keeps_the_methods_it_compiled_for_the_next_and_a_broken_profile_only_means_compiling_as_usual()
    {
        // Both runs share these arguments and so the same data folder, which is how the second one
        // meets the profile left by the first.
        string[] args = ["--headless", "--data-dir", Data, "--scene", "JellyRun", "--frames", "30"];
        var first = GameExecutable.Run(args, withoutDisplay: true);
        Assert.True(first.ExitCode == 0, first.Printed);
        var profile = Path.Combine(Data, "jit", "headless.profile");
        Assert.True(new FileInfo(profile).Length > 0, "the profile is written at exit");

        File.WriteAllText(profile, "not a profile at all");
        var second = GameExecutable.Run(args, withoutDisplay: true);
        Assert.True(second.ExitCode == 0, second.Printed);
        Assert.Contains("Headless run: 30 frames", second.Output);
        // Ignoring the broken profile is not enough: the run must also replace it, or later runs
        // would keep meeting the same bad file.
        Assert.NotEqual("not a profile at all", File.ReadAllText(profile));
    }

    /// <summary>
    /// Status 2 marks a command line that makes no sense, status 1 a request the machine cannot
    /// fulfil. The paths lie under /proc because Linux lets nobody create files or folders there,
    /// not even root.
    /// </summary>
    [Theory]
    [InlineData(2, "the scene 'Loading' only shows another scene's load", "--scene", "Loading")]
    [InlineData(1, "the data folder /proc/jellyway-nope cannot be made or written", "--data-dir", "/proc/jellyway-nope")]
    [InlineData(1, "cannot record to /proc/jellyway-nope/input.txt", "--record", "/proc/jellyway-nope/input.txt")]
    [InlineData(1, "cannot replay /proc/jellyway-nope/input.txt", "--replay", "/proc/jellyway-nope/input.txt")]
    public void What_cannot_work_is_refused_with_a_clear_message_before_anything_runs(int status, string message, params string[] args)
    {
        List<string> all = ["--headless", "--frames", "3", .. args];
        // The row that tests --data-dir brings its own; the others get the temporary folder so
        // that they do not touch the player's real one.
        if (!args.Contains("--data-dir")) all.AddRange(["--data-dir", Data]);
        var run = GameExecutable.Run(all, withoutDisplay: true);

        Assert.True(run.ExitCode == status, run.Printed);
        Assert.Contains(message, run.Error);
        // Checks both directions: the usage must appear with status 2 and must be absent with
        // status 1, where it would only bury the reason.
        Assert.Equal(status == 2, run.Error.Contains("Usage: Jellyway", StringComparison.Ordinal));
        Assert.DoesNotContain("Headless run", run.Output);
    }
}

/// <summary>The window half of <see cref="HeadlessAndShutdownTests"/>: real windows, one at a time with the other window tests.</summary>
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class ShutdownWindowTests : HeadlessRunFixture
{
    [Fact]
    [Trait("Category", "Display")]
    public void An_unwritable_recording_is_refused_before_the_window_opens()
    {
        var run = GameExecutable.Run(["--data-dir", Data, "--frames", "3", "--record", "/proc/jellyway-nope/input.txt"]);

        Assert.True(run.ExitCode == 1, run.Printed);
        Assert.Contains("cannot record to /proc/jellyway-nope/input.txt", run.Error);
        // A display is available in this test, so the missing "Window open" shows that the
        // recording path is tried first.
        Assert.DoesNotContain("Window open", run.Output);
    }

    [Fact]
    [Trait("Category", "Display")]
    public void A_screenshot_that_cannot_be_saved_exits_with_status_1_and_says_why()
    {
        var run = GameExecutable.Run(["--data-dir", Data, "--scene", "BodyLab", "--frames", "3", "--screenshot", "/proc/jellyway-nope/shot.png"]);

        Assert.True(run.ExitCode == 1, run.Printed);
        Assert.Contains("Screenshot could not be saved to /proc/jellyway-nope/shot.png", run.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [Trait("Category", "Display")]
    public void A_kill_signal_is_logged_and_the_game_shuts_down_cleanly(bool headless)
    {
        // There is no --frames here, so the game would run on until it is told to stop.
        List<string> args = ["--data-dir", Data, "--scene", "BodyLab"];
        if (headless) args.Add("--headless");
        using var game = GameExecutable.Start(args);
        // Waiting for the scene makes sure the signal reaches a game that is running, not one
        // still starting up.
        game.WaitForOutput("Scene 'BodyLab' loaded");
        var run = game.Stop();

        Assert.True(run.ExitCode == 0, run.Printed);
        Assert.Contains("Stopped by SIGTERM; shutting down.", run.Output);
        var log = GameLog.Read(Data);
        // The order is checked from the end of the log: the signal is the last line but one and
        // the quit message the very last, so nothing may be logged after it.
        Assert.Contains("Stopped by SIGTERM; shutting down.", log.Lines[^2].Message);
        Assert.StartsWith("Jellyway quits after", log.Lines[^1].Message);
    }
}
