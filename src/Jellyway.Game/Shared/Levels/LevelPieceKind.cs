namespace Jellyway.Game.Shared.Levels;

/// <summary>What a piece does in its round; the validator's shared rules (a finish, reachable pipes) read it.</summary>
public enum LevelPieceRole { Pickup, Hazard, Pipe, Finish, Other }

/// <summary>A number a piece kind takes, with its allowed range; absent fields take <see cref="Default"/> (none: required).</summary>
public sealed record LevelField(string Name, double Min, double Max, double? Default = null, bool Whole = false);

/// <summary>
/// One row of the piece table: the name a level file writes in "kind", the mode it belongs to, the
/// numbers it takes, and how far it reaches sideways from its x (for the on-track rule). Every piece
/// also has "x" (default 0) and "z" (required).
/// </summary>
public sealed record LevelPieceKind(string Name, LevelPieceRole Role, IReadOnlyList<LevelField> Fields, Func<LevelPiece, float> HalfWidth)
{
    public LevelPieceKind(string name, LevelPieceRole role, float halfWidth, params LevelField[] fields)
        : this(name, role, fields, _ => halfWidth) { }

    public LevelField? Field(string name)
    {
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }
}
