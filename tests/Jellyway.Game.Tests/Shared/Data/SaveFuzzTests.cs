/*
 * Runs the data manager's set-up against thousands of broken save or settings files and judges the
 * result from the record in memory and the files left in the folder. Each case draws its input
 * from a seeded mutator, empties the folder, writes one damaged file beside one intact file, and
 * starts a world on them. Run reports exceptions and broken records, and a check for the kind of
 * file then compares the remaining bytes with what went in. Problems are strings, with null for a
 * good case, and are collected so that one failure does not hide the rest.
 */
using System.Globalization;
using System.Text.Json;
using Jellyway.Engine;
using Jellyway.Game.Shared.Data;
using Xunit.Abstractions;

namespace Jellyway.Game.Tests.Shared.Data;

/// <summary>
/// Feeds the real start-up path (a world on a data folder, then the data manager's set-up) a seeded
/// stream of damaged save and settings files. Every case must end in a load or in a new player with
/// the damaged file kept aside, never in an exception, and the player's save must never be lost.
/// JELLYWAY_FUZZ_CASES sets how many save cases run (half as many settings cases), JELLYWAY_FUZZ_SEED the seed.
/// </summary>
public sealed class SaveFuzzTests(ITestOutputHelper output) : IDisposable
{
    const int CasesInCi = 2000;
    /// <summary>
    /// The braces are a literal part of the file name; nothing formats this string.
    /// </summary>
    const string SaveName = "PlayerProgress_{0}.dat";
    const string SettingsName = "settings.json";
    const int ReportedFailures = 5;

    // Every first start writes with a flush to the disk; a memory-backed folder, where there is one, keeps thousands of them quick.
    readonly string folder = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "jellyway-fuzz-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A value that is missing, not a number, zero or negative falls back to the default, so the
    /// loop cannot end up with no cases.
    /// </summary>
    static int Cases => int.TryParse(Environment.GetEnvironmentVariable("JELLYWAY_FUZZ_CASES"), CultureInfo.InvariantCulture, out var n) && n > 0 ? n : CasesInCi;

    /// <summary>
    /// Unlike the number of cases, zero and negative seeds are accepted as given.
    /// </summary>
    static int Seed => int.TryParse(Environment.GetEnvironmentVariable("JELLYWAY_FUZZ_SEED"), CultureInfo.InvariantCulture, out var s) ? s : 15;

    string SavePath => Path.Combine(folder, SaveName);

    string SettingsPath => Path.Combine(folder, SettingsName);

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Money stays at zero, and the level tells the seeds apart from one another and, in all but
    /// the first, from a new player.
    /// </summary>
    static User Record(string? name, int level, bool music) => new()
    {
        UserName = name,
        Progress = new UserProgress { Level = level, Money = 0 },
        User_Config = new UserConfig { Music = music, Vibration = true },
    };

    /// <summary>Records as the game writes them: a new player, a long name (a two-byte length), non-ASCII text, no name.</summary>
    static readonly byte[][] SaveSeeds =
    [
        NrbfStringRecord.Encode(UserJson.Write(Record("Player", 1, true))),
        NrbfStringRecord.Encode(UserJson.Write(Record(new string('n', 200), 12, false))),
        NrbfStringRecord.Encode(UserJson.Write(Record("Zoë 🎮", 3, true))),
        NrbfStringRecord.Encode(UserJson.Write(Record(null, 7, false))),
    ];

    static readonly byte[] SettingsAsWritten = "{\n  \"AppLoading\": 1,\n  \"NewUI\": 1,\n  \"UserContent\": 1\n}"u8.ToArray();

    [Fact]
    public void Damaged_save_files_load_or_start_a_new_player_with_the_file_kept_aside()
    {
        // One mutator serves the whole run, so case i depends on all the draws before it. To see a
        // reported case again, run with the same seed and at least i + 1 cases.
        var mutator = new FileMutator(Seed);
        var failures = new List<string>();
        var setAside = 0;
        for (var i = 0; i < Cases; i++)
        {
            var (bytes, what) = NextSave(mutator);
            Fresh();
            // The settings are intact and carry the UserContent flag, so the damaged save is what
            // the set-up has to deal with.
            File.WriteAllBytes(SettingsPath, SettingsAsWritten);
            File.WriteAllBytes(SavePath, bytes);
            // Run returns null only after it has found a complete record, which is why the user
            // can be taken as present in the check to the right.
            var problem = Run(out var user) ?? CheckSaveOutcome(user!, bytes, ref setAside);
            if (problem is not null) failures.Add($"case {i} ({what}): {problem}");
        }

        output.WriteLine($"save fuzz: {Cases} cases, {setAside} set aside, {failures.Count} failures (seed {Seed})");
        Assert.True(failures.Count == 0, $"{failures.Count} of {Cases} save cases failed (seed {Seed}):\n" + string.Join("\n", failures.Take(ReportedFailures)));
    }

