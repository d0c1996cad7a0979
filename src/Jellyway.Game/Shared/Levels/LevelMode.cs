namespace Jellyway.Game.Shared.Levels;

/// <summary>
/// A game mode's part of the level format: its name in "mode", its piece kinds, the extra top-level
/// sections it reads, and its own rules (run after the shared ones, on a level whose pieces all passed).
/// </summary>
public sealed record LevelMode(
    string Name,
    IReadOnlyList<LevelPieceKind> Kinds,
    IReadOnlyList<string> Sections,
    Action<LevelModeCheck> Check)
{
    public LevelPieceKind? Kind(string name)
    {
        foreach (var k in Kinds)
            if (k.Name == name) return k;
        return null;
    }
}

/// <summary>What a mode's rules see: the whole file, the pieces read so far, and where to put faults and results.</summary>
public sealed class LevelModeCheck(string file, LevelNode root, IReadOnlyList<LevelPiece> pieces, List<LevelError> errors)
{
    public string File { get; } = file;
    public LevelNode Root { get; } = root;
    public IReadOnlyList<LevelPiece> Pieces { get; } = pieces;

    /// <summary>What the mode read from its own sections (the hero's size table), handed on to the definition.</summary>
    public object? ModeData { get; set; }

    public void Error(LevelNode at, string rule) => errors.Add(new LevelError(File, at.Line, at.Path, rule));

    public void Error(int line, string path, string rule) => errors.Add(new LevelError(File, line, path, rule));

    public bool HasErrors => errors.Count > 0;
}
