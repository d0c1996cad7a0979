namespace Jellyway.Game.Shared.Levels;

/// <summary>
/// The level generators' own random numbers (SplitMix64): the same seed gives the same numbers on
/// every machine and runtime, which the shared generator does not promise.
/// </summary>
public sealed class LevelDice(long seed)
{
    ulong state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);

    public ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from <paramref name="min"/> up to, not including, <paramref name="max"/>.</summary>
    public int Int(int min, int max) => min + (int)(Next() % (ulong)Math.Max(1, max - min));

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, rounded to a tenth so the level file reads cleanly.</summary>
    public double Tenths(double min, double max) => Math.Round(min + (max - min) * ((Next() >> 11) * (1.0 / (1UL << 53))), 1);

    public bool Chance(double p) => (Next() >> 11) * (1.0 / (1UL << 53)) < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
