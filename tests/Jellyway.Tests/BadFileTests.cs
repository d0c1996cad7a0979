/*
 * Runs the game executable headless against broken or unusual files and judges each run by its
 * exit status, its messages and, in one test, the files it leaves behind. xUnit makes a new
 * instance for each test, so the constructor creates the data folder first and Dispose removes the
 * whole temporary folder afterwards. Tests that need a special file or Unix permissions return
 * early where the machine cannot provide them, which counts as a pass.
 */
using System.Diagnostics;

namespace Jellyway.Tests;

/// <summary>
/// The executable against files a hostile or unlucky user leaves: special files where the game reads
/// or writes, a settings file it may not read, a lock file deleted under a running copy. Each run must
/// end by itself, cleanly (no stack trace), with a message that says what happened.
/// </summary>
public sealed class BadFileTests : IDisposable
{
    /// <summary>
    /// Time limit for the runs that must end by themselves; the long-lived first copy in the lock
    /// test is stopped explicitly instead.
    /// </summary>
    static readonly TimeSpan Quick = TimeSpan.FromSeconds(90);

    readonly TempFolder folder = new("badfiles");

    /// <summary>
    /// The folder must exist before the game starts, because several tests plant files in it first.
    /// </summary>
    public BadFileTests() => Directory.CreateDirectory(Data);

    public void Dispose() => folder.Dispose();

    string Data => Path.Combine(folder, "data");

    /// <summary>
    /// .NET prints each stack frame as three spaces and "at ", so that text in either output stream
    /// means an exception trace reached the user.
    /// </summary>
    static void AssertClean(ExecutableRun run) => Assert.False(run.Printed.Contains("   at ", StringComparison.Ordinal), run.Printed);

    /// <summary>Makes the special entry <paramref name="what"/> at <paramref name="path"/>; false where the machine has none.</summary>
    static bool Make(string what, string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (what != "fifo")
        {
            // Any name other than "zero" or "full" falls through to /proc/self/mem. The link
            // resolves when it is opened, so the game reaches its own memory, not the test's.
            var device = what == "zero" ? "/dev/zero" : what == "full" ? "/dev/full" : "/proc/self/mem";
            if (!File.Exists(device)) return false;
            File.CreateSymbolicLink(path, device);
            return true;
        }
        // Nothing ever opens the other end of this pipe, so a plain blocking open of it would wait
        // forever.
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0;
    }

    /// <summary>
    /// A refused level file exits with 2, a refused replay or recording with 1.
    /// </summary>
    [Theory]
    [InlineData(2, "--level", "fifo", "the file cannot be read: it is empty or not a plain file")]
    [InlineData(2, "--level", "zero", "the file cannot be read: it is empty or not a plain file")]
    [InlineData(1, "--replay", "fifo", "it is empty or not a plain file")]
    [InlineData(1, "--replay", "zero", "it is empty or not a plain file")]
    [InlineData(1, "--record", "fifo", "cannot record to")]
    [InlineData(1, "--record", "full", "it is not a plain file")]
    [InlineData(1, "--record", "memory", "could not be written in full")]
    public void A_special_file_on_the_command_line_is_refused_and_never_hangs_the_game(int status, string option, string what, string message)
    {
        var path = Path.Combine(folder, "special");
        if (!Make(what, path)) return;

        var run = GameExecutable.Run(["--headless", "--frames", "30", "--data-dir", Data, option, path], withoutDisplay: true, timeout: Quick);

        Assert.True(run.ExitCode == status, run.Printed);
        Assert.Contains(message, run.Error);
        AssertClean(run);
    }

    [Theory]
    [InlineData("jellyway.log")]
    [InlineData("analytics.jsonl")]
    [InlineData("jellyway.lock")]
    public void A_fifo_in_place_of_a_data_file_is_left_alone_and_the_game_plays_on(string name)
    {
        if (!Make("fifo", Path.Combine(Data, name))) return;

        // At most 600 frames of 0.05 s, or 30 s of game time, so the run is bounded even if the
        // round does not finish.
        var run = GameExecutable.Run(["--headless", "--autoplay", "--scene", "Western", "--data-dir", Data, "--fixed-dt", "0.05", "--frames", "600"],
            withoutDisplay: true, timeout: Quick);

        Assert.True(run.ExitCode == 0, run.Printed);
        Assert.Contains("not a plain file", run.Printed);
        AssertClean(run);
    }

