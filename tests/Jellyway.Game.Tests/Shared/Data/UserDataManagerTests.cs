/*
 * Checks how a UserDataManager loads, corrects, sets aside and writes the player's save, using
 * real files in the folder of a SaveDataFixture. A typical test puts a save file and a UserContent
 * setting in place, calls Setup on a new manager, then compares the record in memory, the bytes on
 * disk and the log. The setting picks the path: with 1 the existing file is loaded, while with 0
 * or cleared settings it is put aside and a level 1 record is written. Restart followed by another
 * NewManager plays the next start of the game, so what that manager holds must have reached the
 * disk.
 */
using Jellyway.Engine.Logging;
using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.Tests.Shared.Data;

public class UserDataManagerTests
{
    /// <summary>
    /// Property order and spacing matter, because the text is compared byte for byte with what the
    /// manager writes. It is 100 bytes long, and that number is repeated in NewPlayerFile.
    /// </summary>
    const string NewPlayerJson = """{"UserName":"Player","Progress":{"Money":0,"Level":1},"User_Config":{"Music":true,"Vibration":true}}""";

    /// <summary>
    /// Builds the expected file by hand instead of calling the encoder, so a change in the written
    /// format shows up here. The size is 17 + 6 + 100 + 1 = 124 bytes. The 0x64 before the text is
    /// its length, 100, and must change along with NewPlayerJson.
    /// </summary>
    static byte[] NewPlayerFile() =>
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x06, 0x01, 0x00, 0x00, 0x00, 0x64,
        .. System.Text.Encoding.UTF8.GetBytes(NewPlayerJson),
        0x0B,
    ];

    /// <summary>
    /// Vibration is false here but true for a new player, so a test can tell a loaded record from a
    /// fresh one even where the level has been corrected to 1.
    /// </summary>
    static User Player(int level, string? name = "Player") => new()
    {
        UserName = name,
        Progress = new UserProgress { Level = level, Money = 0 },
        User_Config = new UserConfig { Music = true, Vibration = false },
    };

    [Fact]
    public void A_first_start_writes_the_new_players_file_sets_both_flags_and_reports_the_load()
    {
        using var f = new SaveDataFixture();
        var manager = f.NewManager();
        var loaded = new List<bool>();
        // The handler has to be attached before Setup, since the event is raised during that call.
        // Collecting the values in a list also proves it is raised just once.
        manager.OnLocalDataLoaded += loaded.Add;

        manager.Setup();

        Assert.Equal(124, NewPlayerFile().Length);
        Assert.Equal(NewPlayerFile(), File.ReadAllBytes(f.SaveFile));
        Assert.Equal(1, f.World.Settings.GetInt("UserContent"));
        Assert.Equal(1, f.World.Settings.GetInt("NewUI"));
        Assert.Equal([true], loaded);
        Assert.Equal(("Player", 1, 0, true, true),
            (manager.UserData.UserName, manager.UserData.Progress.Level, manager.UserData.Progress.Money,
             manager.UserData.User_Config.Music, manager.UserData.User_Config.Vibration));
        // The whole list is compared, so the order counts too: the old prefs are deleted before
        // the load, and the new record is saved only after it.
        Assert.Equal(
        [
            "[Jellyway.Game.Shared.Data.UserDataManager] => UserData Manager created!",
            "[Jellyway.Game.Shared.Data.PrefsManager] => Delete user prefs",
            "[Jellyway.Game.Shared.Data.PrefsManager] => Load user data from storage",
            "[Jellyway.Game.Shared.Data.PrefsManager] => Save user data to local storage",
            "[Jellyway.Game.Shared.Data.PrefsManager] => Save User Data => 124 bytes",
        ], f.SaveLog());
    }

    [Fact]
    public void A_later_start_loads_the_file_without_rewriting_it_and_leaves_NewUI_alone()
    {
        using var f = new SaveDataFixture();
        new PrefsManager(f.Folder).SaveUserData(Player(7));
        // Without this 1 the start would treat the settings as cleared and put the level 7 file
        // aside.
        f.World.Settings.SetInt("UserContent", 1);
        var before = File.ReadAllBytes(f.SaveFile);
        var writtenAt = File.GetLastWriteTimeUtc(f.SaveFile);
        var manager = f.NewManager();
        var loaded = 0;
        // Adding 100 for a failure keeps the outcomes apart in one number: a single success gives
        // 1, two successes give 2, and a failure gives at least 100.
        manager.OnLocalDataLoaded += ok => loaded += ok ? 1 : 100;
        f.World.Log.ClearRecent();

        manager.Setup();

        Assert.Equal(7, manager.UserData.Progress.Level);
        Assert.False(manager.UserData.User_Config.Vibration);
        Assert.Equal(before, File.ReadAllBytes(f.SaveFile));
        Assert.Equal(writtenAt, File.GetLastWriteTimeUtc(f.SaveFile));
        Assert.False(f.World.Settings.HasKey("NewUI"));
        Assert.Equal(1, loaded);
        Assert.DoesNotContain(f.SaveLog(), l => l.Contains("Save user data") || l.Contains("Delete user prefs"));
    }

    [Fact]
    public void A_start_after_the_settings_were_cleared_discards_the_old_file_and_starts_at_level_1()
    {
        using var f = new SaveDataFixture();
        new PrefsManager(f.Folder).SaveUserData(Player(7));
        // Nothing has stored the key yet, so it reads as 0, the same as after the player's
        // settings were wiped.
        Assert.Equal(0, f.World.Settings.GetInt("UserContent"));

        var manager = f.NewManager();
        manager.Setup();

        Assert.Equal(1, manager.UserData.Progress.Level);
        Assert.Equal(NewPlayerFile(), File.ReadAllBytes(f.SaveFile));
        Assert.Equal(1, f.World.Settings.GetInt("NewUI"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"UserContent\":1,\"Sound\":true}")] // set aside, and a start that writes no setting once left no settings file
    public void Unreadable_settings_do_not_cost_the_player_their_save_at_this_start_or_the_next(string settings)
    {
        using var f = new SaveDataFixture();
        new PrefsManager(f.Folder).SaveUserData(Player(7));
        File.WriteAllText(Path.Combine(f.Folder, "settings.json"), settings);
        // The settings file was written behind the running world's back; the restart makes the
        // next manager work from the damaged text.
        f.Restart();

        var manager = f.NewManager();
        manager.Setup();
        Assert.Equal(7, manager.UserData.Progress.Level);

        // The first start must leave settings behind that still say a save exists. Otherwise this
        // second start would find none, take them for cleared and discard the level 7 file.
        f.Restart();
        var next = f.NewManager();
        next.Setup();
        Assert.Equal(7, next.UserData.Progress.Level);
        Assert.Empty(Directory.GetFiles(f.Folder, SaveDataFixture.SaveFileName + ".discarded-*"));
    }

    [Fact]
    public void A_newer_games_save_loads_keeps_what_this_game_does_not_know_and_leaves_a_copy()
    {
        using var f = new SaveDataFixture();
        // Version, Stars, Gems and Inventory are the parts this game has no fields for. Stars sits
        // inside Progress and the others at the top level, so both depths are covered.
        const string newer = """{"Version":3,"UserName":"Ann","Progress":{"Money":5,"Level":7,"Stars":[3,2]},"User_Config":{"Music":true,"Vibration":false},"Gems":40,"Inventory":{"hat":true}}""";
        var original = NrbfStringRecord.Encode(newer);
        File.WriteAllBytes(f.SaveFile, original);
        f.World.Settings.SetInt(UserDataManager.UserContentKey, 1);

        var manager = f.NewManager();
        manager.Setup();
        Assert.True(f.World.Log.Contains("written by a newer version of the game (save format 3; this game writes 1). A copy is kept at", LogLevel.Warning));
        // The player is told in the window too, not only in the log.
        Assert.Contains(f.World.Notices.Pending, n => n.Title.Contains("newer Jellyway", StringComparison.Ordinal) && n.Detail.Contains(".newer-", StringComparison.Ordinal));
        // Changing one known value, 7 to 8, forces a real rewrite, so the unknown parts have to
        // pass through the record in memory to survive.
        manager.UserData.Progress.Level++;
        Assert.True(manager.Save());
        f.Restart();
        f.NewManager().Setup(); // a second start makes no second copy

        // Stars must stay inside Progress, while the unknown top-level values move to the end of
        // the text. Version stays 3, so the next start again sees a newer save and must notice
        // that its copy already exists.
        Assert.Contains("""
            "Progress":{"Money":5,"Level":8,"Stars":[3,2]}
            """, NrbfStringRecord.Decode(new MemoryStream(File.ReadAllBytes(f.SaveFile))));
        Assert.EndsWith("""
            "Version":3,"Gems":40,"Inventory":{"hat":true}}
            """, NrbfStringRecord.Decode(new MemoryStream(File.ReadAllBytes(f.SaveFile))));
        var copy = Assert.Single(Directory.GetFiles(f.Folder, SaveDataFixture.SaveFileName + ".newer-*"));
        Assert.Equal(original, File.ReadAllBytes(copy));
    }

    /// <summary>
    /// Saving by replacing the file at the save path would swap the link for a plain file and leave
    /// the target at level 4. The test therefore checks both that the link is still there and that
    /// the target holds level 5. On Windows it returns at once and checks nothing.
    /// </summary>
    [Fact]
    public void A_linked_save_file_is_written_through_the_link()
    {
        if (OperatingSystem.IsWindows()) return;
        using var f = new SaveDataFixture();
        var synced = Directory.CreateDirectory(Path.Combine(f.Folder, "synced")).FullName;
        var target = Path.Combine(synced, "progress.dat");
        new PrefsManager(synced).SaveUserData(Player(4));
        // PrefsManager writes under the fixed save name, so the file is renamed afterwards to give
        // the link a target with a different name.
        File.Move(Path.Combine(synced, SaveDataFixture.SaveFileName), target);
        File.CreateSymbolicLink(f.SaveFile, target);
        f.World.Settings.SetInt(UserDataManager.UserContentKey, 1);

        var manager = f.NewManager();
        manager.Setup();
        manager.UserData.Progress.Level = 5;
        manager.Save();

        Assert.NotNull(new FileInfo(f.SaveFile).LinkTarget);
        Assert.Equal(5, UserJson.Read(NrbfStringRecord.Decode(new MemoryStream(File.ReadAllBytes(target)))).Progress.Level);
    }

    /// <summary>
    /// A missing UserContent counts as cleared only when no other key is left. With {"AppLoading":
    /// 1} the save is kept and a warning logged; with {} or no settings file it is set aside. A
    /// stored 0 sets it aside even though NewUI is present.
    /// </summary>
    [Theory]
    [InlineData("a key renamed by a bit flip", "{\"userContent\": 1, \"NewUI\": 1}", 7, false)]
    [InlineData("a key lost, others kept", "{\"AppLoading\": 1}", 7, false)]
    [InlineData("no settings at all", null, 1, true)]
    [InlineData("settings that were cleared", "{}", 1, true)]
    [InlineData("UserContent stored as 0", "{\"UserContent\": 0, \"NewUI\": 1}", 1, true)]
    public void The_save_is_set_aside_only_when_the_settings_say_they_were_cleared_and_never_destroyed(
        string what, string? settings, int level, bool startsAnew)
    {
        using var f = new SaveDataFixture();
        new PrefsManager(f.Folder).SaveUserData(Player(7));
        var saved = File.ReadAllBytes(f.SaveFile);
        if (settings is not null) File.WriteAllText(Path.Combine(f.Folder, "settings.json"), settings);
        f.Restart();

        var manager = f.NewManager();
        manager.Setup();

        // Passing the row's description as the message tells which settings case failed.
        Assert.True(level == manager.UserData.Progress.Level, what);
        var discarded = Directory.GetFiles(f.Folder, SaveDataFixture.SaveFileName + ".discarded-*");
        // Even when the player starts anew, the old bytes must survive unchanged in exactly one
        // discarded copy.
        if (startsAnew) Assert.Equal(saved, File.ReadAllBytes(Assert.Single(discarded)));
        else
        {
            Assert.Empty(discarded);
            Assert.Equal(saved, File.ReadAllBytes(f.SaveFile));
            Assert.True(f.World.Log.Contains("the save file is kept", LogLevel.Warning), what);
        }
        // Both outcomes end with the setting at 1, so the next start loads the file normally.
        Assert.Equal(1, f.World.Settings.GetInt("UserContent"));
    }

    /// <summary>
    /// Level has a lower bound of 1 and money of 0, and each is corrected separately: (-2, 5) loads
    /// as (1, 5) and (4, -1) as (4, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(-2, 5, 1, 5)]
    [InlineData(int.MinValue, -5, 1, 0)]
    [InlineData(4, -1, 4, 0)]
    public void Values_no_save_of_ours_holds_load_as_a_new_players_and_the_file_waits_for_the_next_save(
        int level, int money, int loadedLevel, int loadedMoney)
    {
        using var f = new SaveDataFixture();
        var odd = Player(level);
        odd.Progress.Money = money;
        new PrefsManager(f.Folder).SaveUserData(odd);
        f.World.Settings.SetInt("UserContent", 1);
        var before = File.ReadAllBytes(f.SaveFile);

        var manager = f.NewManager();
        manager.Setup();

        Assert.Equal((loadedLevel, loadedMoney), (manager.UserData.Progress.Level, manager.UserData.Progress.Money));
        Assert.False(manager.UserData.User_Config.Vibration); // the rest of the record is the player's own
        Assert.True(f.World.Log.Contains("The saved", LogLevel.Warning));
        // Loading corrects only the record in memory. The odd values stay on disk until Save is
        // called below.
        Assert.Equal(before, File.ReadAllBytes(f.SaveFile));

        manager.Save();
        Assert.Contains($"\"Money\":{loadedMoney},\"Level\":{loadedLevel}", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(f.SaveFile)));
    }

    /// <summary>
    /// Opening a fifo that has no writer blocks, and /dev/zero has no end, so a manager that read
    /// either one would hang the start. It has to move the entry aside and write a normal file in
    /// its place.
    /// </summary>
    [Fact]
    public void A_fifo_or_a_link_to_an_endless_device_as_the_save_starts_a_new_player_without_reading_it()
    {
        foreach (var target in new[] { "fifo", "/dev/zero" })
        {
            using var f = new SaveDataFixture();
            // A system that cannot make the fifo or lacks the device skips that case only; the
            // fixture is still disposed on continue.
            if (target == "fifo" && !MakeFifo(f.SaveFile)) continue;
            if (target != "fifo")
            {
                if (!File.Exists(target)) continue;
                File.CreateSymbolicLink(f.SaveFile, target);
            }
            f.World.Settings.SetInt("UserContent", 1);

            var manager = f.NewManager();
            manager.Setup();

            Assert.Equal(1, manager.UserData.Progress.Level);
            Assert.Equal(NewPlayerFile(), File.ReadAllBytes(f.SaveFile));
            Assert.Single(f.SetAside());
        }
    }

    /// <summary>
    /// Returns false when no fifo could be made, which the caller takes as a reason to skip. The
    /// path is passed as a list item, so spaces in it need no quoting.
    /// </summary>
    static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0;
    }

    [Fact]
    public void Progress_survives_a_restart_under_the_literal_file_name()
    {
        using var f = new SaveDataFixture();
        var first = f.NewManager();
        first.Setup();
        first.UserData.Progress.Level++;
        // The level change above touches memory only. SetMusic saves the whole record, which is
        // how level 2 reaches the disk without a call to Save.
        first.SetMusic(false);

        f.Restart();
        var second = f.NewManager();
        second.Setup();

        Assert.Equal(2, second.UserData.Progress.Level);
        Assert.False(second.UserData.User_Config.Music);
        // The pattern would also match discarded or other leftover copies, so a plain restart must
        // leave the one file and nothing beside it.
        Assert.Equal([SaveDataFixture.SaveFileName], Directory.GetFiles(f.Folder, "PlayerProgress*").Select(Path.GetFileName));
    }

    [Fact]
    public void A_manager_nobody_set_up_loads_when_it_is_created()
    {
        using var f = new SaveDataFixture();
        // Setup is not called here: adding the component must run it, so that a scene which
        // forgets the call still gets a loaded record.
        var manager = f.World.CreateObject("UserDataManager").AddComponent<UserDataManager>();

        Assert.True(manager.IsSetUp);
        Assert.Equal(1, manager.UserData.Progress.Level);
        Assert.True(File.Exists(f.SaveFile));
    }

    [Fact]
    public void Delete_removes_the_file_and_keeps_the_record_in_memory()
    {
        using var f = new SaveDataFixture();
        var manager = f.NewManager();
        manager.Setup();

        manager.Delete();
        // The second call finds no file, and that must not be logged as an error.
        manager.Delete();

        Assert.False(File.Exists(f.SaveFile));
        Assert.Equal(1, manager.UserData.Progress.Level);
        Assert.False(f.World.Log.Contains("Could not delete", LogLevel.Error));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_the_start_goes_on()
    {
        using var f = new SaveDataFixture();
        // A directory at the save path makes both reading and writing fail, whatever rights the
        // test runs with.
        Directory.CreateDirectory(f.SaveFile); // a folder where the file should be
        f.World.Settings.SetInt("UserContent", 1);
        var manager = f.NewManager();
        var loaded = false;
        manager.OnLocalDataLoaded += ok => loaded = ok;

        manager.Setup();

        // The event reports true although nothing could be read, because the manager goes on with
        // a new player's record. Only Save returns the failure, and the directory is left in
        // place.
        Assert.True(loaded);
        Assert.Equal(1, manager.UserData.Progress.Level);
        Assert.False(manager.Save());
        Assert.True(f.World.Log.Contains("Could not write the save file", LogLevel.Error));
        Assert.True(Directory.Exists(f.SaveFile));
    }
}
