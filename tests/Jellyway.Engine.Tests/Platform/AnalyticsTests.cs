/*
 * Checks what a world's analytics do with a call: it becomes a typed event in memory, a JSON entry
 * in the log and, given a data folder, a line of a file. Tests of memory and arguments use a
 * TestWorld, while those of the file use WorldWithDataFolder, which points a headless world at the
 * temporary folder held in a field. A test makes its calls, then reads back Events, the log or the
 * file itself. xUnit builds a new instance of the class for each test, so no two tests share a
 * folder.
 */
using System.Text.Json;
using Jellyway.Engine.Platform;

namespace Jellyway.Engine.Tests.Platform;

public sealed class AnalyticsTests : IDisposable
{
    readonly TempFolder folder = new("analytics");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The caller owns the world and must dispose it; a using local does so before xUnit calls
    /// Dispose on this class, so the world is gone before its folder is.
    /// </summary>
    World WorldWithDataFolder() => new(WorldOptions.Headless() with { DataFolder = folder });

    [Fact]
    public void A_long_session_keeps_only_the_latest_calls_in_memory()
    {
        using var t = new TestWorld();
        var analytics = t.World.Analytics;

        // Five calls past the capacity push out texts 0 to 4, so the oldest event left is "5 is
        // started".
        for (var i = 0; i < Analytics.RecordCapacity + 5; i++) analytics.GameStarted($"{i} is started");

        Assert.Equal(Analytics.RecordCapacity, analytics.Events.Count);
        Assert.Equal("5 is started", Assert.IsType<GameStartedEvent>(analytics.Events[0]).Text);
    }

    [Fact]
    public void Calls_are_kept_in_order_with_their_arguments()
    {
        using var t = new TestWorld();
        var analytics = t.World.Analytics;

        analytics.GameStarted("5 is started");
        // Moves the frame counter on, so the next two events must carry frame 3 and not the frame
        // of the first call.
        t.Frames(3);
        analytics.GameFinished(false, 0f, "5");
        analytics.Progression(ProgressionStatus.Fail, "Lvl 5 is failed");

        Assert.Collection(analytics.Events,
            e => Assert.Equal("5 is started", Assert.IsType<GameStartedEvent>(e).Text),
            e =>
            {
                var finished = Assert.IsType<GameFinishedEvent>(e);
                Assert.Equal((false, 0f, "5"), (finished.Completed, finished.Score, finished.Level));
                Assert.Null(finished.Properties);
                Assert.Equal(3, finished.Frame);
            },
            e => Assert.Equal(new ProgressionEvent(ProgressionStatus.Fail, "Lvl 5 is failed") { Frame = 3, Time = e.Time }, e));
        Assert.True(t.World.Log.Contains("analytics: {\"event\":\"progression\""));
        Assert.Null(analytics.FilePath);
    }

