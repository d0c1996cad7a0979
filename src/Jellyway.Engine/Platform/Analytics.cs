using System.Text;
using System.Text.Json;

namespace Jellyway.Engine.Platform;

/// <summary>
/// The analytics calls the game makes: the publisher's game started and game finished, and the
/// progression event. Each call is kept in <see cref="Events"/> (the latest <see cref="RecordCapacity"/>,
/// so a long session does not grow with every round), written to the log and appended as one JSON
/// line to "analytics.jsonl" in the data folder (no file without a data folder). A file that would
/// pass <see cref="MaxFileBytes"/> moves aside to "analytics.jsonl.1" first (replacing the one there),
/// so a game played for years keeps at most two files' worth. A file that cannot be written is
/// reported in the log; the call is still kept and logged.
/// </summary>
public sealed class Analytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many recent calls are kept in memory.</summary>
    public const int RecordCapacity = 1024;

    /// <summary>Size the file may reach before it moves aside (about four thousand rounds at the default).</summary>
    public long MaxFileBytes { get; set; } = 1024 * 1024;

    readonly World world;
    readonly List<AnalyticsEvent> events = [];

    internal Analytics(World world) => this.world = world;

    /// <summary>The latest calls, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>Where the lines go; null without a data folder.</summary>
    public string? FilePath => world.DataFolder is { } folder ? Path.Combine(folder, FileName) : null;

    /// <summary>Raised after each call was recorded (an SDK bridge would forward it from here).</summary>
    public event Action<AnalyticsEvent>? Recorded;

    /// <summary>The publisher's game started, with one text (the game sends the level followed by " is started").</summary>
    public void GameStarted(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Record(new GameStartedEvent(text), w => w.WriteString("text", text));
    }

    /// <summary>The publisher's game finished: whether the level was completed, the score, the level and optional extra properties.</summary>
    public void GameFinished(bool completed, float score, string level, IReadOnlyDictionary<string, object>? properties = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!float.IsFinite(score)) throw new ArgumentException($"The score must be a finite number, not {score}.", nameof(score));
        // A copy, so the record stays as it was sent even if the caller changes the dictionary.
        var copy = properties is null ? null : new Dictionary<string, object>(properties);
        Record(new GameFinishedEvent(completed, score, level, copy), w =>
        {
            w.WriteBoolean("completed", completed);
            w.WriteNumber("score", score);
            w.WriteString("level", level);
            w.WritePropertyName("properties");
            WriteProperties(w, copy);
        });
    }

    /// <summary>The game-analytics progression event (the game sends "Lvl {n} is completed" or "Lvl {n} is failed").</summary>
    public void Progression(ProgressionStatus status, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!Enum.IsDefined(status)) throw new ArgumentOutOfRangeException(nameof(status), status, "Unknown progression status.");
        Record(new ProgressionEvent(status, text), w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("text", text);
        });
    }

    public void Clear() => events.Clear();

    void Record(AnalyticsEvent call, Action<Utf8JsonWriter> writeFields)
    {
        call = call with { Frame = world.Time.FrameCount, Time = world.Time.Now };
        if (events.Count == RecordCapacity) events.RemoveAt(0);
        events.Add(call);
        var line = ToJsonLine(call, writeFields);
        world.Log.Info("analytics: " + line);
        Append(line);
        if (Recorded is null) return;
        try { Recorded(call); }
        catch (Exception e) { world.Log.Error($"Analytics handler failed: {e}"); }
    }

    static string ToJsonLine(AnalyticsEvent call, Action<Utf8JsonWriter> writeFields)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", call switch
            {
                GameStartedEvent => "game_started",
                GameFinishedEvent => "game_finished",
                _ => "progression",
            });
            w.WriteNumber("frame", call.Frame);
            w.WriteNumber("time", Math.Round(call.Time, 4));
            w.WriteString("utc", DateTime.UtcNow);
            writeFields(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    void WriteProperties(Utf8JsonWriter w, Dictionary<string, object>? properties)
    {
        if (properties is null) { w.WriteNullValue(); return; }
        w.WriteStartObject();
        foreach (var (key, value) in properties)
        {
            w.WritePropertyName(key);
            byte[] json;
            try { json = JsonSerializer.SerializeToUtf8Bytes(value, value?.GetType() ?? typeof(object)); }
            catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
            {
                // Keep the call: a value JSON cannot hold goes in as its text form.
                world.Log.Warning($"Analytics property '{key}' ({value?.GetType().Name}) is not JSON; written as text: {e.Message}");
                w.WriteStringValue(value?.ToString());
                continue;
            }
            w.WriteRawValue(json, skipInputValidation: true);
        }
        w.WriteEndObject();
    }

    bool writeFailing;

    void Append(string line)
    {
        if (FilePath is not { } path) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            MoveAsideIfFull(path, Encoding.UTF8.GetByteCount(line) + 1);
            // Only a plain file: a FIFO in its place would hold the game in the open call forever.
            using var file = Storage.RegularFile.OpenForWriting(path, append: true);
            file.Write(Encoding.UTF8.GetBytes(line + "\n"));
            writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Said once until a write works again: every call of a round would repeat it.
            if (!writeFailing) world.Log.Error($"Analytics: cannot write {path}: {e.Message}");
            writeFailing = true;
        }
    }

    // A file that cannot move aside goes on growing (and the move is tried again at the next call).
    void MoveAsideIfFull(string path, long adding)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.Length + adding <= MaxFileBytes) return;
        try
        {
            File.Move(path, path + ".1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"Analytics: cannot move the full {path} aside: {e.Message}");
        }
    }
}
