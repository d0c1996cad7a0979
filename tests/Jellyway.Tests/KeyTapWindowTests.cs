/*
 * Starts the game in a real window with recording on, sends it five Escape taps and one F12
 * through xdotool, stops it, and then reads what it left on disk. The taps are counted in the
 * recording, the F12 press in the data folder's screenshot files. The scene must be loaded and the
 * window focused before the strokes go out, since xdotool types into whichever window has the
 * focus.
 */
namespace Jellyway.Tests;

/// <summary>Real key strokes from X (xdotool) to the game's window: quick taps must all reach the game.</summary>
[Trait("Category", "Display")]
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class KeyTapWindowTests : IDisposable
{
    const int Taps = 5;

    readonly TempFolder folder = new("keys");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_quick_tap_reaches_the_game_and_its_recording_and_F12_saves_into_the_data_folder()
    {
        var recording = Path.Combine(folder, "taps.txt");
        var data = Path.Combine(folder, "data");
        using var game = GameExecutable.Start(["--data-dir", data, "--scene", "JellyRun", "--record", recording]);
        game.WaitForOutput("Scene 'JellyRun' loaded");
        game.FocusWindow();

        // Each tap presses and releases within about 5 ms, well inside one frame; xdotool spaces them.
        List<string> strokes = [];
        for (var i = 0; i < Taps; i++) strokes.AddRange(["key", "--delay", "10", "Escape", "sleep", "0.5"]);
        strokes.AddRange(["key", "--delay", "10", "F12", "sleep", "0.5"]);
        RunningGame.Xdotool([.. strokes]);
        var run = game.Stop();

        Assert.True(run.ExitCode == 0, run.Printed);
        // The third tab-separated field of a line is a space-separated list of inputs. Lines are
        // counted, not taps, so two taps landing in one frame would count once; the half-second
        // sleeps keep them apart.
        var pressed = File.ReadLines(recording)
            .Where(l => l.Split('\t') is [_, _, var input] && input.Split(' ').Any(f => f.StartsWith("tapkeys=", StringComparison.Ordinal) && f.Contains("Escape", StringComparison.Ordinal)))
            .ToList();
        Assert.True(pressed.Count == Taps, $"{pressed.Count} of {Taps} taps recorded:\n{string.Join('\n', pressed)}\n{run.Printed}");
        Assert.Single(Directory.GetFiles(data, "screenshot-*.png"));
        Assert.Empty(Directory.GetFiles(data, "screenshot???.png"));
    }
}
