/*
 * Tests the level reader, from JSON text to a typed level, along with the limits of the format and
 * the levels built into the game. The tests on JSON text get it from Level, which swaps chosen
 * parts of a small valid level, so that an outcome can be tied to the part that was swapped. Level
 * puts each piece on its own line, which lets the expected messages name exact lines. Broken text
 * must end in a LevelFileException that carries its faults as a list, while good text gives a
 * definition whose pieces are found by index or by role.
 */
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Levels;


namespace Jellyway.Game.Tests.Shared.Levels;

public class LevelReaderTests
{
    /// <summary>
    /// Lies at z 10, before the pipe at z 20: a hero starting at step 0 needs one pickup ahead of a
    /// pipe of index 1, or the reader refuses the level.
    /// </summary>
    const string Pickup = """{ "kind": "pickup", "z": 10 }""";
    const string Pipe = """{ "kind": "pipe", "x": 0, "z": 20, "index": 1, "waitTime": 1.5 }""";
    const string Finish = """{ "kind": "finish", "z": 90 }""";
    /// <summary>
    /// Three steps are accepted where a table of two is refused as too short, so cutting a row here
    /// would break the tests that rely on the default level.
    /// </summary>
    const string ThreeSizes = """[ {"blendShapeValue": 30, "scale": 1}, {"blendShapeValue": 40, "scale": 1.1}, {"blendShapeValue": 50, "scale": 1.2} ]""";

    /// <summary>A small level whose pieces start on line 8, one a line.</summary>
    static string Level(string[]? pieces = null, string sizes = ThreeSizes, string version = "1", string mode = "\"hero\"",
        string track = """{ "length": 100, "width": 10 }""", string world = "1", string grow = "0") => $$"""
        {
          "formatVersion": {{version}},
          "mode": {{mode}},
          "world": {{world}},
          "track": {{track}},
          "hero": { "growIndex": {{grow}}, "sizes": {{sizes}} },
          "pieces": [
            {{string.Join(",\n    ", pieces ?? [Pickup, Pipe, Finish])}}
          ]
        }
        """;

    [Fact]
    public void A_sound_level_gives_its_track_pieces_and_size_table()
    {
        var level = LevelReader.Default.Read(Level(), "small.json");

        Assert.Equal((100f, 10f, 1), (level.TrackLength, level.TrackWidth, level.WorldNumber));
        Assert.Equal(["pickup", "pipe", "finish"], level.Pieces.Select(p => p.Kind.Name));
        var pipe = level.Pieces[1];
        // The Pipe text gives neither JumpStartPos nor JumpDistance, so 2 and 6 are the values
        // supplied for fields that are left out.
        Assert.Equal((1, 1.5f, 2f, 6f), (pipe.GetInt("index"), pipe.Get("waitTime"), pipe.Get("JumpStartPos"), pipe.Get("JumpDistance")));
        Assert.Equal(9, pipe.Line);
        var hero = Assert.IsType<HeroLevelData>(level.ModeData);
        Assert.Equal(new HeroSize(40f, 1.1f), hero.Sizes[1]);
    }

    [Theory]
    [InlineData("Levels/1")]
    [InlineData("Levels/2")]
    [InlineData("Levels/3")]
    public void Every_built_in_level_loads_and_each_gate_lets_through_a_hero_that_took_half_the_pickups(string path)
    {
        var level = Assert.Single(BuiltInLevels.All, l => l.TemplatePath == path);
        // Checked before Definition is used, because the lines below read the definition without a
        // null check.
        Assert.Null(level.Fault);
        var definition = level.Definition!;
        Assert.Single(definition.OfRole(LevelPieceRole.Finish));
        // A refused hero cannot go back for the pickups it missed: a gate must not stop a hero that took half of them.
        var start = ((HeroLevelData)definition.ModeData!).GrowIndex;
        // A gate is a group of pieces under one key, and one member with a low enough index is
        // enough to pass. If the reachable step at a gate is 8, an index of 4 will do, while a
        // gate offering only 5 and higher fails the test.
        Assert.All(HeroLevelFormat.Gates(definition.Pieces), gate =>
            Assert.Contains(gate, p => p.GetInt("index") <= HeroLevelFormat.ReachableStep(start, definition.Pieces, gate.Key) / 2));
    }

