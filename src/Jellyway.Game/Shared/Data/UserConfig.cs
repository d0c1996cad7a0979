namespace Jellyway.Game.Shared.Data;

/// <summary>The player's sound and vibration switches.</summary>
public sealed class UserConfig
{
    public bool Music { get; set; }

    public bool Vibration { get; set; }
}
