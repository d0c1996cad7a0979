using Jellyway.Game.Modes.BlobTrail.Trail;

namespace Jellyway.Game.Shared.Levels;

/// <summary>A level file that passed every rule: the track, its world number and its pieces in file order.</summary>
public sealed record LevelDefinition
{
    /// <summary>The file it came from (a path on disk, or "Levels/1.json" for a built-in level).</summary>
    public required string File { get; init; }
    public required int FormatVersion { get; init; }
    public required string Mode { get; init; }
    public required string Name { get; init; }

    /// <summary>The world number: a key of the world table (fog, sky, colour, rewards).</summary>
    public required int WorldNumber { get; init; }
    public required float TrackLength { get; init; }
    public required float TrackWidth { get; init; }
    public required IReadOnlyList<LevelPiece> Pieces { get; init; }

    /// <summary>What the mode read from its own sections, such as the growing hero's <see cref="HeroLevelData"/>.</summary>
    public object? ModeData { get; init; }

    public IEnumerable<LevelPiece> OfRole(LevelPieceRole role) => Pieces.Where(p => p.Kind.Role == role);
}
