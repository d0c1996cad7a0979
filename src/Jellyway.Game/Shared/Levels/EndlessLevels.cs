using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Jellyway.Engine;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun.Course;

namespace Jellyway.Game.Shared.Levels;

/// <summary>A generated level that passed its check: the seed and hardness that made it, what the built-in player did, and how long the check took.</summary>
public sealed record CheckedLevel(LevelDefinition Definition, string Text, int Seed, int AskedSeed, float Hardness, PlaytestResult Proof, double CheckSeconds)
{
    /// <summary>"a generated level, seed 25 (checked: finished in 31.2 s)", for the round's first log line.</summary>
    public string Describe(string noun) =>
        string.Create(CultureInfo.InvariantCulture, $"a generated {noun}, seed {Seed}{(Seed != AskedSeed ? $" (seed {AskedSeed} failed its check)" : "")} (checked: finished in {Proof.Seconds:0.0} s)");
}

/// <summary>
/// Endless play past the last hand-made level: a level is generated from a seed (the saved level, or
/// the day's date for the daily level) in the level format, read back by the validator, then played
/// headless: the built-in player must finish it and a passive player must lose it. A seed that fails
/// moves on to the next one. Checked levels are kept per world, so a retry does not check again.
/// </summary>
public static class EndlessLevels
{
    /// <summary>Seeds tried after a failed one step this far, so a skipped seed never lands on the next level's.</summary>
    public const int SeedStride = 1_000_003;
    public const int MaxTries = 6;

    static readonly WorldSlot<ConcurrentDictionary<(string, int), Lazy<CheckedLevel?>>> made = new(() => new());
    static readonly WorldSlot<(string Mode, int Seed)?> daily = new();

    /// <summary>The day's seed, the same for every player on that date: 20270104 for 4 January 2027.</summary>
    /// <summary>The player's date, from the world's calendar.</summary>
    public static DateOnly Today(World world) => DateOnly.FromDateTime(world.Options.Calendar.GetLocalNow().DateTime);

