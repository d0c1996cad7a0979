/*
 * Checks the text form of a recorded ghost run and the poses read from it. One test writes a
 * sample, parses it and asks for poses between and past the samples; the other feeds damaged texts
 * to Parse and checks the message of the exception.
 */
using System.Numerics;
using Jellyway.Game.Shared.Ghosts;

namespace Jellyway.Game.Tests.Shared.Ghosts;

public sealed class GhostRunTests
{
    /// <summary>
    /// Three poses at 20 a second lie 0.05 seconds apart, so the last falls at 0.1, the run's time.
    /// </summary>
    static GhostRun Sample() => new("trail.0123456789abcdef", "0.9.0", 0.1f, 20,
        [new(new Vector3(0f, 0f, 0f), 350f, 1f), new(new Vector3(1f, 0f, 2f), 10f, 1.2f), new(new Vector3(2f, 0.5f, 4f), 10f, 1.4f)]);

    [Fact]
    public void A_ghost_reads_back_as_written_and_poses_blend_between_samples_the_short_way_round()
    {
        var back = GhostRun.Parse(Sample().ToText(), "g.ghost");
        Assert.Equal(("trail.0123456789abcdef", "0.9.0", 0.1f, 20, 3), (back.Level, back.Version, back.Seconds, back.Rate, back.Poses.Count));
        // 0.025 seconds at 20 a second is sample 0.5, halfway from the first pose to the second: x
        // goes from 0 to 1 and gives 0.5.
        var half = back.At(0.025f);
        Assert.Equal(new Vector3(0.5f, 0f, 1f), half.Position);
        Assert.Equal(360f, half.Yaw, 3); // 350 to 10 turns through 0, not back through 180
        Assert.Equal(1.1f, half.Scale, 3);
        // A time past the end holds the last pose.
        Assert.Equal(back.Poses[^1], back.At(99f));
    }

    [Theory]
    [InlineData("", ":1: not a ghost file")]
    [InlineData("# jellyway ghost v1\nversion 0.9.0\nlevel a\nrate 0\ntime 3\n0 0 0 0 1\n", ":4: the rate")]
    [InlineData("# jellyway ghost v1\nversion 0.9.0\nlevel a\nrate 20\ntime -1\n0 0 0 0 1\n", ":5: the time")]
    [InlineData("# jellyway ghost v1\nversion 0.9.0\nlevel a\nrate 20\ntime 3\n0 0 0 0\n", ":6: a pose is five numbers")]
    [InlineData("# jellyway ghost v1\nversion 0.9.0\nlevel a\nrate 20\ntime 3\n0 0 NaN 0 1\n", ":6: \"NaN\" is not a number")]
    [InlineData("# jellyway ghost v1\nversion 0.9.0\nlevel a\nrate 20\ntime 3\n0 0 0 0 1\n0 0 0 0 0\n", ":7: the scale is above 0")]
    [InlineData("# jellyway ghost v1\nversion 0.9.0\nlevel a\nrate 20\ntime 3\n", "the ghost has no poses")]
    [InlineData("# jellyway ghost v1\nlevel a\nversion 0.9.0\nrate 20\ntime 3\n0 0 0 0 1\n", ":2: expected \"version …\"")]
    public void A_broken_ghost_is_refused_naming_the_file_line_and_rule(string text, string expected)
    {
        var e = Assert.Throws<GhostFileException>(() => GhostRun.Parse(text, "g.ghost"));
        // A fault on a line reads "g.ghost:4: the rate"; one about the whole file has no line
        // number and reads "g.ghost: the ghost has no poses".
        Assert.Contains("g.ghost" + (expected.StartsWith(':') ? "" : ": ") + expected, e.Message);
    }
}
