namespace Jellyway.Game.Shared.Data;

/// <summary>How far the player got: the level reached (counted from 1) and a money count.</summary>
public sealed class UserProgress
{
    public int Level { get; set; }

    public int Money { get; set; }

    /// <summary>Members of "Progress" this game does not know, as name and JSON text; written back unchanged.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> UnknownMembers { get; set; } = [];
}