    public static int DailySeed(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>Asks the next round of <paramref name="mode"/> to play the daily level instead of the saved one.</summary>
    public static void RequestDaily(World world, string mode, DateOnly day) => daily.Set(world, (mode, DailySeed(day)));

    /// <summary>The seed of the daily level a round of <paramref name="mode"/> was asked to play, left in place; null when none was.</summary>
    public static int? PendingDaily(World world, string mode) => daily.Get(world) is { } asked && asked.Mode == mode ? asked.Seed : null;

    /// <summary>The daily level a round of <paramref name="mode"/> was asked to play (a retry plays it again); null when none was asked for.</summary>
    public static CheckedLevel? TakeDaily(World world, string mode) => PendingDaily(world, mode) is { } seed ? Checked(world, mode, seed) : null;

    /// <summary>Back on the menu, the next round plays the saved level again.</summary>
    public static void ClearDaily(World world) => daily.Set(world, null);

    public static CheckedLevel? Trail(World world, int seed) => Checked(world, HeroLevelFormat.ModeName, seed);

    public static CheckedLevel? Course(World world, int seed) => Checked(world, JellyLevelFormat.ModeName, seed);

    /// <summary>Levels this far past the last hand-made one are as hard as generated levels get.</summary>
    public const int HardestAfter = 40;

    /// <summary>Seeds from here on are dates (the daily level), which are made middling hard.</summary>
    public const int FirstDateSeed = 10_000_000;
    public const float DailyHardness = 0.4f;

    /// <summary>
    /// How hard the level asked for by <paramref name="seed"/> is made, 0 to 1: 0 just past the last
    /// hand-made level (as hard as it), rising to 1 after <see cref="HardestAfter"/> more.
    /// </summary>
    public static float Hardness(string mode, int seed)
    {
        if (seed >= FirstDateSeed) return DailyHardness;
        var builtIn = mode == JellyLevelFormat.ModeName ? JellyCourses.All.Count : BuiltInLevels.CountFrom(BuiltInLevels.Prefix);
        return Math.Clamp((seed - builtIn - 1) / (float)HardestAfter, 0f, 1f);
    }

    /// <summary>The level file text of <paramref name="mode"/> made from <paramref name="seed"/>, unchecked: the same bytes for the same seed and hardness.</summary>
    public static string Generate(string mode, int seed, float hardness) =>
        mode == JellyLevelFormat.ModeName ? CourseGenerator.Generate(seed, hardness) : TrailGenerator.Generate(seed, hardness);

    /// <summary>The checked level of <paramref name="seed"/>, made once per world (any thread may ask; the first does the work).</summary>
    public static CheckedLevel? Checked(World world, string mode, int seed)
    {
        var level = Pending(world, mode, seed).Value;
        var log = world.Log;
        if (level is not null && world.DataFolder is { } folder) Keep(folder, level, log);
        return level;
    }

    /// <summary>The check of <paramref name="seed"/>, not yet run: fetch it on the world's thread, then any thread may run it.</summary>
    public static Lazy<CheckedLevel?> Pending(World world, string mode, int seed)
    {
        var log = world.Log;
        return made.Get(world).GetOrAdd((mode, seed), key => new Lazy<CheckedLevel?>(() => Check(key.Item1, key.Item2, log)));
    }

    /// <summary>Where generated levels are kept, inside the data folder: apart from the player's own levels ("levels").</summary>
    public const string KeptFolder = "levels/generated";

    // A generated level is kept in the data folder, so --level can play it again; written whole or not at all.
    static void Keep(string folder, CheckedLevel level, Engine.Logging.EngineLog log)
    {
        try
        {
            var dir = Path.Combine(folder, KeptFolder);
            var path = Path.Combine(dir, level.Definition.File);
            if (File.Exists(path)) return;
            Directory.CreateDirectory(dir);
            Engine.Storage.AtomicFile.WriteAllText(path, level.Text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The generated level {level.Definition.File} could not be kept in the data folder: {e.Message}");
        }
    }

    /// <summary>Generates and checks from <paramref name="seed"/> on, trying <see cref="MaxTries"/> seeds; null when none passes.</summary>
    public static CheckedLevel? Check(string mode, int seed, Engine.Logging.EngineLog? log = null)
    {
        var clock = Stopwatch.StartNew();
        // Each seed skipped to is made a little easier, the last one at hardness 0: a level is always found.
        var asked = Hardness(mode, seed);
        for (var i = 0; i < MaxTries; i++)
        {
            var s = unchecked(seed + i * SeedStride);
            var hardness = asked * (MaxTries - 1 - i) / (MaxTries - 1);
            var text = Generate(mode, s, hardness);
            var file = string.Create(CultureInfo.InvariantCulture, $"generated-{mode}-{s}.json");
            LevelDefinition level;
            try { level = LevelReader.Default.Read(text, file); }
            catch (LevelFileException e)
            {
                log?.Warning($"The generated {mode} level of seed {s} breaks a rule and is skipped: {e.Message}");
                continue;
            }
            // The two players run side by side, each in a world of its own.
            PlaytestResult builtIn, lazy;
            try
            {
                var passive = Task.Run(() => LevelPlaytest.Run(level, LevelTester.Passive, s));
                builtIn = LevelPlaytest.Run(level, LevelTester.BuiltIn, s);
                lazy = passive.GetAwaiter().GetResult();
            }
            catch (InvalidOperationException e)
            {
                log?.Error($"The generated {mode} level of seed {s} is skipped: {e.Message}");
                continue;
            }
            if (builtIn.Finished && !lazy.Finished) return new CheckedLevel(level, text, s, seed, hardness, builtIn, clock.Elapsed.TotalSeconds);
            log?.Warning($"The generated {mode} level of seed {s} is skipped: the built-in player {(builtIn.Finished ? "finished" : "did not finish")} it, and a passive player {(lazy.Finished ? "finished it too" : "lost")}.");
        }
        return null;
    }
}
