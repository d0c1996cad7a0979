using Jellyway.Engine;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// What the player has done in the arena, kept in the stored settings (the save file holds no arena
/// record): rounds won, and the longest time lasted in a round, won or lost. A win also pays <see cref="WinReward"/>.
/// </summary>
public static class ArenaRecord
{
    public const string WinsKey = "ArenaWins", BestKey = "ArenaBestSeconds";

    public const int WinReward = 150;

    public static int Wins(World world) => Math.Max(0, world.Settings.GetInt(WinsKey));

    /// <summary>The longest round lasted, in whole seconds.</summary>
    public static int BestSeconds(World world) => Math.Max(0, world.Settings.GetInt(BestKey));

    /// <summary>Counts a round that lasted <paramref name="seconds"/>, won or not.</summary>
    public static void Round(World world, bool won, float seconds)
    {
        if (won) world.Settings.SetInt(WinsKey, Wins(world) + 1);
        var whole = (int)MathF.Floor(Math.Max(0f, seconds));
        if (whole > BestSeconds(world)) world.Settings.SetInt(BestKey, whole);
    }
}