    [Fact]
    public void Each_call_is_one_json_line_in_the_data_folder()
    {
        using var world = WorldWithDataFolder();
        var properties = new Dictionary<string, object> { ["coins"] = 12, ["mode"] = "hero" };

        world.Analytics.GameStarted("4 is started");
        world.Analytics.GameFinished(true, 1000f, "4", properties);
        properties["coins"] = 99; // later changes do not reach what was sent
        world.Analytics.Progression(ProgressionStatus.Complete, "Lvl 4 is completed");

        var lines = File.ReadAllLines(Path.Combine(folder, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["game_started", "game_finished", "progression"], docs.Select(d => d.GetProperty("event").GetString()));
        Assert.Equal("4 is started", docs[0].GetProperty("text").GetString());
        Assert.True(docs[1].GetProperty("completed").GetBoolean());
        Assert.Equal(1000, docs[1].GetProperty("score").GetDouble());
        Assert.Equal("4", docs[1].GetProperty("level").GetString());
        // The dictionary held 12 at the time of the call; 99 here would mean that the line was
        // written late from the caller's object.
        Assert.Equal(12, docs[1].GetProperty("properties").GetProperty("coins").GetInt32());
        Assert.Equal("hero", docs[1].GetProperty("properties").GetProperty("mode").GetString());
        Assert.Equal("Complete", docs[2].GetProperty("status").GetString());
        // The event in memory needs its own copy too: had it kept the caller's dictionary, this
        // would read 99.
        Assert.Equal(12, ((GameFinishedEvent)world.Analytics.Events[1]).Properties!["coins"]);
    }

    [Fact]
    public void A_full_file_moves_aside_and_the_newest_lines_are_all_in_the_two_files()
    {
        using var world = WorldWithDataFolder();
        // A cap this small lets twenty short lines fill the file, so that the move happens within
        // the test.
        world.Analytics.MaxFileBytes = 600;

        for (var i = 0; i < 20; i++) world.Analytics.GameStarted($"{i} is started");

        var path = Path.Combine(folder, Analytics.FileName);
        var current = File.ReadAllLines(path);
        // ReadAllLines throws when the file is missing, so this also proves that a move took
        // place.
        var older = File.ReadAllLines(path + ".1");
        Assert.True(new FileInfo(path).Length <= 600 && new FileInfo(path + ".1").Length <= 600);
        Assert.False(File.Exists(path + ".2"));
        // The older file goes first, which puts the texts in the order of the calls.
        var texts = older.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("text").GetString()).ToList();
        Assert.Equal("19 is started", texts[^1]);
        // Lines may be lost from the old end but not from the middle: with 13 texts left, they
        // must be 7 to 19 without a gap or a repeat.
        Assert.Equal(Enumerable.Range(20 - texts.Count, texts.Count).Select(i => $"{i} is started"), texts);
    }

    [Fact]
    public void Property_that_is_not_json_is_written_as_text_and_the_call_kept()
    {
        using var world = WorldWithDataFolder();
        var cyclic = new Node();
        // An object that refers to itself cannot be written by System.Text.Json with its default
        // settings, which forces the fallback to text.
        cyclic.Next = cyclic;

        world.Analytics.GameFinished(true, 1000f, "2", new Dictionary<string, object> { ["node"] = cyclic });

        var line = Assert.Single(File.ReadAllLines(Path.Combine(folder, "analytics.jsonl")));
        // Node does not override ToString, so the text expected here is its type name.
        Assert.Equal(cyclic.ToString(), JsonDocument.Parse(line).RootElement.GetProperty("properties").GetProperty("node").GetString());
        Assert.True(world.Log.Contains("property 'node'"));
    }

    [Fact]
    public void Unwritable_file_is_reported_and_the_call_still_kept()
    {
        using var world = WorldWithDataFolder();
        // Opening a path that is a folder fails whatever rights the test runs with.
        Directory.CreateDirectory(Path.Combine(folder, "analytics.jsonl")); // a folder where the file should be

        world.Analytics.GameStarted("1 is started");

        Assert.Single(world.Analytics.Events);
        Assert.True(world.Log.Contains("cannot write", Logging.LogLevel.Error));
    }

    [Fact]
    public void Bad_arguments_are_rejected_and_nothing_is_recorded()
    {
        using var t = new TestWorld();
        var analytics = t.World.Analytics;

        // Assert.Throws accepts the exact type and no derived one, so the three kinds of exception
        // are told apart here.
        Assert.Throws<ArgumentNullException>(() => analytics.GameStarted(null!));
        // NaN has no form as a JSON number, so it must be turned down before a line is built.
        Assert.Throws<ArgumentException>(() => analytics.GameFinished(true, float.NaN, "1"));
        Assert.Throws<ArgumentOutOfRangeException>(() => analytics.Progression((ProgressionStatus)7, "x"));
        // Holds only if the arguments are checked before the event is stored.
        Assert.Empty(analytics.Events);
    }

    sealed class Node
    {
        public Node? Next { get; set; }
    }
}