    [Fact]
    public void A_deleted_lock_file_lets_no_second_copy_onto_the_folder()
    {
        if (OperatingSystem.IsWindows()) return; // an open file cannot be deleted there
        // The huge frame count keeps this copy alive throughout the second run; the using kills it
        // if an assertion throws before Stop.
        using var first = GameExecutable.Start(["--headless", "--scene", "JellyRun", "--data-dir", Data, "--frames", "100000000"]);
        first.WaitForOutput("Opening the scene");
        File.Delete(Path.Combine(Data, "jellyway.lock"));

        // Five frames are enough: a copy wrongly let in would quit soon with status 0 and fail the
        // check below.
        var second = GameExecutable.Run(["--headless", "--scene", "JellyRun", "--data-dir", Data, "--frames", "5"], withoutDisplay: true, timeout: Quick);

        Assert.True(second.ExitCode == 1, second.Printed);
        Assert.Contains("another copy of the game is already running", second.Error);
        first.Stop();
    }

    [Fact]
    public void A_settings_file_the_game_may_not_read_is_never_overwritten()
    {
        if (OperatingSystem.IsWindows()) return;
        var settings = Path.Combine(Data, "settings.json");
        File.WriteAllText(settings, "{\n  \"JellyCourse\": 3,\n  \"UserContent\": 1\n}");
        // Taken before the mode is cleared, as the reference for the comparison after the run.
        var before = File.ReadAllBytes(settings);
        File.SetUnixFileMode(settings, UnixFileMode.None);

        var run = GameExecutable.RunUnprivileged(["--headless", "--autoplay", "--scene", "Western", "--fixed-dt", "0.05", "--frames", "600"], Data, Quick);
        if (run is null) return; // root without setpriv: the permission cannot be felt

        Assert.True(run.ExitCode == 0, run.Printed);
        Assert.Contains("settings changed now are kept for this session only", run.Printed);
        Assert.Equal(before, File.ReadAllBytes(settings));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(settings));
        // The trailing dot excludes settings.json itself and catches siblings such as a backup or
        // temporary copy.
        Assert.DoesNotContain(Directory.GetFiles(Data), f => Path.GetFileName(f).StartsWith("settings.json.", StringComparison.Ordinal));
        AssertClean(run);
    }

    [Fact]
    public void A_headless_replay_without_a_frame_limit_ends_with_its_last_frame()
    {
        var replay = Path.Combine(folder, "input.txt");
        // Frames are numbered from 0 and may skip numbers, so a last line numbered 89 stands for
        // 90 frames, the count expected in the log.
        File.WriteAllLines(replay, ["# jellyway input v1 seed=3 scene=JellyRun", "0\t0.0166667\t", "40\t0.0166667\tkeys=LeftArrow", "89\t0.0166667\t"]);

        var run = GameExecutable.Run(["--headless", "--data-dir", Data, "--replay", replay], withoutDisplay: true, timeout: Quick);

        Assert.True(run.ExitCode == 0, run.Printed);
        Assert.Equal(90, GameLog.Read(Data).FrameOf("Jellyway quits after 90 frames."));
    }

    [Fact]
    public void Headless_autoplay_in_a_scene_with_no_round_is_refused_instead_of_running_forever()
    {
        // No frame limit is passed, so the run has to end through the refusal itself.
        var run = GameExecutable.Run(["--headless", "--autoplay", "--scene", "Menu", "--data-dir", Data], withoutDisplay: true, timeout: Quick);

        Assert.True(run.ExitCode == 2, run.Printed);
        Assert.Contains("the scene 'Menu' has no round", run.Error);
    }
}
