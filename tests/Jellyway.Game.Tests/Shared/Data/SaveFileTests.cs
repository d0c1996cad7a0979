/*
 * Pins down the save file from its JSON text through the binary string record to the way the game
 * loads, replaces and sets aside files. The tests write with the game's own classes and check the
 * bytes directly or through the System.Formats.Nrbf decoder, so that an error shared by the game's
 * writer and reader would still show. Tests of files use a fixture with its own data folder, or
 * bare worlds where no folder is wanted. A PrefsManager made without arguments works on the
 * current world, so the order in which worlds are created or made current matters.
 */
using System.Formats.Nrbf;
using System.Text;
using Jellyway.Engine;
using Jellyway.Engine.Logging;
using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.Tests.Shared.Data;

/// <summary>
/// Covers the record's layout, the storage places and the handling of unreadable files; the
/// spelling of names in the JSON is left to the class after it.
/// </summary>
public class SaveFileTests
{
    /// <summary>
    /// The defaults differ from a new player's level 1 and from each other, so a swapped or lost
    /// member shows up in a comparison.
    /// </summary>
    static User Sample(string? name = "Ann", int level = 3, int money = 5) => new()
    {
        UserName = name,
        Progress = new UserProgress { Level = level, Money = money },
        User_Config = new UserConfig { Music = false, Vibration = true },
    };

    [Theory]
    [InlineData("Ann", """{"UserName":"Ann","Progress":{"Money":5,"Level":3},"User_Config":{"Music":false,"Vibration":true}}""")]
    [InlineData(null, """{"UserName":null,"Progress":{"Money":5,"Level":3},"User_Config":{"Music":false,"Vibration":true}}""")]
    public void The_text_is_compact_json_with_money_before_level(string? name, string expected)
    {
        Assert.Equal(expected, UserJson.Write(Sample(name)));
    }

    /// <summary>
    /// The lengths sit on both sides of the step from one prefix byte to two, and on the first that
    /// needs three. For 300, the low seven bits are 44, written as 0xAC with the continuation bit
    /// set, and 300 shifted right by seven leaves 0x02.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0x00 })]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    [InlineData(16384, new byte[] { 0x80, 0x80, 0x01 })]
    public void The_length_prefix_takes_seven_bits_a_byte_and_the_decoder_agrees(int length, byte[] prefix)
    {
        var text = new string('a', length);
        var bytes = NrbfStringRecord.Encode(text);

        // The prefix starts at offset 22, after the fixed start of the record, and is followed by
        // the text and one end byte. That is where the expected total length comes from.
        Assert.Equal(prefix, bytes[22..(22 + prefix.Length)]);
        Assert.Equal(22 + prefix.Length + length + 1, bytes.Length);
        Assert.Equal(0x0B, bytes[^1]);
        var root = NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal(SerializationRecordType.BinaryObjectString, root.RecordType);
        Assert.Equal(text, ((PrimitiveTypeRecord<string>)root).Value);
    }

