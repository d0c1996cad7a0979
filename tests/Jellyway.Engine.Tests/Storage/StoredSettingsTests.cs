/*
 * Checks how a world loads, saves and protects the settings in settings.json in its data folder.
 * The tests prepare that file or change settings through one world, then look at the file or open
 * another world on the same folder to see what was really stored. Changes between frames are
 * written at once and those inside a frame when it ends. A file that cannot be read properly is
 * moved aside under a settings.json.corrupt- name, and if even that fails the settings stay in
 * memory.
 */
using Jellyway.Engine.Logging;

namespace Jellyway.Engine.Tests.Storage;

public class StoredSettingsTests
{
    static World NewWorld(string folder) => new(WorldOptions.Headless() with { DataFolder = folder });

    [Fact]
    public void Settings_survive_a_new_world_on_the_same_folder_without_an_explicit_save()
    {
        using var folder = new TempFolder();
        // The first world is disposed before the second opens, and nothing here calls a save.
        using (var first = NewWorld(folder.Path))
        {
            first.Settings.SetInt("AppLoading", 1);
            first.Settings.SetInt("NewUI", -5);
            first.Settings.SetInt("Gone", 3);
            first.Settings.DeleteKey("Gone");
        }

        using var second = NewWorld(folder.Path);
        Assert.Equal(1, second.Settings.GetInt("AppLoading"));
        Assert.Equal(-5, second.Settings.GetInt("NewUI"));
        Assert.False(second.Settings.HasKey("Gone"));
        Assert.Equal(9, second.Settings.GetInt("Gone", 9));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    /// <summary>
    /// Changes settings from inside a frame and records what the file holds at that moment, which a
    /// test cannot see from outside Step.
    /// </summary>
    sealed class SettingsInUpdate : Component
    {
        public string? FileMidFrame;

        protected internal override void OnUpdate()
        {
            // Acts in the first update only, so a later frame cannot overwrite the recorded text.
            if (FileMidFrame is not null) return;
            World.Settings.SetInt("Stars", 3);
            World.Settings.SetInt("Course", 2);
            World.Settings.DeleteKey("AppLoading");
            var path = World.Settings.FilePath!;
            // Read after the three changes but before the frame ends, so it should still show the
            // old content.
            FileMidFrame = File.ReadAllText(path);
        }
    }

    [Fact]
    public void Changes_made_in_a_frame_are_written_once_as_it_ends_and_changes_between_frames_at_once()
    {
        using var folder = new TempFolder();
        using (var world = NewWorld(folder.Path))
        {
            world.Settings.SetInt("AppLoading", 1);
            Assert.Contains("\"AppLoading\": 1", File.ReadAllText(folder.File("settings.json")));
            var changer = world.CreateObject("changer").AddComponent<SettingsInUpdate>();

            world.Step(1f / 60);

            // The whole text is compared, so one early write of Stars, Course or the deletion
            // would show.
            Assert.Equal("{\n  \"AppLoading\": 1\n}", changer.FileMidFrame!.ReplaceLineEndings("\n"));
            // Opened while the first world is still alive, which proves that the end of the frame
            // wrote the file and not the disposal.
            using var written = NewWorld(folder.Path);
            Assert.Equal((3, 2, false), (written.Settings.GetInt("Stars"), written.Settings.GetInt("Course"), written.Settings.HasKey("AppLoading")));
        }
    }

    [Theory]
    [InlineData("{ \"AppLoading\": 1, ", null)]        // cut short
    [InlineData("[1, 2]", null)]                       // not an object
    [InlineData("{ \"AppLoading\": \"one\" }", null)]  // not an integer
    [InlineData("{ \"AppLoading\": \"one\", \"UserContent\": 1, \"NewUI\": 1 }", "UserContent")] // a bad entry before good ones
    [InlineData("{ \"UserContent\": 1, \"Sound\": true }", "UserContent")]                     // a bad entry after a good one
    public void A_corrupt_file_is_kept_aside_and_what_was_readable_is_written_back_at_once(string text, string? kept)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), text);

        using (var world = NewWorld(folder.Path))
        {
            // AppLoading is cut short, of the wrong type or missing in all the cases, so it must
            // never come through.
            Assert.False(world.Settings.HasKey("AppLoading"));
            Assert.True(world.Log.Contains("is corrupt", LogLevel.Warning));
            var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
            Assert.Equal(text, File.ReadAllText(aside));
            // A start that changes no setting must still leave the readable values on disk.
            Assert.Equal(kept is not null, File.Exists(folder.File("settings.json")));
            if (kept is not null) Assert.Equal(1, world.Settings.GetInt(kept));
        }

        using var next = NewWorld(folder.Path);
        // Where nothing could be rescued no file was written back, so the next start finds none
        // and counts as empty.
        Assert.Equal(kept is null, next.Settings.StartedEmpty);
        // The damaged file was moved away at the first start, so the warning must not come back at
        // the second.
        Assert.False(next.Settings.LoadedWithProblems);
        if (kept is not null) Assert.Equal(1, next.Settings.GetInt(kept));
        // A folder that has been through a recovery must still take new settings.
        next.Settings.SetInt("UserContent", 2);
        Assert.Contains("\"UserContent\": 2", File.ReadAllText(folder.File("settings.json")));
    }

    /// <summary>
    /// The byte 0xFF cannot occur in UTF-8, so the first case is pieced together from bytes. The
    /// lone surrogate is different: its bytes are valid, and the trouble comes only when the escape
    /// is turned into a string.
    /// </summary>
    public static TheoryData<string, byte[]> FilesThatAreNotSettings() => new()
    {
        { "invalid UTF-8 in a key", [.. "{\"Us"u8, 0xFF, .. "erContent\": 1}"u8] },
        { "a lone surrogate in a key", "{\"\\ud800\": 1, \"UserContent\": 1}"u8.ToArray() },
        { "an empty file", [] },
        { "a number too big for 32 bits", "{\"UserContent\": 99999999999999999999}"u8.ToArray() },
        { "deep nesting", System.Text.Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)) },
    };

    [Theory]
    [MemberData(nameof(FilesThatAreNotSettings))]
    public void Whatever_the_parser_meets_the_world_starts_and_keeps_the_file_aside(string what, byte[] content)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("settings.json"), content);

        using var world = NewWorld(folder.Path);

        Assert.True(world.Settings.LoadedWithProblems, what);
        // Not counted as empty even when the file has no bytes at all, so damaged settings are not
        // mistaken for cleared ones.
        Assert.False(world.Settings.StartedEmpty);
        // Compared byte for byte, since reading as text would replace the invalid bytes and hide a
        // difference.
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"))));
    }

    [Fact]
    public void A_fifo_or_a_link_to_an_endless_device_as_the_settings_is_moved_aside_unread()
    {
        using var folder = new TempFolder();
        foreach (var make in new Func<string, bool>[] { SpecialFiles.TryMakeFifo, SpecialFiles.TryLinkToZeroDevice })
        {
            if (!make(folder.File("settings.json"))) continue;

            // Opening a FIFO to read waits for a writer, and /dev/zero never ends, so a world that
            // tried to read either would hang here.
            using var world = NewWorld(folder.Path);

            Assert.True(world.Settings.LoadedWithProblems);
            // Afterwards the name is either free or belongs to something that is not a link.
            Assert.False(File.Exists(folder.File("settings.json")) && new FileInfo(folder.File("settings.json")).LinkTarget is not null);
            // Clears the entry set aside, so the second round starts without the first one's
            // leftovers.
            foreach (var aside in Directory.GetFiles(folder.Path, "settings.json.corrupt-*")) File.Delete(aside);
        }
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("{}", true)]
    [InlineData("{\"AppLoading\": 1}", false)]
    public void StartedEmpty_tells_cleared_settings_from_ones_that_hold_values(string? text, bool empty)
    {
        using var folder = new TempFolder();
        // Null stands for no file at all, which must count as empty just as an object without
        // entries does.
        if (text is not null) File.WriteAllText(folder.File("settings.json"), text);

        using var world = NewWorld(folder.Path);

        Assert.Equal(empty, world.Settings.StartedEmpty);
        Assert.False(world.Settings.LoadedWithProblems);
    }

    [Fact]
    public void A_write_failure_is_logged_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        using var world = NewWorld(folder.Path);
        Directory.Delete(folder.Path, recursive: true); // the folder is gone under the running game

        // Must not throw: the failed write goes to the log, and the value stays readable in
        // memory.
        world.Settings.SetInt("NewUI", 1);

        Assert.Equal(1, world.Settings.GetInt("NewUI"));
        Assert.True(world.Log.Contains("Stored settings were not saved", LogLevel.Error));
    }

    [Fact]
    public void An_entry_that_can_be_neither_read_nor_moved_aside_is_never_written_over()
    {
        using var folder = new TempFolder();
        var entry = folder.File("settings.json");
        Directory.CreateDirectory(entry); // a folder where the file belongs: it cannot be read, and the move aside fails
        File.WriteAllText(Path.Combine(entry, "inside"), "kept");
        using var world = NewWorld(folder.Path);

        world.Settings.SetInt("NewUI", 1);

        Assert.Equal(1, world.Settings.GetInt("NewUI"));
        // Tells callers that values set from now on will be gone after this session.
        Assert.True(world.Settings.KeptInMemory);
        Assert.True(world.Log.Contains("kept for this session only", LogLevel.Warning));
        Assert.Contains(world.Notices.Pending, n => n.Title == "Your settings could not be read."); // and the window says so
        // The original entry is untouched even though a setting was changed after the failed load.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(entry, "inside")));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void Without_a_data_folder_settings_live_in_memory()
    {
        using var t = new TestWorld();
        t.World.Settings.SetInt("a", 4);
        // Without a data folder there is no path, so code that uses FilePath has to allow for
        // null.
        Assert.Null(t.World.Settings.FilePath);
        Assert.Equal(4, t.World.Settings.GetInt("a"));
        t.World.Settings.DeleteAll();
        Assert.False(t.World.Settings.HasKey("a"));
    }
}