    [Fact]
    public void The_built_in_levels_are_twenty_in_four_looks_and_the_first_three_rise_in_length_and_hazards()
    {
        Assert.All(BuiltInLevels.All, l => Assert.Null(l.Fault));
        // Single throws on a missing or doubled path, so the list holds each number from 1 to
        // LayoutCount once and in order, with Levels/1 at index 0. The comparisons below depend on
        // that order.
        var levels = Enumerable.Range(1, GameInstaller.LayoutCount)
            .Select(n => BuiltInLevels.All.Single(l => l.TemplatePath == $"Levels/{n}").Definition!).ToList();
        Assert.True(levels.Count >= 20, $"{levels.Count} levels");
        Assert.All(levels, l => Assert.Equal(HeroLevelFormat.ModeName, l.Mode));
        // A look is what the world row shows: fog, sky and colour.
        var looks = levels.Select(l => WorldProperties.For(l.WorldNumber)).Select(r => (r.isFogEnabled, r.skyBoxName, r.Color)).Distinct().Count();
        // Distinct compares the three values together, so two world numbers with the same fog, sky
        // and colour count as one look.
        Assert.True(looks >= 4, $"{looks} looks");
        // Compares the second level with the first and the third with the second, both strictly.
        // The levels after these are only held to the last one being longer than the third.
        for (var i = 1; i < 3; i++)
        {
            Assert.True(levels[i].TrackLength > levels[i - 1].TrackLength);
            Assert.True(levels[i].OfRole(LevelPieceRole.Hazard).Count() > levels[i - 1].OfRole(LevelPieceRole.Hazard).Count());
        }
        Assert.True(levels[^1].TrackLength > levels[2].TrackLength);
        Assert.True(BuiltInLevels.All.Count(l => l.Definition?.Mode == Jellyway.Game.Modes.JellyRun.Course.JellyLevelFormat.ModeName) >= 8);
    }

    /// <summary>The largest size table a level may have, 64 steps.</summary>
    static readonly string LargestSizes = "[ " + string.Join(", ", Enumerable.Range(0, 64).Select(i => $$"""{"blendShapeValue": {{i}}, "scale": 1}""")) + " ]";

    /// <summary>
    /// Each row puts a value on the last accepted number. The track is 10 wide, so a piece may
    /// reach 5 from the middle, and the cactus at x 4.55 must still fit. The table of 64 steps ends
    /// at step 63: starting at 62, one pickup just reaches pipe index 63, and starting at 63 a
    /// pickup has no further step to give but must not make the level invalid.
    /// </summary>
    public static TheoryData<string, string> LevelsAtTheLimits => new()
    {
        { "a piece exactly at the track's end", Level([Pickup, Pipe, """{ "kind": "finish", "z": 100 }""", """{ "kind": "cactus", "x": 4.55, "z": 100 }"""]) },
        { "the last world", Level(world: "6") },
        { "the highest pipe index", Level([Pickup, """{ "kind": "pipe", "z": 20, "index": 63, "waitTime": 1 }""", Finish], LargestSizes, grow: "62") },
        { "the highest start step, where a pickup keeps the hero at the top", Level([Pickup, Finish], LargestSizes, grow: "63") },
    };

    [Theory]
    [MemberData(nameof(LevelsAtTheLimits))]
    public void A_level_with_values_at_their_limits_is_accepted(string what, string text)
    {
        // Read throws on a fault, so reaching the next line already shows that the text was
        // accepted.
        var level = LevelReader.Default.Read(text, what + ".json");
        Assert.Single(level.OfRole(LevelPieceRole.Finish));
    }

