/*
 * Writes small level files into a temporary folder, runs the executable over it with
 * --check-levels, and reads the exit status and the printed lines. The status expected is 0 when
 * all files pass, 1 when some fail and 2 when the folder has no level files. Both tests rely on
 * starting from an empty folder, which the constructor makes anew because xUnit creates an
 * instance per test.
 */
namespace Jellyway.Tests;

/// <summary><c>--check-levels DIR</c> through the real executable: a line per file, and the exit status says whether all passed.</summary>
public sealed class LevelCheckTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), $"jellyway-check-{Guid.NewGuid():N}");

    public LevelCheckTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// With $$ the single braces are plain JSON and {{pieces}} is filled in. The pieces start on
    /// the third line of the text, which is why a bad first piece is reported at 10.json:3.
    /// </summary>
    static string Level(string pieces) => $$"""
        { "formatVersion": 1, "mode": "hero", "name": "Check", "world": 0, "track": { "length": 100, "width": 10 },
          "hero": { "sizes": [ {"blendShapeValue": 30, "scale": 1}, {"blendShapeValue": 40, "scale": 1.1}, {"blendShapeValue": 50, "scale": 1.2} ] },
          "pieces": [ {{pieces}} ] }
        """;

    [Fact]
    public void Every_file_gets_a_line_and_the_status_is_0_only_when_all_are_valid_and_finished()
    {
        File.WriteAllText(Path.Combine(folder, "2.json"), Level("""{ "kind": "pickup", "x": 2, "z": 20 }, { "kind": "barrel", "z": 40 }, { "kind": "finish", "z": 90 }"""));
        var good = GameExecutable.Run(["--check-levels", folder], withoutDisplay: true);
        Assert.Equal(0, good.ExitCode);
        Assert.Matches("""ok   2\.json: valid \(hero, "Check"\), finished in \d+\.\d s, size \d+""", good.Output);
        Assert.Contains("1 of 1 level files pass.", good.Output);

        // A fault is named with its line; a level nobody can win (a fence across the whole trail) fails its run.
        File.WriteAllText(Path.Combine(folder, "10.json"), Level("""{ "kind": "rock", "z": 20 }, { "kind": "finish", "z": 90 }"""));
        // The fence's width of 10 equals the track's, so the file is valid and yet its run does
        // not finish.
        File.WriteAllText(Path.Combine(folder, "3.json"), Level("""
            { "kind": "fence", "x": 0, "z": 30, "width": 10 }, { "kind": "finish", "z": 90 }
            """));
        var bad = GameExecutable.Run(["--check-levels", folder], withoutDisplay: true);
        Assert.Equal(1, bad.ExitCode);
        // 2.json is still there from the first run. The files are expected in the order 2, 3, 10,
        // by number; plain text order would put 10.json first.
        var lines = bad.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("ok   2.json", lines[0]);
        Assert.StartsWith("FAIL 3.json: valid", lines[1]);
        Assert.Contains("not finished", lines[1]);
        Assert.StartsWith("FAIL 10.json: invalid, 1 fault(s):", lines[2]);
        Assert.Contains("10.json:3: pieces[0].kind: unknown piece kind \"rock\"", lines[3]);
        Assert.Contains("1 of 3 level files pass.", bad.Output);
    }

    [Fact]
    public void A_folder_with_no_level_files_is_a_usage_error()
    {
        var run = GameExecutable.Run(["--check-levels", folder], withoutDisplay: true);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("holds no level files", run.Error);
    }
}
