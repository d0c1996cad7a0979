using CsCheck;

namespace Jellyway.Testing;

/// <summary>
/// Runs a generator's cases from a fixed seed, so a run is the same on every machine, and hands the
/// first failure to CsCheck to shrink: its report is the smallest failing input it finds and the seed
/// that gives it. Set the count and seed from the environment (see <see cref="Cases"/>, <see cref="Seed"/>);
/// JELLYWAY_FUZZ_DUMP names a folder that receives every case as a file ("case-N.txt"), to feed the
/// executable the same inputs.
/// </summary>
public static class SeededFuzz
{
    const long ShrinkIterations = 20_000;

    /// <summary>JELLYWAY_FUZZ_CASES when set, else <paramref name="inCi"/>.</summary>
    public static long Cases(long inCi) =>
        long.TryParse(Environment.GetEnvironmentVariable("JELLYWAY_FUZZ_CASES"), out var n) && n > 0 ? n : inCi;

    /// <summary>JELLYWAY_FUZZ_SEED when set, else <paramref name="inCi"/>.</summary>
    public static uint Seed(uint inCi) =>
        uint.TryParse(Environment.GetEnvironmentVariable("JELLYWAY_FUZZ_SEED"), out var s) ? s : inCi;

    public static void Check<T>(Gen<T> gen, Action<T> property, uint seed, long cases, Action<string> writeLine, Func<T, string> print)
    {
        var dump = Environment.GetEnvironmentVariable("JELLYWAY_FUZZ_DUMP") is { Length: > 0 } folder ? Directory.CreateDirectory(folder).FullName : null;
        for (var i = 0L; i < cases; i++)
        {
            var pcg = new PCG(seed, (ulong)i);
            var caseSeed = pcg.ToString();
            var value = gen.Generate(pcg, null!, out _);
            if (dump is not null) File.WriteAllText(Path.Combine(dump, $"case-{i}.txt"), print(value));
            try
            {
                property(value);
            }
            catch (Exception e)
            {
                writeLine($"case {i} of seed {seed} failed ({e.GetType().Name}: {e.Message}); shrinking from CsCheck seed {caseSeed}");
                gen.Sample(property, writeLine, seed: caseSeed, iter: ShrinkIterations, threads: 1, print: print);
                throw;
            }
        }
        writeLine($"{cases} cases passed (seed {seed})");
    }
}
