using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Jellyway.Game.Shared.Levels;

public enum LevelNodeKind { Object, Array, String, Number, Boolean, Null }

/// <summary>
/// One value of a level file as read, with the line it starts on and its path in the file (such as
/// <c>pieces[3].index</c>), so a validation message can point at the exact place.
/// System.Text.Json's document model keeps no line numbers, hence this small tree.
/// </summary>
public sealed class LevelNode
{
    readonly List<KeyValuePair<string, LevelNode>>? members;
    readonly List<LevelNode>? items;

    LevelNode(LevelNodeKind kind, int line, string path)
    {
        Kind = kind;
        Line = line;
        Path = path;
        if (kind == LevelNodeKind.Object) members = [];
        if (kind == LevelNodeKind.Array) items = [];
    }

    public LevelNodeKind Kind { get; }

    /// <summary>Line of the file (from 1) where the value starts; for an object member, the line of its name.</summary>
    public int Line { get; private set; }

    public string Path { get; }

    public string? Text { get; private set; }
    public double Number { get; private set; }
    public bool Boolean { get; private set; }

    public IReadOnlyList<KeyValuePair<string, LevelNode>> Members => members ?? [];
    public IReadOnlyList<LevelNode> Items => items ?? [];

    public LevelNode? this[string name]
    {
        get
        {
            if (members is null) return null;
            foreach (var m in members)
                if (m.Key == name) return m.Value;
            return null;
        }
    }

    public string Describe() => Kind switch
    {
        LevelNodeKind.String => $"\"{Text}\"",
        LevelNodeKind.Number => Number.ToString(CultureInfo.InvariantCulture),
        LevelNodeKind.Boolean => Boolean ? "true" : "false",
        LevelNodeKind.Null => "null",
        LevelNodeKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>Reads a whole file. Comments and trailing commas are allowed, as editors of hand-written data like them.</summary>
    /// <exception cref="LevelFileException">The text is not JSON; the message names the line.</exception>
    public static LevelNode Parse(string text, string file)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var lines = new LineCounter(bytes);
        try
        {
            if (!reader.Read()) throw new LevelFileException(new LevelError(file, 1, "", "the file is empty"));
            var root = ReadValue(ref reader, lines, "", file);
            if (reader.Read()) throw new LevelFileException(new LevelError(file, lines.At(reader.TokenStartIndex), "", "there is more after the level's closing brace"));
            return root;
        }
        catch (JsonException e)
        {
            // The parser counts lines and columns from 0; the message names them from 1, as editors do.
            var line = (int)(e.LineNumber ?? 0) + 1;
            var column = e.BytePositionInLine is { } b ? $" (column {b + 1})" : "";
            throw new LevelFileException(new LevelError(file, line, "", $"the file is not valid JSON{column}: " + FirstSentence(e.Message)));
        }
    }

    static LevelNode ReadValue(ref Utf8JsonReader reader, LineCounter lines, string path, string file)
    {
        var line = lines.At(reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var node = new LevelNode(LevelNodeKind.Object, line, path);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                    {
                        var nameLine = lines.At(reader.TokenStartIndex);
                        var name = TextOf(ref reader, file, nameLine, path, "a name");
                        reader.Read();
                        var child = ReadValue(ref reader, lines, path.Length == 0 ? name : path + "." + name, file);
                        child.Line = nameLine;
                        node.members!.Add(new(name, child));
                    }
                    return node;
                }
            case JsonTokenType.StartArray:
                {
                    var node = new LevelNode(LevelNodeKind.Array, line, path);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                        node.items!.Add(ReadValue(ref reader, lines, $"{path}[{node.items.Count}]", file));
                    return node;
                }
            case JsonTokenType.String:
                return new LevelNode(LevelNodeKind.String, line, path) { Text = TextOf(ref reader, file, line, path, "a text") };
            case JsonTokenType.Number:
                // A number beyond a double's range (1e400) is refused here; the rules never see an infinity.
                if (!reader.TryGetDouble(out var number) || !double.IsFinite(number))
                    throw new LevelFileException(new LevelError(file, line, path, "the number " + Encoding.UTF8.GetString(reader.ValueSpan) + " is too large for any field"));
                return new LevelNode(LevelNodeKind.Number, line, path) { Number = number };
            case JsonTokenType.True or JsonTokenType.False:
                return new LevelNode(LevelNodeKind.Boolean, line, path) { Boolean = reader.TokenType == JsonTokenType.True };
            default:
                return new LevelNode(LevelNodeKind.Null, line, path);
        }
    }

    /// <summary>A string token as text; an escape that makes no text (a lone surrogate, "\ud800") is a fault of the file.</summary>
    static string TextOf(ref Utf8JsonReader reader, string file, int line, string path, string what)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new LevelFileException(new LevelError(file, line, path, $"{what} holds an escape that is not a character (a lone UTF-16 surrogate such as \\ud800)"));
        }
    }

    /// <summary>The parser's reason without the position it appends, which counts from 0 and would contradict the line named.</summary>
    static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).Trim();
    }

    /// <summary>Turns byte offsets into line numbers, counting forward from the last offset asked for.</summary>
    sealed class LineCounter(byte[] bytes)
    {
        int offset;
        int line = 1;

        public int At(long position)
        {
            var end = (int)Math.Min(position, bytes.Length);
            if (end < offset) { offset = 0; line = 1; }
            for (; offset < end; offset++)
                if (bytes[offset] == (byte)'\n') line++;
            return line;
        }
    }
}
