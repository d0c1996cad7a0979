namespace Jellyway.Game.Shared.Levels;

/// <summary>One piece of a level as read and checked: its kind, where it stands and its numbers.</summary>
public sealed class LevelPiece(LevelPieceKind kind, int index, string path, int line, float x, float z, IReadOnlyDictionary<string, double> values)
{
    public LevelPieceKind Kind { get; } = kind;

    /// <summary>Position in the file's piece list.</summary>
    public int Index { get; } = index;

    /// <summary>The piece's path in the file, as in <c>pieces[3]</c>.</summary>
    public string Path { get; } = path;

    public int Line { get; } = line;

    /// <summary>Sideways position: 0 is the track's centre line.</summary>
    public float X { get; } = x;

    /// <summary>Distance along the track from its start.</summary>
    public float Z { get; } = z;

    public IReadOnlyDictionary<string, double> Values { get; } = values;

    public float Get(string field) => Values.TryGetValue(field, out var v) ? (float)v
        : Kind.Field(field)?.Default is { } d ? (float)d
        : throw new KeyNotFoundException($"Piece kind '{Kind.Name}' has no field '{field}'.");

    public int GetInt(string field) => (int)Math.Round(Get(field));

    public override string ToString() => $"{Path} ({Kind.Name} at x {X}, z {Z})";
}
