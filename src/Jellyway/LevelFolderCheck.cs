using System.Globalization;
using Jellyway.Game.Shared.Levels;

namespace Jellyway;

/// <summary>
/// <c>--check-levels DIR</c>: reads every level file in a folder against the level rules, and plays
/// each one that passes headless with the built-in player. One line a file, in name order: its
/// faults, or whether the player finished, how long it took in game time and the size or the parts
/// it reached. Exit status 0 only when every file is valid and finished.
/// </summary>
public static class LevelFolderCheck
{
    public const int MaxParallel = 4;

    public static int Run(string folder, TextWriter output)
    {
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"Jellyway: there is no folder {folder} to check levels in.");
            return Program.ExitUsage;
        }
        var files = Directory.GetFiles(folder, "*.json").Where(f => !f.EndsWith(".schema.json", StringComparison.Ordinal))
            .OrderBy(f => f, NaturalOrder.Instance).ToArray();
        if (files.Length == 0)
        {
            Console.Error.WriteLine($"Jellyway: the folder {folder} holds no level files (*.json).");
            return Program.ExitUsage;
        }
        var lines = new string[files.Length];
        var passed = new bool[files.Length];
        Parallel.For(0, files.Length, new ParallelOptions { MaxDegreeOfParallelism = MaxParallel }, i => (passed[i], lines[i]) = Check(files[i]));
        foreach (var line in lines) output.WriteLine(line);
        var count = passed.Count(p => p);
        output.WriteLine($"{count} of {files.Length} level files pass.");
        return count == files.Length ? Program.ExitOk : Program.ExitFailure;
    }

    static (bool, string) Check(string file)
    {
        var name = Path.GetFileName(file);
        LevelDefinition level;
        try { level = LevelReader.Default.ReadFile(file); }
        catch (LevelFileException e)
        {
            return (false, $"FAIL {name}: invalid, {e.Errors.Count} fault(s):{Environment.NewLine}"
                + string.Join(Environment.NewLine, e.Errors.Select(f => "       " + f)));
        }
        try
        {
            var run = LevelPlaytest.Run(level, LevelTester.BuiltIn);
            var head = run.Finished ? "ok  " : "FAIL";
            return (run.Finished, string.Create(CultureInfo.InvariantCulture,
                $"{head} {name}: valid ({level.Mode}, \"{level.Name}\"), {run} (checked in {run.WallSeconds:0.00} s)"));
        }
        catch (InvalidOperationException e)
        {
            return (false, $"FAIL {name}: valid, but its run failed: {e.Message}");
        }
    }

    /// <summary>Orders "2.json" before "10.json".</summary>
    sealed class NaturalOrder : IComparer<string>
    {
        public static readonly NaturalOrder Instance = new();

        public int Compare(string? a, string? b)
        {
            var (na, nb) = (Path.GetFileNameWithoutExtension(a) ?? "", Path.GetFileNameWithoutExtension(b) ?? "");
            var (pa, pb) = (Split(na), Split(nb));
            var c = string.CompareOrdinal(pa.Head, pb.Head);
            if (c != 0) return c;
            c = pa.Number.CompareTo(pb.Number);
            return c != 0 ? c : string.CompareOrdinal(na, nb);
        }

        static (string Head, long Number) Split(string name)
        {
            var i = name.Length;
            while (i > 0 && char.IsAsciiDigit(name[i - 1])) i--;
            return (name[..i], i < name.Length && long.TryParse(name[i..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1);
        }
    }
}
