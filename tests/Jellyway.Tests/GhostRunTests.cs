namespace Jellyway.Tests;

/// <summary>
/// Ghosts through the real executable: a headless autoplayed win keeps the level's ghost in the data
/// folder and the next round of that level races it; a corrupt kept ghost is set aside with a warning;
/// a shared ghost of another level, or a broken one, is refused with a message and the round plays on.
/// </summary>
public sealed class GhostRunTests : IDisposable
{
    readonly TempFolder folder = new("ghost");

    public void Dispose() => folder.Dispose();

    static string Level(string name, float finish) => $$"""
        { "formatVersion": 1, "mode": "hero", "name": "{{name}}", "world": 1, "track": { "length": 80, "width": 10 },
          "hero": { "sizes": [ {"blendShapeValue": 30, "scale": 1}, {"blendShapeValue": 40, "scale": 1.1}, {"blendShapeValue": 50, "scale": 1.2} ] },
          "pieces": [ { "kind": "pickup", "z": 14 }, { "kind": "finish", "z": {{finish}} } ] }
        """;

    ExecutableRun Play(string level, params string[] more)
    {
        var run = GameExecutable.Run(["--data-dir", Path.Combine(folder, "data"), "--headless", "--autoplay", "--level", level, .. more]);
        Assert.True(run.ExitCode == 0, run.Printed);
        return run;
    }

    [Fact]
    public void A_won_round_keeps_its_ghost_the_next_round_races_it_and_a_corrupt_one_is_set_aside()
    {
        var level = Path.Combine(folder, "short.json");
        File.WriteAllText(level, Level("Short Hop", 40));
        var first = Play(level);
        Assert.Contains("Ghost kept: the best run of short-hop.", first.Output);
        var ghost = Assert.Single(Directory.GetFiles(Path.Combine(folder, "data", "ghosts"), "*.ghost"));
        Assert.StartsWith("short-hop.", Path.GetFileName(ghost));

        var second = Play(level);
        Assert.Contains("Ghost loaded: a run of short-hop.", second.Output);

        File.WriteAllText(ghost, "# jellyway ghost v1\nversion 0.9.0\nlevel nonsense\n");
        var third = Play(level);
        Assert.Contains("cannot be raced", third.Printed);
        Assert.Contains("it is set aside as", third.Printed);
        Assert.True(File.Exists(Path.ChangeExtension(ghost, ".corrupt")));
        Assert.Contains("Ghost kept", third.Output); // the win writes a sound one in its place
    }

    [Fact]
    public void A_jelly_course_keeps_its_ghost_too()
    {
        string[] args = ["--data-dir", Path.Combine(folder, "data"), "--headless", "--autoplay", "--scene", "JellyRun"];
        var first = GameExecutable.Run(args);
        Assert.True(first.ExitCode == 0, first.Printed);
        Assert.Contains("Ghost kept: the best run of jelly-meadow.", first.Output);
        // The finish opened the next course; the first one, played again from its file, races its ghost.
        var second = GameExecutable.Run([.. args, "--level", Repository.PathOf("src", "Jellyway.Game", "Modes", "JellyRun", "Courses", "jelly-1.json")]);
        Assert.Contains("Ghost loaded: a run of jelly-meadow.", second.Output);
    }

    [Fact]
    public void A_shared_ghost_of_another_level_or_a_broken_one_is_refused_with_a_message()
    {
        var level = Path.Combine(folder, "short.json");
        File.WriteAllText(level, Level("Short Hop", 40));
        var other = Path.Combine(folder, "other.json");
        File.WriteAllText(other, Level("Short Hop", 50));
        Play(other);
        var otherGhost = Assert.Single(Directory.GetFiles(Path.Combine(folder, "data", "ghosts"), "*.ghost"));

        var refused = Play(level, "--ghost", otherGhost);
        Assert.Contains($"The ghost {otherGhost} is a run of another level", refused.Printed);

        var broken = Path.Combine(folder, "broken.ghost");
        File.WriteAllText(broken, "hello");
        var refusedBroken = Play(level, "--ghost", broken);
        Assert.Contains($"The ghost cannot be raced: {broken}:1: not a ghost file", refusedBroken.Printed);

        var shared = Play(other, "--ghost", otherGhost);
        Assert.Contains("Ghost loaded", shared.Output);
    }
}
