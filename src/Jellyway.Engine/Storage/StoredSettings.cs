using System.Text.Json;

namespace Jellyway.Engine.Storage;

/// <summary>
/// Integer settings by key; an absent key reads as the fallback (0). With a data folder they live in
/// "settings.json" there, a flat JSON object of integers, read when the world starts and written
/// atomically every time a value changes (once as the frame ends, for changes made in a frame), so they survive the process without an explicit
/// <see cref="Save"/>. A file that cannot be read as settings is moved aside
/// ("settings.json.corrupt-&lt;timestamp&gt;") with a warning, and what could be read of it is written
/// back at once, so a start that changes no setting still leaves a settings file. A file that cannot be
/// opened at all (no permission), or a corrupt one that cannot be moved aside, is never overwritten: the
/// settings live in memory for the session, with a warning. A write that fails is logged and the
/// previous file stays. Without a data folder they are kept in memory.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    readonly World world;
    readonly SortedDictionary<string, int> values = new(StringComparer.Ordinal);

    internal StoredSettings(World world)
    {
        this.world = world;
        FilePath = world.DataFolder is { } folder ? Path.Combine(folder, FileName) : null;
        Load();
    }

    /// <summary>Where the settings are kept; null when they live in memory only.</summary>
    public string? FilePath { get; }

    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Changed();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Changed();
    }

    // A frame that changes several values (a round's result does) writes the file once, as the frame ends;
    // a change between frames is written at once.
    bool inFrame, changedInFrame;

    void Changed()
    {
        if (inFrame) changedInFrame = true;
        else Save();
    }

    internal void BeginFrame() => inFrame = true;

    /// <summary>Writes what the frame changed; also when the world closes, so a change made in a frame cut short is kept.</summary>
    internal void EndFrame()
    {
        inFrame = false;
        if (changedInFrame) Save();
    }

    /// <summary>Writes the settings to the data folder now (they are also written whenever they change).</summary>
    public void Save()
    {
        changedInFrame = false;
        if (FilePath is null || KeptInMemory) return;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(values, JsonOptions));
        }
        catch (IOException e)
        {
            world.Log.Error($"Stored settings were not saved: {e.Message}");
        }
    }

    static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    /// <summary>
    /// True when a settings file existed but could not be read in full, so absent keys may have been
    /// lost rather than never written; callers that act on an absent key (such as discarding old data)
    /// should hold back then.
    /// </summary>
    public bool LoadedWithProblems { get; private set; }

    /// <summary>
    /// True when the world started with no stored value at all: no file, or a readable file holding none
    /// (the settings were never written or were cleared). False when values were read, even if not all.
    /// </summary>
    public bool StartedEmpty { get; private set; } = true;

    /// <summary>
    /// True when a settings file is there that could not be read nor moved aside: it is left untouched,
    /// and changes are kept in memory for this session only.
    /// </summary>
    public bool KeptInMemory { get; private set; }

    /// <summary>A settings file far larger than a few keys is not ours; it is not read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    void TellSessionOnly() => world.Notices.Post("Your settings could not be read.",
        $"The file is left as it is:\n{FilePath}\nChanges made now last until you quit.");

    void Load()
    {
        if (FilePath is null) return;
        string? problem;
        try
        {
            var bytes = RegularFile.ReadAllBytes(FilePath, MaxFileBytes);
            if (bytes is null) return;
            problem = bytes.Length == 0 ? RegularFile.NothingToRead : Parse(bytes);
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Possibly a passing fault (or a permission a person can mend): the file, and the values it
            // may hold, stay as they are; nothing this session changes is written over it.
            LoadedWithProblems = true;
            StartedEmpty = false;
            KeptInMemory = true;
            world.Log.Warning($"Stored settings could not be read from {FilePath} ({e.Message}); the file is left as it is,"
                + " and settings changed now are kept for this session only.");
            TellSessionOnly();
            return;
        }
        StartedEmpty = values.Count == 0;
        if (problem is null) return;
        LoadedWithProblems = true;
        StartedEmpty = false;

        // Keep the unreadable file for a person to look at; start from what could be read.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
            world.Log.Warning($"Stored settings file {FilePath} is corrupt ({problem}); moved it to {aside} and kept {values.Count} readable values.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeptInMemory = true;
            world.Log.Warning($"Stored settings file {FilePath} is corrupt ({problem}) and could not be moved aside ({e.Message});"
                + " it is left as it is, and settings changed now are kept for this session only.");
            TellSessionOnly();
            return;
        }
        // What was readable goes back at once: with no settings file at all the next start would take the
        // settings for cleared. With nothing readable the first change writes the file; an empty one would
        // say "cleared" just the same.
        if (values.Count > 0) Save();
    }

    /// <summary>Fills <see cref="values"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    string? Parse(byte[] bytes)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            string? problem = null;
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                // A name that is not valid text throws here; such a file is not ours, whatever else it holds.
                var name = entry.Name;
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var v)) values[name] = v;
                else problem ??= $"'{name}' is not an integer";
            }
            return problem;
        }
        catch (Exception e)
        {
            // Whatever the parser meets, a settings file never stops the game.
            values.Clear();
            return e.Message;
        }
    }
}
