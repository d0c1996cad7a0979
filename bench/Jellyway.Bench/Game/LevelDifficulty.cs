/*
 * Plays levels, courses and arena waves headless under many seeds and prints tables of how often
 * they are finished. Run is the main path: it goes through the built-in levels of both modes and
 * then the arena waves, or hands over to Files when the first argument is a level file. Endless is
 * a separate entry that checks generated levels and times the checks. Repeated plays run on up to
 * four threads, so their results are gathered only through an interlocked counter or an array with
 * one slot per seed.
 */
using System.Diagnostics;
using System.Globalization;
using Jellyway.Engine;
using Jellyway.Game;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Bench.Game;

/// <summary>
/// <c>difficulty [SEEDS]</c>: the difficulty curve of the built-in levels and courses. Each one is
/// played headless by the sloppy built-in player (a newcomer's reactions and aim) once per seed
/// 1 to SEEDS (default 32); the table gives its finish rate, which should fall gently from near
/// 100% on the first level, with no level easier than the two before it.
/// <c>endless [N] [FIRST] [DIR]</c>: makes and checks the generated levels of N seeds from FIRST
/// (default 10 from 21) in each mode, prints how long each check took, and keeps the files in DIR.
/// </summary>
public static class LevelDifficulty
{
    public static int Run(string[] args)
    {
        // Only the first argument is looked at: if it ends in ".json", the whole argument list is
        // taken as file paths. Otherwise it must be a whole number, since int.Parse throws on
        // other text.
        if (args.Length > 0 && args[0].EndsWith(".json", StringComparison.Ordinal)) return Files(args);
        var seeds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 32;
        var clock = Stopwatch.StartNew();
        foreach (var mode in new[] { HeroLevelFormat.ModeName, JellyLevelFormat.ModeName })
        {
            Console.WriteLine(mode == HeroLevelFormat.ModeName ? "Blob Trail levels" : "Jelly Run courses");
            Console.WriteLine("| # | file | name | world | sloppy finish rate | built-in |");
            Console.WriteLine("|---|---|---|---|---|---|");
            // Sorting by length before text puts numbered files in number order: "2.json" comes
            // before "10.json", which a plain ordinal sort would reverse. Levels without a
            // definition drop out here, because their null mode matches neither name.
            var levels = BuiltInLevels.All.Where(l => l.Definition?.Mode == mode).Select(l => l.Definition!)
                .OrderBy(l => l.File.Length).ThenBy(l => l.File, StringComparer.Ordinal).ToList();
            var rates = new List<double>();
            for (var i = 0; i < levels.Count; i++)
            {
                var level = levels[i];
                var finished = 0;
                // The upper bound of Parallel.For is exclusive, hence seeds + 1 to play seeds 1 to
                // SEEDS. The bodies run at the same time, so a plain increment of the count could
                // lose finishes.
                Parallel.For(1, seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, seed =>
                {
                    if (LevelPlaytest.Run(level, LevelTester.Sloppy, seed).Finished) Interlocked.Increment(ref finished);
                });
                // A single run that only fills the last column; it does not enter the finish rate.
                var best = LevelPlaytest.Run(level, LevelTester.BuiltIn);
                var rate = finished / (double)seeds;
                rates.Add(rate);
                // The comparison that decides is the one with the level two places back. Rates of
                // 80%, 90%, 85% flag the third level, while 90%, 80%, 85% do not, so one hard
                // level followed by a milder one passes.
                var flag = i >= 2 && rate > Math.Min(rates[i - 1], rates[i - 2]) + 1e-9 && rate > rates[i - 2] ? " (easier than two before)" : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {i + 1} | {Path.GetFileName(level.File)} | {level.Name} | {level.WorldNumber} | {finished}/{seeds} = {100 * rate:0}%{flag} | {(best.Finished ? $"finished, {best.Seconds:0.0} s" : "NOT FINISHED")} |"));
            }
            Console.WriteLine();
        }
        Arena(seeds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Measured in {clock.Elapsed.TotalSeconds:0.0} s."));
        return 0;
    }

    /// <summary>The arena's waves: how often the built-in player lasts each one, and how many hits it takes on average.</summary>
    static void Arena(int seeds)
    {
        Console.WriteLine("Arena waves (the built-in player)");
        Console.WriteLine("| wave | name | won | health left (mean) | launches (mean) |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var wave in ArenaWaves.All)
        {
            // Each match writes only its own slot, so no lock is needed, and slot i holds seed i +
            // 1. The averages below throw on an empty array, so at least one seed is required.
            var results = new (bool Won, int Health, int Launched)[seeds];
            Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => results[i] = ArenaMatch(wave.Number, i + 1));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {wave.Number} | {wave.Name} | {results.Count(r => r.Won)}/{seeds} | {results.Average(r => r.Health):0.0} | {results.Average(r => r.Launched):0} |"));
        }
        Console.WriteLine();
    }

    /// <summary>
    /// Plays one wave in a world of its own and returns whether it was won, the health left and the
    /// number of launches.
    /// </summary>
    static (bool, int, int) ArenaMatch(int wave, int seed)
    {
        using var world = new World(WorldOptions.Headless(seed) with { DrawsFrames = false });
        PrefsManager.FallbackDataFolder = Path.Combine(Path.GetTempPath(), "jellyway-bench-arena-" + Guid.NewGuid().ToString("N"));
        GameLaunch.Set(world, new GameLaunch { Autoplay = true });
        // The wave is chosen through the world's settings, and these are written before the scene
        // is loaded.
        world.Settings.SetInt(ArenaWaves.ReachedKey, wave);
        world.Settings.SetInt(ArenaWaves.ChosenKey, wave);
        ArenaParts? parts = null;
        // The build callback is the only way to get hold of the arena's parts. The loop below
        // reads them before its first step, so the callback must have run by the time Load
        // returns.
        world.Scenes.Register("ArenaBench", ctx => parts = ArenaScene.Build(ctx.World), 91);
        world.Scenes.Load("ArenaBench");
        // Stops at a result or after 7,200 frames, which is 120 s of game time. A match still
        // undecided then has a null Won and counts as not won.
        for (var i = 0; i < 60 * 120 && parts!.Round.Won is null; i++) world.Step(1f / 60f);
        // Removing the folder is best effort. One that was never created raises
        // DirectoryNotFoundException, which is an IOException and so is swallowed as well.
        try { Directory.Delete(PrefsManager.FallbackDataFolder!, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return (parts!.Round.Won == true, parts.Round.Health, parts.Tower.Launched);
    }

    /// <summary>One line per level file from disk: "FILE RATE BUILTIN", for tuning a level before it ships.</summary>
    static int Files(string[] files)
    {
        const int seeds = 32;
        foreach (var file in files)
        {
            LevelDefinition level;
            // An invalid file gets one line with its first error and the rest are still played;
            // the exit code stays 0.
            try { level = LevelReader.Default.ReadFile(file); }
            catch (LevelFileException e)
            {
                Console.WriteLine($"{file} invalid: {e.Errors[0]}");
                continue;
            }
            var finished = 0;
            Parallel.For(1, seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, seed =>
            {
                if (LevelPlaytest.Run(level, LevelTester.Sloppy, seed).Finished) Interlocked.Increment(ref finished);
            });
            var best = LevelPlaytest.Run(level, LevelTester.BuiltIn);
            var passive = LevelPlaytest.Run(level, LevelTester.Passive);
            // The line ends with one more flag, for the passive player. A level finished on 24 of
            // 32 seeds, by the built-in player but not by the passive one, prints "0.750 1 0"
            // after its name.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{file} {finished / (double)seeds:0.000} {(best.Finished ? 1 : 0)} {(passive.Finished ? 1 : 0)}"));
        }
        return 0;
    }

    /// <summary>
    /// Checks seeds FIRST to FIRST + N - 1 in both modes, one after another, so that the checks do
    /// not compete with each other for time.
    /// </summary>
    public static int Endless(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        var first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 21;
        var keep = args.Length > 2 ? Directory.CreateDirectory(args[2]).FullName : null;
        foreach (var mode in new[] { HeroLevelFormat.ModeName, JellyLevelFormat.ModeName })
        {
            var times = new List<double>();
            for (var seed = first; seed < first + count; seed++)
            {
                var clock = Stopwatch.StartNew();
                var made = EndlessLevels.Check(mode, seed);
                // Taken before the file is written, so saving does not count. Seeds for which
                // nothing passed are timed too and weigh in the median.
                times.Add(clock.Elapsed.TotalSeconds);
                if (keep is not null && made is not null) File.WriteAllText(Path.Combine(keep, made.Definition.File), made.Text);
                Console.WriteLine(made is null
                    ? $"{mode} seed {seed}: no seed passed ({clock.Elapsed.TotalSeconds:0.00} s)"
                    : string.Create(CultureInfo.InvariantCulture, $"{mode} seed {seed}: {made.Describe("level")}, {made.Definition.Pieces.Count} pieces, checked in {made.CheckSeconds:0.00} s"));
            }
            times.Sort();
            // For an even count this is the upper of the two middle values: with 10 seeds, index
            // 5, the sixth fastest. N must be at least 1, as an empty list has no element to read.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{mode}: check time median {times[times.Count / 2]:0.00} s, slowest {times[^1]:0.00} s over {count} seeds"));
        }
        return 0;
    }
}
