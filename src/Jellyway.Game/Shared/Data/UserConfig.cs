namespace Jellyway.Game.Shared.Data;

/// <summary>The player's sound and vibration switches.</summary>
public sealed class UserConfig
{
    public bool Music { get; set; }

    public bool Vibration { get; set; }

    /// <summary>Members of "User_Config" this game does not know, as name and JSON text; written back unchanged.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> UnknownMembers { get; set; } = [];
}
