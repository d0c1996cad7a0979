/*
 * Checks that a level's identity depends on its parsed content: a slug of the name, a dot and 16
 * hex digits. Id sends the text through the level reader first, and the test then compares the
 * identities of reformatted and altered texts.
 */
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.Tests.Shared.Levels;

public sealed class LevelIdentityTests
{
    const string Text = """
        { "formatVersion": 1, "mode": "hero", "name": "Dusty Trail!", "world": 1, "track": { "length": 100, "width": 10 },
          "hero": { "sizes": [ {"blendShapeValue": 30, "scale": 1}, {"blendShapeValue": 40, "scale": 1.1} ] },
          "pieces": [ { "kind": "pickup", "x": 1, "z": 20 }, { "kind": "finish", "z": 90 } ] }
        """;

    static string Id(string text) => LevelIdentity.Of(LevelReader.Default.Read(text, "a.json"));

    [Fact]
    public void The_identity_follows_what_the_level_holds_not_how_its_file_is_written()
    {
        var id = Id(Text);
        Assert.Matches("^dusty-trail\\.[0-9a-f]{16}$", id);
        // The added comment line, the tabs for double spaces and the other path all vanish in
        // parsing, so the identity must stay equal.
        Assert.Equal(id, LevelIdentity.Of(LevelReader.Default.Read("// made by hand\n" + Text.Replace("  ", "\t", StringComparison.Ordinal), "elsewhere/b.json")));
        Assert.NotEqual(id, Id(Text.Replace("\"x\": 1", "\"x\": 1.5", StringComparison.Ordinal)));
        Assert.NotEqual(id, Id(Text.Replace("\"scale\": 1.1", "\"scale\": 1.2", StringComparison.Ordinal)));
    }
}
