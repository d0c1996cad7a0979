namespace Jellyway.Game.Shared.Levels;

/// <summary>One fault of a level file: where it is (file, line, the value's path) and the rule it breaks; line 0 is the file as a whole.</summary>
public readonly record struct LevelError(string File, int Line, string Path, string Rule)
{
    public override string ToString() =>
        (Line > 0 ? $"{File}:{Line}: " : $"{File}: ") + (Path.Length == 0 ? Rule : $"{Path}: {Rule}");
}

/// <summary>A level file that cannot be played; <see cref="Exception.Message"/> lists every fault, one a line.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(IReadOnlyList<LevelError> errors) : base(string.Join(Environment.NewLine, errors)) => Errors = errors;

    public LevelFileException(LevelError error) : this([error]) { }

    public IReadOnlyList<LevelError> Errors { get; }
}
