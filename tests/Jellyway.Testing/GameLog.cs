using System.Globalization;

namespace Jellyway.Testing;

/// <summary>One line of the game's log file: "TIME LEVEL #FRAME MESSAGE".</summary>
public readonly record struct GameLogLine(string Level, long Frame, string Message);

/// <summary>
/// The log file a run of the executable wrote, read back with each line's frame number, so a test
/// measures time in frames of a fixed step instead of on the wall clock.
/// </summary>
public sealed class GameLog
{
    GameLog(IReadOnlyList<GameLogLine> lines) => Lines = lines;

    public IReadOnlyList<GameLogLine> Lines { get; }

    /// <summary>Reads "jellyway.log" in <paramref name="dataFolder"/>.</summary>
    public static GameLog Read(string dataFolder, string fileName = "jellyway.log")
    {
        var lines = new List<GameLogLine>();
        foreach (var text in File.ReadLines(Path.Combine(dataFolder, fileName)))
        {
            var parts = text.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            var rest = parts.Length == 3 ? parts[2].TrimStart() : "";
            if (!rest.StartsWith('#')) continue;
            var space = rest.IndexOf(' ');
            if (space < 0 || !long.TryParse(rest.AsSpan(1, space - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame)) continue;
            lines.Add(new GameLogLine(parts[1], frame, rest[(space + 1)..]));
        }
        return new GameLog(lines);
    }

    public bool Contains(string text) => Lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>The frame of the first line containing <paramref name="text"/>; throws naming what the log holds when there is none.</summary>
    public long FrameOf(string text)
    {
        foreach (var line in Lines)
            if (line.Message.Contains(text, StringComparison.Ordinal)) return line.Frame;
        throw new TestTimeoutException($"No log line with \"{text}\"; the log holds:\n{string.Join('\n', Lines.Select(l => $"#{l.Frame} {l.Message}"))}");
    }

    public override string ToString() => string.Join('\n', Lines.Select(l => $"#{l.Frame} {l.Message}"));
}
