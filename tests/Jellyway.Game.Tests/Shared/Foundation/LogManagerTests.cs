/*
 * Checks that each LogManager method writes a line to the current world's log at its own level,
 * made of the caller's full type name in brackets, an arrow and the message. Levels pairs the
 * method names with their levels, and Call turns a name back into a call. Each test opens a
 * GameTestWorld first, because the line is read back from that world's log.
 */
using Jellyway.Engine.Logging;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Tests.Shared.Foundation;

/// <summary>Stands in for a game class that logs about itself.</summary>
public sealed class TaggedCaller;

public class LogManagerTests
{
    public static TheoryData<string, LogLevel> Levels => new()
    {
        { nameof(LogManager.Log), LogLevel.Information },
        { nameof(LogManager.LogWarning), LogLevel.Warning },
        { nameof(LogManager.LogError), LogLevel.Error },
    };

    static void Call(string method, object mono, object? message)
    {
        switch (method)
        {
            case nameof(LogManager.Log): LogManager.Log(mono, message); break;
            case nameof(LogManager.LogWarning): LogManager.LogWarning(mono, message); break;
            // Any name other than the two above lands here, so a further row in Levels needs its
            // own case or it would test LogError instead.
            default: LogManager.LogError(mono, message); break;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Writes_the_tagged_line_at_the_matching_level(string method, LogLevel level)
    {
        using var t = new GameTestWorld();
        Call(method, new TaggedCaller(), "UserData Manager created!");

        var entry = t.World.Log.Recent[^1];
        Assert.Equal(level, entry.Level);
        Assert.Equal("[Jellyway.Game.Tests.Shared.Foundation.TaggedCaller] => UserData Manager created!", entry.Message);
    }

    /// <summary>
    /// A null message leaves nothing after the arrow, not the word "null", and the space after the
    /// arrow stays.
    /// </summary>
    [Theory]
    [InlineData(null, "[Jellyway.Game.Tests.Shared.Foundation.TaggedCaller] => ")]
    [InlineData(42, "[Jellyway.Game.Tests.Shared.Foundation.TaggedCaller] => 42")]
    public void Message_is_written_in_its_text_form(object? message, string expected)
    {
        using var t = new GameTestWorld();
        LogManager.Log(new TaggedCaller(), message);
        Assert.Equal(expected, t.World.Log.Recent[^1].Message);
    }

    [Fact]
    public void Caller_is_required()
    {
        using var t = new GameTestWorld();
        Assert.Throws<ArgumentNullException>(() => LogManager.Log(null!, "x"));
    }
}