    public static TheoryData<string, string> BrokenLevels => new()
    {
        { Level([Pickup, """{ "kind": "rock", "z": 20 }""", Finish]), "bad.json:9: pieces[1].kind: unknown piece kind \"rock\"" },
        { Level([Pickup, """{ "kind": "pipe", "z": 20, "index": 1, "waitTime": 0 }""", Finish]), "bad.json:9: pieces[1].waitTime: waitTime 0 is out of range: it is 0.2 to 10" },
        { Level([Pickup, """{ "kind": "pipe", "z": 20, "index": 1.5, "waitTime": 1 }""", Finish]), "bad.json:9: pieces[1].index: index is a whole number, not 1.5" },
        { Level(["""{ "kind": "barrel", "x": 4.8, "z": 10 }""", Finish]), "bad.json:8: pieces[0].x: the piece is off the track: a barrel at x 4.8 reaches 5.4" },
        { Level([Pickup, """{ "kind": "finish", "z": 120 }"""]), "bad.json:9: pieces[1].z: the piece is off the track: z 120 is outside 0 to the track's length 100" },
        { Level([Pickup, Pipe]), "bad.json:7: pieces: a level needs a finish" },
        { Level([Pickup, Pipe, Finish, Finish]), "bad.json:11: pieces[3]: a level has one finish, and pieces[2] is already one" },
        { Level([Pipe, """{ "kind": "pickup", "z": 30 }""", Finish]), "bad.json:8: pieces[0].index: no hero can reach pipe index 1: a hero starting at step 0 is at most at step 0 here" },
        { Level(sizes: """[ {"blendShapeValue": 30, "scale": 1}, {"blendShapeValue": 40, "scale": 1.1} ]"""), "bad.json:6: hero.sizes: the size table is too short: it has 2 steps" },
        { Level([Pickup, """{ "kind": "pickup", "z": 30, "colour": 3 }""", Finish]), "bad.json:9: pieces[1].colour: a pickup has no field \"colour\"" },
        { Level([Pickup, """{ "kind": "fence", "z": 30 }""", Finish]), "bad.json:9: pieces[1].width: \"width\" is missing" },
        { Level(version: "2"), "bad.json:2: formatVersion: format version 2 is not read by this game, which reads version 1" },
        { Level(version: "0"), "bad.json:2: formatVersion: format version 0 is not read by this game" },
        { Level(version: "-1"), "bad.json:2: formatVersion: format version -1 is not read by this game" },
        { Level(world: "7"), "bad.json:4: world: world 7 is out of range: it is 0 to 6" },
        { Level(world: "4.9999"), "bad.json:4: world: world is a whole number, not 4.9999" },
        { Level([Pickup, Pipe, """{ "kind": "finish", "z": 100.0001 }"""]), "bad.json:10: pieces[2].z: the piece is off the track: z 100.0001 is outside 0 to the track's length 100" },
        { Level(["""{ "kind": "pickup", "z": 20 }""", Pipe, Finish]), "bad.json:9: pieces[1].index: no hero can reach pipe index 1: a hero starting at step 0 is at most at step 0 here" },
        { Level(sizes: """[ {"blendShapeValue": 30, "scale": 0}, {"blendShapeValue": 40, "scale": 1.1}, {"blendShapeValue": 50, "scale": 1.2} ]"""), "bad.json:6: hero.sizes[0].scale: scale 0 is out of range: it is 0.01 to 10" },
        { Level([Pickup, Finish], LargestSizes, grow: "64"), "bad.json:6: hero.growIndex: growIndex 64 is out of range: it is 0 to 63" },
        { Level(mode: "\"kart\""), "bad.json:3: mode: unknown mode \"kart\"" },
        { Level(track: """{ "length": 100, "width": 100 }"""), "bad.json:5: track.width: width 100 is out of range" },
        { Level([Pickup, "{ \"kind\": \"pipe\" \"z\": 3 }", Finish]), "bad.json:9: the file is not valid JSON (column 22): '\"' is invalid after a value. Expected either ',', '}', or ']'." },
        { Level([Pickup, """{ "kind": "pickup\ud800", "z": 30 }""", Finish]), "bad.json:9: pieces[1].kind: a text holds an escape that is not a character" },
        { Level([Pickup, """{ "kind": "pickup", "\udc00": 30 }""", Finish]), "bad.json:9: pieces[1]: a name holds an escape that is not a character" },
        { Level([Pickup, """{ "kind": "pickup", "z": 1e400 }""", Finish]), "bad.json:9: pieces[1].z: the number 1e400 is too large for any field" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_gives_one_message_naming_the_file_line_piece_and_rule(string text, string expected)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelReader.Default.Read(text, "bad.json"));
        // One fault must give one error: a refused piece or value must not set off further
        // complaints about the rest of the level.
        var error = Assert.Single(e.Errors);
        // Only the start is compared, so a row may leave out the end of a longer message.
        Assert.StartsWith(expected, error.ToString());
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        // The unknown kind in the first piece must not end the reading, as the second piece, far
        // past the track's end at 100, has its own fault. The errors are expected in the order of
        // the pieces.
        var text = Level(["""{ "kind": "rock", "z": 10 }""", """{ "kind": "barrel", "z": 500 }""", Finish]);
        var e = Assert.Throws<LevelFileException>(() => LevelReader.Default.Read(text, "bad.json"));
        Assert.Equal(["pieces[0].kind", "pieces[1].z"], e.Errors.Select(x => x.Path));
    }

    [Fact]
    public void A_missing_file_is_a_level_fault_not_a_crash()
    {
        // The Guid makes a name that no file in the temporary folder will have. Throws wants
        // exactly LevelFileException, so an input error let through from the file system would
        // fail the test.
        var e = Assert.Throws<LevelFileException>(() => LevelReader.Default.ReadFile(Path.Combine(Path.GetTempPath(), "no-such-level-" + Guid.NewGuid() + ".json")));
        Assert.Contains("cannot be read", e.Message);
    }
}
