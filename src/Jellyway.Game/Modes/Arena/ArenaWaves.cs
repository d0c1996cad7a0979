using Jellyway.Engine;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// One arena match of a given difficulty: how often the tower launches at the start and at the end,
/// how many bots may be up at once, every how many launches a bomb comes, and how long it lasts.
/// </summary>
public sealed record ArenaWave(int Number, string Name, float FirstInterval, float FastestInterval, int MaxBots, int BombEvery, float RoundSeconds);

/// <summary>
/// The arena's waves, rising in difficulty: the first is the original match; winning one opens the
/// next. The Arena card chooses among the waves opened so far (the latest by default). Kept in the
/// stored settings, beside the jelly run's progress.
/// </summary>
public static class ArenaWaves
{
    public const string ReachedKey = "ArenaWave", ChosenKey = "ArenaWaveChosen";

    public static readonly IReadOnlyList<ArenaWave> All =
    [
        new(1, "Warm-up", ArenaLayout.FirstInterval, ArenaLayout.FastestInterval, ArenaLayout.MaxBots, ArenaLayout.BombEvery, ArenaLayout.RoundSeconds),
        new(2, "Crowd", 1.9f, 0.95f, 6, 3, 50f),
        new(3, "Bomb Rain", 1.7f, 0.85f, 6, 2, 55f),
        new(4, "Last Stand", 1.5f, 0.75f, 7, 2, 60f),
    ];

    /// <summary>The highest wave opened: 1 for a new player.</summary>
    public static int Reached(World world) => Math.Clamp(world.Settings.GetInt(ReachedKey, 1), 1, All.Count);

    /// <summary>The wave the next match plays: the one chosen on the card when it is open, else the highest open one.</summary>
    public static ArenaWave Chosen(World world)
    {
        var chosen = world.Settings.GetInt(ChosenKey, 0);
        var reached = Reached(world);
        return All[(chosen >= 1 && chosen <= reached ? chosen : reached) - 1];
    }

    /// <summary>Chooses the next open wave after the chosen one, round to the first; returns it.</summary>
    public static ArenaWave ChooseNext(World world)
    {
        var next = Chosen(world).Number % Reached(world) + 1;
        world.Settings.SetInt(ChosenKey, next);
        return All[next - 1];
    }

    /// <summary>Winning wave <paramref name="number"/> opens the next one, which the next match then plays.</summary>
    public static void Won(World world, int number)
    {
        var next = Math.Min(number + 1, All.Count);
        if (next <= Reached(world)) return;
        world.Settings.SetInt(ReachedKey, next);
        world.Settings.SetInt(ChosenKey, next);
    }
}