    [Fact]
    public void A_record_of_128_bytes_of_text_gets_a_two_byte_length_and_reads_back_through_the_published_decoder()
    {
        using var f = new SaveDataFixture();
        // Chosen to reach 128 bytes, the shortest text with a two-byte prefix: the JSON around the
        // name takes 94 bytes at level 1 and money 0 with both switches true, and the name adds
        // 34. With Music left at false the text would be one byte longer.
        var user = Sample(name: new string('n', 34), level: 1, money: 0);
        user.User_Config.Music = true;
        var json = UserJson.Write(user);
        Assert.Equal(128, Encoding.UTF8.GetByteCount(json));

        // The manager finds the folder through the current world, which the fixture above has just
        // created.
        new PrefsManager().SaveUserData(user);

        var bytes = File.ReadAllBytes(f.SaveFile);
        Assert.Equal(new byte[] { 0x80, 0x01 }, bytes[22..24]);
        using var stream = File.OpenRead(f.SaveFile);
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(stream));
        var root = NrbfDecoder.Decode(stream);
        Assert.Equal(json, Assert.IsType<PrimitiveTypeRecord<string>>(root, exactMatch: false).Value);
    }

    [Fact]
    public void Saving_twice_leaves_only_the_second_record()
    {
        using var f = new SaveDataFixture();
        var prefs = new PrefsManager();
        // Longer than the second record on purpose: a save that overwrote the file without
        // shortening it would leave a tail of this one behind.
        prefs.SaveUserData(Sample(name: new string('x', 200)));
        var second = Sample(name: "B", level: 9);

        prefs.SaveUserData(second);

        Assert.Equal(NrbfStringRecord.Encode(UserJson.Write(second)), File.ReadAllBytes(f.SaveFile));
        Assert.Equal(9, prefs.LoadUserData()!.Progress.Level);
        // Also proves that no temporary or backup file with the save's prefix stays in the folder.
        // Other files, such as the settings, are filtered out.
        Assert.Equal([SaveDataFixture.SaveFileName], Directory.GetFiles(f.Folder).Select(Path.GetFileName).Where(n => n!.StartsWith("PlayerProgress")));
    }

    [Fact]
    public void Reading_matches_members_by_name_and_writes_the_others_back_unchanged()
    {
        // The members come in another order than the writer's, with one unknown member at each
        // level. Known members are written first in their fixed order and unknown ones after them
        // in the object they came from, with their raw text kept, down to the space inside the
        // array.
        var user = UserJson.Read("""{"Extra":[1, {"a":"é"}],"User_Config":{"Vibration":false,"Music":true,"Haptics":2},"Progress":{"Level":4,"Stars":null,"Money":-2},"UserName":"Z"}""");

        Assert.Equal(("Z", 4, -2, true, false),
            (user.UserName, user.Progress.Level, user.Progress.Money, user.User_Config.Music, user.User_Config.Vibration));
        Assert.Equal(UserJson.SaveFormatVersion, UserJson.FormatVersion(user));
        Assert.Equal("""{"UserName":"Z","Progress":{"Money":-2,"Level":4,"Stars":null},"User_Config":{"Music":true,"Vibration":false,"Haptics":2},"Extra":[1, {"a":"é"}]}""",
            UserJson.Write(user));
    }

    [Fact]
    public void Without_any_data_folder_each_world_keeps_its_save_in_memory_for_itself()
    {
        using var first = new World(WorldOptions.Headless());
        var firstPrefs = new PrefsManager();
        Assert.Null(firstPrefs.DataFolder);
        Assert.True(firstPrefs.SaveUserData(Sample("A", level: 3)));

        // Creating a world makes it the current one, so managers made from here on see the second
        // world's empty store.
        using var second = new World(WorldOptions.Headless());
        var secondPrefs = new PrefsManager();
        Assert.False(secondPrefs.CheckUserData());
        secondPrefs.SaveUserData(Sample("B", level: 9));
        secondPrefs.DiscardUserData("a test");
        // Read through a new manager, which shows that the discarded save is gone from the world's
        // store and not just from one manager.
        Assert.Null(new PrefsManager().LoadUserData());

        // Switching back must find the first save untouched by the save and the discard made in
        // the second world.
        first.MakeCurrent();
        Assert.Equal(3, new PrefsManager().LoadUserData()!.Progress.Level);
    }

    [Fact]
    public void Without_a_data_folder_in_the_world_the_fallback_folder_of_that_world_holds_the_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "jellyway-fallback-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Created first, so that the world after it is current when the fallback folder is
            // set. Making this one current again later shows that the setting belongs to a single
            // world.
            using var other = new World(WorldOptions.Headless());
            using var world = new World(WorldOptions.Headless());
            Assert.Null(world.DataFolder);
            PrefsManager.FallbackDataFolder = folder;

            // The object is active, so adding the component runs the set-up and writes the first
            // save without a call to Setup.
            world.CreateObject("Managers").AddComponent<UserDataManager>();

            Assert.True(File.Exists(Path.Combine(folder, SaveDataFixture.SaveFileName)));
            other.MakeCurrent();
            Assert.Null(PrefsManager.FallbackDataFolder);
        }
        finally
        {
            // Runs even when an assertion fails; the check covers a failure before the folder was
            // created.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Pairs a description with the file's content. The cases fail at different layers: the stream
    /// itself, the type of its root, the UTF-8 text, the JSON syntax, and finally the shape and
    /// ranges of the record. One that passes an outer layer must still be refused by a later one.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        // Wraps the text in a correct record, so that such a case can fail on its text alone.
        static byte[] Stream(string text) => NrbfStringRecord.Encode(text);
        // Its JSON has 98 bytes, so the record is 22 + 1 + 98 + 1 = 122 bytes long. The cut at 60
        // therefore falls inside the text, and dropping the last byte removes just the end record.
        var valid = Stream(UserJson.Write(Sample()));
        byte[] header = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];
        return new()
        {
            { "empty file", [] },
            { "wrong bytes", Encoding.UTF8.GetBytes("this is not a save file at all") },
            { "bare JSON without the record", Encoding.UTF8.GetBytes(UserJson.Write(Sample())) },
            { "a boxed int at the root", BoxedInt(header) },
            { "truncated in the text", valid[..60] },
            { "truncated before the end record", valid[..^1] },
            { "text that is not JSON", Stream("Level=7") },
            { "JSON of the wrong shape", Stream("[1,2,3]") },
            { "a member missing", Stream("""{"UserName":"Ann","Progress":{"Money":0},"User_Config":{"Music":true,"Vibration":true}}""") },
            { "a member of the wrong type", Stream("""{"UserName":"Ann","Progress":{"Money":0,"Level":"7"},"User_Config":{"Music":true,"Vibration":true}}""") },
            { "a level beyond 32 bits", Stream("""{"UserName":"Ann","Progress":{"Money":0,"Level":4294967296},"User_Config":{"Music":true,"Vibration":true}}""") },
            { "a nested record that is null", Stream("""{"UserName":"Ann","Progress":null,"User_Config":{"Music":true,"Vibration":true}}""") },
            { "a lone surrogate in the name", Stream("""{"UserName":"\ud800","Progress":{"Money":0,"Level":3},"User_Config":{"Music":true,"Vibration":true}}""") },
            { "invalid UTF-8 in the text", RawRecord([.. "{\"UserName\":\""u8, 0xC3, 0x28, .. "\"}"u8]) },
            { "deep nesting", Stream(new string('[', 10_000) + new string(']', 10_000)) },
            { "larger than any record", [.. valid[..22], .. new byte[(1 << 20) + 1]] },
        };
    }

    /// <summary>A string record around bytes that need not be valid UTF-8 (the length prefix fits one byte).</summary>
    static byte[] RawRecord(byte[] text) =>
        [.. NrbfStringRecord.Encode("")[..22], (byte)text.Length, .. text, 0x0B];

    /// <summary>A well-formed stream whose root object is the number 7 (a System.Int32 class record with id 1).</summary>
    static byte[] BoxedInt(byte[] header) =>
    [
        .. header,
        0x04, 0x01, 0x00, 0x00, 0x00,
        0x0C, .. Encoding.UTF8.GetBytes("System.Int32"),
        0x01, 0x00, 0x00, 0x00,
        0x07, .. Encoding.UTF8.GetBytes("m_value"),
        0x00, 0x08,
        0x07, 0x00, 0x00, 0x00,
        0x0B,
    ];

    [Fact]
    public void A_stream_with_a_root_that_is_not_a_string_is_refused_by_name()
    {
        byte[] header = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];
        var bytes = BoxedInt(header);
        // First makes sure that the library decodes the stream, so the refusal below is due to the
        // type of the root and not to a malformed stream.
        Assert.NotEqual(SerializationRecordType.BinaryObjectString, NrbfDecoder.Decode(new MemoryStream(bytes)).RecordType);

        var e = Assert.Throws<InvalidDataException>(() => NrbfStringRecord.Decode(new MemoryStream(bytes)));
        Assert.Contains("not a string", e.Message);
    }

    /// <summary>
    /// Runs the full set-up on each bad file. The player must get a fresh save, and the old bytes
    /// must survive under another name.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_set_aside_and_the_player_starts_anew(string what, byte[] content)
    {
        using var f = new SaveDataFixture();
        File.WriteAllBytes(f.SaveFile, content);
        // Tells the set-up that a save is expected. Without this flag the file would be discarded
        // as cleared content instead of being read and found unreadable.
        f.World.Settings.SetInt("UserContent", 1);
        // The manager sits on an inactive object, so nothing is read before the call to Setup.
        var manager = f.NewManager();

        manager.Setup();

        Assert.True(manager.UserData.Progress.Level == 1, what);
        // The size of a new player's file: 22 bytes up to the length, one length byte, 100 bytes
        // of JSON and the end byte.
        Assert.Equal(124, new FileInfo(f.SaveFile).Length);
        var aside = Assert.Single(f.SetAside());
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(1, f.World.Settings.GetInt("NewUI"));
        Assert.True(f.World.Log.Contains("cannot be read", LogLevel.Warning), what);
    }

    /// <summary>
    /// Both loads run back to back, so a name made from the time to the second alone would clash
    /// and one of the files would be lost.
    /// </summary>
    [Fact]
    public void A_second_unreadable_file_in_the_same_second_gets_its_own_name()
    {
        using var f = new SaveDataFixture();
        var prefs = new PrefsManager();
        File.WriteAllText(f.SaveFile, "first");
        // Loading moves the bad file away and returns null without writing a new save, which
        // leaves the path free for the next one.
        Assert.Null(prefs.LoadUserData());
        File.WriteAllText(f.SaveFile, "second");
        Assert.Null(prefs.LoadUserData());

        // Sorted by content, because the order in which the folder lists its files is not
        // guaranteed.
        var kept = f.SetAside().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }
}