    [Fact]
    public void Damaged_settings_load_or_are_kept_aside_and_never_cost_the_player_their_save()
    {
        // Another seed than the save test's, so the two runs do not draw the same sequence.
        var mutator = new FileMutator(Seed + 1);
        // The record at level 12: keeping it cannot be mistaken for starting a new player at level
        // 1. Its long name also gives the file a two-byte length.
        var save = SaveSeeds[1];
        var failures = new List<string>();
        // Half the save cases, but at least one, since a setting of 1 would halve to zero.
        var cases = Math.Max(1, Cases / 2);
        for (var i = 0; i < cases; i++)
        {
            var (bytes, what) = NextSettings(mutator);
            Fresh();
            File.WriteAllBytes(SavePath, save);
            File.WriteAllBytes(SettingsPath, bytes);
            var problem = Run(out var user) ?? CheckSettingsOutcome(user!, bytes, save);
            if (problem is not null) failures.Add($"case {i} ({what}): {problem}");
        }

        output.WriteLine($"settings fuzz: {cases} cases, {failures.Count} failures (seed {Seed + 1})");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} settings cases failed (seed {Seed + 1}):\n" + string.Join("\n", failures.Take(ReportedFailures)));
    }

    /// <summary>Starts a world on the folder and sets the data manager up, as a start does; the exception, if any, is the problem.</summary>
    string? Run(out User? user)
    {
        user = null;
        try
        {
            // The world is disposed before the method returns, so the callers inspect the files
            // after a full start and shutdown. An exception while disposing is caught below as
            // well.
            using var world = new World(WorldOptions.Headless() with { DataFolder = folder });
            var holder = world.CreateObject("Managers");
            holder.SetActive(false);
            var manager = holder.AddComponent<UserDataManager>();
            manager.Setup();
            user = manager.UserData;
            if (user?.Progress is null || user.User_Config is null) return "the record in memory is incomplete";
            // A damaged number that still parses must not reach the game: levels start at 1 and
            // money at 0.
            if (user.Progress.Level < 1 || user.Progress.Money < 0) return $"the record holds level {user.Progress.Level}, money {user.Progress.Money}";
            // Read from the world's settings after the set-up, because a missing flag would make
            // the next start treat the save as cleared.
            return world.Settings.GetInt(UserDataManager.UserContentKey) == 1 ? null : "UserContent was not stored";
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    string? CheckSaveOutcome(User user, byte[] bytes, ref int setAside)
    {
        var aside = Directory.GetFiles(folder, SaveName + ".unreadable-*");
        // Nothing was set aside, so the file counts as loaded. Damage can leave a valid record,
        // for instance a flipped bit inside the name, and loading such a file must not change a
        // byte of it.
        if (aside.Length == 0)
            return File.ReadAllBytes(SavePath).AsSpan().SequenceEqual(bytes) ? null : "a loaded file was rewritten";
        setAside++;
        // Exactly one copy with the very bytes that were written: a second copy, or one that was
        // shortened or re-encoded, fails here.
        if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes)) return "the unreadable file was not kept as it was";
        if (user.Progress.Level != 1) return "an unreadable file did not start a new player";
        // The same size as the first seed's record: 22 + 1 + 100 + 1 bytes, where the 100 are the
        // JSON of a new player with a six-letter name.
        return File.ReadAllBytes(SavePath).Length == 124 ? null : "the new player's file is not the first start's";
    }

    string? CheckSettingsOutcome(User user, byte[] bytes, byte[] save)
    {
        var corrupt = Directory.GetFiles(folder, SettingsName + ".corrupt-*");
        var discarded = Directory.GetFiles(folder, SaveName + ".discarded-*");
        // The save may stay in place or be moved to a discarded file, depending on the settings,
        // but its bytes must exist in one of the two.
        var saveKept = File.ReadAllBytes(SavePath).AsSpan().SequenceEqual(save)
            || discarded.Any(d => File.ReadAllBytes(d).AsSpan().SequenceEqual(save));
        if (!saveKept) return "the player's save is gone";

        // A separate, simple reading serves as the yardstick for what the game should have made of
        // the same bytes.
        var readable = ReadableSettings(bytes);
        if (readable is null)
        {
            if (corrupt.Length != 1 || !File.ReadAllBytes(corrupt[0]).AsSpan().SequenceEqual(bytes)) return "unreadable settings were not kept aside as they were";
            // Settings that cannot be read say nothing about the save, so the player must still be
            // at level 12.
            return user.Progress.Level == 12 ? null : "unreadable settings cost the player their progress";
        }
        if (corrupt.Length != 0) return "readable settings were set aside";
        // An empty object or a UserContent of 0 means the save was cleared. Other settings without
        // the flag do not: with just AppLoading and NewUI left, the save has to be kept.
        var cleared = readable.Count == 0 || readable.TryGetValue(UserDataManager.UserContentKey, out var flag) && flag == 0;
        // Cleared settings must give a new player and one discarded save; the others must keep
        // level 12 and discard nothing. Any other pairing is reported.
        return (cleared, user.Progress.Level) switch
        {
            (true, 1) when discarded.Length == 1 => null,
            (false, 12) when discarded.Length == 0 => null,
            _ => $"settings {(cleared ? "that say cleared" : "that keep the save")} gave level {user.Progress.Level} with {discarded.Length} discarded files",
        };
    }

    /// <summary>What a plain reading of the settings gives: every member an integer, or null when the file is not such an object.</summary>
    static Dictionary<string, int>? ReadableSettings(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // One bad member makes the whole file unreadable. That covers fractions and
                // numbers beyond 32 bits, such as 2147483648.
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var v)) return null;
                // Assigning by index lets the last of two members with the same name win, where
                // Add would throw.
                values[member.Name] = v;
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // JsonException comes from text that does not parse; InvalidOperationException comes
            // from reading a member name that holds a lone surrogate, which the parser lets
            // through.
            return null;
        }
    }

    static (byte[] Bytes, string What) NextSave(FileMutator m)
    {
        var seed = SaveSeeds[m.Random.Next(SaveSeeds.Length)];
        // Half the cases damage the bytes of a valid record. A quarter put odd JSON into a record,
        // so the fault lies mainly in the text, and the last quarter damage such a record once
        // more.
        switch (m.Random.Next(4))
        {
            case 0:
            case 1:
                return m.Damage(seed);
            case 2:
                var (text, what) = OddUserJson(m);
                var (bytes, how) = m.OddBytes(text);
                return (StringRecord(bytes, m), Join("odd JSON", what, how));
            default:
                var (oddText, oddWhat) = OddUserJson(m);
                var (damaged, damage) = m.Damage(StringRecord(m.OddBytes(oddText).Bytes, m));
                return (damaged, Join("odd JSON", oddWhat, damage));
        }
    }

    /// <summary>The record's JSON with oddities at the top level or inside one of its two objects.</summary>
    static (string Text, string What) OddUserJson(FileMutator m)
    {
        (string, string)[] progress = [("Money", "0"), ("Level", "3")];
        (string, string)[] config = [("Music", "true"), ("Vibration", "false")];
        string Object((string, string)[] members) => "{" + string.Join(",", members.Select(p => $"\"{p.Item1}\":{p.Item2}")) + "}";
        var progressText = Object(progress);
        var configText = Object(config);
        var what = "";
        // One draw in three leaves both inner objects valid, so that the oddity at the top level
        // is met on its own.
        switch (m.Random.Next(3))
        {
            case 0: (progressText, what) = m.OddObject(progress); what = "Progress: " + what; break;
            case 1: (configText, what) = m.OddObject(config); what = "User_Config: " + what; break;
        }
        // The inner objects go in as finished JSON text, so a step here can replace, rename or
        // drop a whole object, including one that is already odd.
        var (text, topWhat) = m.OddObject([("UserName", "\"Ann\""), ("Progress", progressText), ("User_Config", configText)]);
        return (text, Join(what, topWhat));
    }

    /// <summary>A string record around <paramref name="text"/>; sometimes its length prefix lies.</summary>
    static byte[] StringRecord(byte[] text, FileMutator m)
    {
        // The first 22 bytes do not depend on the text, so they can be taken from the record of an
        // empty string.
        var header = NrbfStringRecord.Encode("")[..22];
        var length = new List<byte>();
        var value = (uint)text.Length;
        if (m.Random.Next(10) == 0) value = (uint)m.Random.Next(); // a length that does not match
        // Writes seven bits at a time, lowest first, with the high bit set while more follow: 130
        // becomes 0x82, 0x01. The test comes at the end of the loop, so a length of zero still
        // gets its one byte.
        do
        {
            var low = (byte)(value & 0x7F);
            value >>= 7;
            length.Add(value == 0 ? low : (byte)(low | 0x80));
        }
        while (value != 0);
        return [.. header, .. length, .. text, 0x0B];
    }

    static (byte[] Bytes, string What) NextSettings(FileMutator m)
    {
        // Half the cases damage the bytes of a well-formed file; the rest build the object with
        // odd members and then encode it with odd bytes.
        if (m.Random.Next(2) == 0) return m.Damage(SettingsAsWritten);
        var (text, what) = m.OddObject([("AppLoading", "1"), ("NewUI", "1"), ("UserContent", "1")]);
        var (bytes, how) = m.OddBytes(text);
        return (bytes, Join("odd JSON", what, how));
    }

    /// <summary>
    /// Leaves out empty parts, since an encoding that changed nothing has no description.
    /// </summary>
    static string Join(params string[] parts) => string.Join("; ", parts.Where(p => p.Length > 0));

    /// <summary>
    /// Empties the folder between cases, because the checks count the files set aside and would
    /// otherwise also find those of earlier cases.
    /// </summary>
    void Fresh()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
    }
}
