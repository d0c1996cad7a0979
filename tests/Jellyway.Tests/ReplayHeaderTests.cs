/*
 * Runs the game three times, headless, on one small level: once to record its input, once to
 * replay that recording untouched, and once to replay it after its header line has been edited.
 * Each run depends on the recording file the first one leaves, so their order matters.
 */
using Jellyway.Engine.Platform;

namespace Jellyway.Tests;

/// <summary>A recording names the game's version and the level it played; a replay of another version or level says so when played.</summary>
public sealed class ReplayHeaderTests : IDisposable
{
    readonly TempFolder folder = new("replay");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_recording_names_version_and_level_and_its_replay_on_another_version_or_level_says_so()
    {
        var level = Path.Combine(folder, "level.json");
        File.WriteAllText(level, """
            { "formatVersion": 1, "mode": "hero", "name": "Dusty Trail", "world": 1, "track": { "length": 80, "width": 10 },
              "hero": { "sizes": [ {"blendShapeValue": 30, "scale": 1}, {"blendShapeValue": 40, "scale": 1.1} ] },
              "pieces": [ { "kind": "pickup", "z": 14 }, { "kind": "finish", "z": 40 } ] }
            """);
        var recording = Path.Combine(folder, "input.txt");
        var recorded = GameExecutable.Run(["--data-dir", Path.Combine(folder, "a"), "--headless", "--frames", "20", "--level", level, "--record", recording]);
        Assert.True(recorded.ExitCode == 0, recorded.Printed);
        var header = File.ReadLines(recording).First();
        // No seed or scene is passed, so any seed is accepted, while the scene must come out as
        // Western for this hero level. The name "Dusty Trail" appears as dusty-trail, followed by
        // a dot and 16 hex digits.
        Assert.Matches($"^# jellyway input v1 seed=\\d+ scene=Western version={GameVersion.Current} level=dusty-trail\\.[0-9a-f]{{16}}$", header);

        var same = GameExecutable.Run(["--data-dir", Path.Combine(folder, "b"), "--headless", "--level", level, "--replay", recording, "--frames", "20"]);
        Assert.DoesNotContain("the run may go otherwise", same.Printed);

        var lines = File.ReadAllLines(recording);
        // Both replacements find their text because the header matched the pattern above. Only the
        // name before the dot changes; the hex digits and the input lines stay.
        lines[0] = lines[0].Replace($"version={GameVersion.Current}", "version=0.1.0", StringComparison.Ordinal).Replace("level=dusty-trail.", "level=elsewhere.", StringComparison.Ordinal);
        File.WriteAllLines(recording, lines);
        var other = GameExecutable.Run(["--data-dir", Path.Combine(folder, "c"), "--headless", "--level", level, "--replay", recording, "--frames", "20"]);
        // A mismatch is only reported: the replay must still finish with exit code 0.
        Assert.True(other.ExitCode == 0, other.Printed);
        Assert.Contains($"This replay was recorded by Jellyway 0.1.0; this is Jellyway {GameVersion.Current}", other.Printed);
        Assert.Contains("This replay was recorded on the level elsewhere.", other.Printed);
    }
}