/// <summary>
/// Covers how a player's name is spelled in the JSON: which characters are escaped, what happens to
/// text that UTF-8 cannot hold, and that a foreign writer's spelling is kept.
/// </summary>
public class SaveTextTests
{
    static User Named(string? name) => new()
    {
        UserName = name,
        Progress = new UserProgress { Level = 1, Money = 0 },
        User_Config = new UserConfig { Music = true, Vibration = true },
    };

    [Theory]
    [InlineData("Zoë", "\"Zoë\"")]
    [InlineData("<b>&'", "\"<b>&'\"")]
    [InlineData("日本 🎮", "\"日本 🎮\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("tab\tline\n\u0001\u001f", "\"tab\\tline\\n\\u0001\\u001f\"")]
    public void The_name_is_written_as_plain_UTF8_with_only_the_escapes_JSON_requires(string name, string expected)
    {
        var json = UserJson.Write(Named(name));

        Assert.Equal("""{"UserName":""" + expected + ""","Progress":{"Money":0,"Level":1},"User_Config":{"Music":true,"Vibration":true}}""", json);
        Assert.Equal(name, UserJson.Read(json).UserName);
    }

    /// <summary>
    /// UTF-8 has no encoding for half a surrogate pair, and a save that holds one as an escape is
    /// refused on loading. Writing the replacement character costs one character of the name but
    /// keeps the save readable.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_in_a_name_is_written_as_the_replacement_character_so_the_file_reads_back()
    {
        var json = UserJson.Write(Named("lone " + '\ud800'));

        Assert.StartsWith("{\"UserName\":\"lone \uFFFD\",", json);
        Assert.Equal("lone \uFFFD", UserJson.Read(json).UserName);
    }

    [Fact]
    public void A_name_written_as_UTF8_by_another_writer_reads_and_saves_back_byte_for_byte()
    {
        using var f = new SaveDataFixture();
        var text = """{"UserName":"Zoë","Progress":{"Money":0,"Level":4},"User_Config":{"Music":true,"Vibration":false}}""";
        var file = NrbfStringRecord.Encode(text);
        File.WriteAllBytes(f.SaveFile, file);
        // Marks the save as present, so that the set-up reads the file instead of discarding it.
        f.World.Settings.SetInt("UserContent", 1);
        var manager = f.NewManager();
        manager.Setup();

        Assert.Equal("Zoë", manager.UserData.UserName);
        Assert.True(manager.Save());
        // Compares whole files, so a different escape, member order or length prefix would also
        // fail.
        Assert.Equal(file, File.ReadAllBytes(f.SaveFile));
    }
}
