/*
 * Runs the executable on a level file given with --level and reads its messages. The first test
 * keeps one game open with --watch and saves over its file twice, waiting after each save for the
 * messages that show the game took it up. The other tests run for a few headless frames and check
 * the exit status and the output. The level texts are Good with words replaced, or a cut-off piece
 * of JSON.
 */
namespace Jellyway.Tests;

/// <summary><c>--level FILE --watch</c> through the real executable: each save starts the round again, a broken save shows its faults and a mended one plays.</summary>
public sealed class LevelWatchTests : IDisposable
{
    readonly TempFolder folder = new("watch");

    public void Dispose() => folder.Dispose();

    const string Good = """
        { "formatVersion": 1, "mode": "hero", "name": "Watched", "world": 1, "track": { "length": 100, "width": 10 },
          "hero": { "sizes": [ {"blendShapeValue": 30, "scale": 1}, {"blendShapeValue": 40, "scale": 1.1} ] },
          "pieces": [ { "kind": "pickup", "z": 20 }, { "kind": "finish", "z": 90 } ] }
        """;

    [Fact]
    public void A_saved_change_restarts_the_round_a_broken_save_shows_its_faults_and_a_mended_one_plays_again()
    {
        var level = Path.Combine(folder, "watched.json");
        File.WriteAllText(level, Good);
        using var game = GameExecutable.Start(["--data-dir", Path.Combine(folder, "data"), "--headless", "--level", level, "--watch"]);
        game.WaitForOutput($"Playing the level file {level}: \"Watched\"");
        game.WaitForOutput("Scene 'Western' loaded");

        // Two faults go in with one save, a length of 1, below the least of 20, and an unknown
        // kind; both must be reported, not just the first.
        File.WriteAllText(level, Good.Replace("\"length\": 100", "\"length\": 1", StringComparison.Ordinal).Replace("pickup", "boulder", StringComparison.Ordinal));
        game.WaitForOutput("changed; the round starts again");
        game.WaitForOutput($"{level}:1: track.length: length 1 is out of range: it is 20 to 5000");
        game.WaitForOutput($"{level}:3: pieces[0].kind: unknown piece kind \"boulder\"");

        // Built from Good, not from the broken text, so both faults are gone; the new name tells
        // this message from the one at the start.
        File.WriteAllText(level, Good.Replace("Watched", "Mended", StringComparison.Ordinal));
        game.WaitForOutput($"Playing the level file {level}: \"Mended\"");
        var run = game.Stop();
        Assert.Equal(0, run.ExitCode);
    }

    [Fact]
    public void A_broken_file_with_watch_opens_the_round_instead_of_exiting_and_watch_alone_is_refused()
    {
        var level = Path.Combine(folder, "broken.json");
        File.WriteAllText(level, "{ \"formatVersion\": 1 ");
        var run = GameExecutable.Run(["--data-dir", Path.Combine(folder, "data"), "--headless", "--frames", "5", "--level", level, "--watch"]);
        Assert.True(run.ExitCode == 0, run.Printed);
        Assert.Contains($"{level}:1: the file is not valid JSON", run.Printed);
        Assert.Contains("Watching the level file", run.Printed);

        var alone = GameExecutable.Run(["--headless", "--watch"], withoutDisplay: true);
        Assert.Equal(2, alone.ExitCode);
        Assert.Contains("--watch needs --level FILE", alone.Error);
    }

    [Fact]
    public void A_broken_file_opens_in_the_editor_with_its_faults_on_its_pieces()
    {
        var level = Path.Combine(folder, "boulder.json");
        File.WriteAllText(level, Good.Replace("pickup", "boulder", StringComparison.Ordinal));
        var run = GameExecutable.Run(["--data-dir", Path.Combine(folder, "data"), "--headless", "--frames", "5", "--scene", "Editor", "--level", level]);
        Assert.True(run.ExitCode == 0, run.Printed);
        Assert.Contains($"Editor: opened {level}.", run.Output);
        Assert.Contains("pieces[0].kind: unknown piece kind \"boulder\"", run.Output); // lines as the editor writes the level
    }
}
