namespace Jellyway.Game.Shared.Data;

/// <summary>The player's saved record: name, progress and switches. Plain data; its owner fills it.</summary>
public sealed class User
{
    /// <summary>The player's name; null when the record has none.</summary>
    public string? UserName { get; set; }

    /// <summary>Empty (null) until the owner fills it; every loaded or new record has one.</summary>
    public UserProgress Progress { get; set; } = null!;

    /// <summary>Empty (null) until the owner fills it; every loaded or new record has one.</summary>
    public UserConfig User_Config { get; set; } = null!;

    /// <summary>Members of the save file this game does not know (a newer game's), as name and JSON text; written back unchanged.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> UnknownMembers { get; set; } = [];
}
