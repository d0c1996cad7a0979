using System.Globalization;
using Jellyway.Engine;
using Jellyway.Engine.Storage;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Data;

/// <summary>
/// Reads and writes the save file "PlayerProgress_{0}.dat" (the braces are part of the name) in the
/// data folder: one MS-NRBF string record holding the player's record as JSON text. A file that
/// cannot be read, for whatever reason, is moved aside (".unreadable-&lt;UTC time&gt;") and reads as
/// no file, so nothing is lost and the caller starts a new player; only plain files up to a size cap
/// are read. Writes are atomic, and a write that fails is logged and leaves the previous file in place.
/// A world that keeps no data folder (and has no <see cref="FallbackDataFolder"/>) keeps its save in memory,
/// for that world alone: worlds running side by side, in one process or several, never share a save.
/// </summary>
public class PrefsManager
{
    /// <summary>A save file far larger than any record is not ours; it is not read into memory.</summary>
    const int MaxFileBytes = 1 << 20;

    public readonly string DEFAULT_USER_NAME;
    private readonly string FileName;
    private readonly string UserDataPath;

    static readonly WorldSlot<string?> fallbackSlot = new();
    static readonly WorldSlot<MemorySave> memorySlot = new(() => new MemorySave());

    /// <summary>The save of a world without a data folder: the file's bytes, held for the world's life.</summary>
    sealed class MemorySave
    {
        public byte[]? Bytes;
    }

    /// <summary>Where the save lives when there is no folder for it.</summary>
    readonly MemorySave? memory;

    /// <summary>Set when a newer game's save could not be copied aside: it is then never written over.</summary>
    bool holdSaves;

    /// <summary>
    /// The folder used when the world keeps no data folder (tests set it), for the world that runs on
    /// the calling thread; null means the save is kept in memory for that world.
    /// </summary>
    public static string? FallbackDataFolder { get => fallbackSlot.GetOrDefault(null); set => fallbackSlot.Value = value; }

    /// <summary>Uses the world's data folder (or <see cref="FallbackDataFolder"/> when the world has none).</summary>
    public PrefsManager() : this(null) { }

    /// <summary>Uses <paramref name="dataFolder"/> when given, else the world's data folder, else <see cref="FallbackDataFolder"/>.</summary>
    public PrefsManager(string? dataFolder)
    {
        DEFAULT_USER_NAME = "Player";
        FileName = "PlayerProgress_{0}.dat";
        DataFolder = dataFolder ?? World.CurrentOrNull?.DataFolder ?? FallbackDataFolder;
        if (DataFolder is null)
        {
            memory = World.CurrentOrNull is { } world ? memorySlot.Get(world) : new MemorySave();
            UserDataPath = FileName + " (in memory: no data folder)";
        }
        else UserDataPath = DataFolder.TrimEnd('/', '\\') + "/" + FileName;
    }

    /// <summary>The folder that holds the save file; null when the save is kept in memory.</summary>
    public string? DataFolder { get; }

    /// <summary>Whether a save file exists.</summary>
    public bool CheckUserData() => memory is not null ? memory.Bytes is not null : File.Exists(UserDataPath);

    /// <summary>Replaces the save file with <paramref name="user"/>; false (logged, previous file kept) when it could not be written.</summary>
    public bool SaveUserData(User user)
    {
        LogManager.Log(this, "Save user data to local storage");
        if (holdSaves)
        {
            LogManager.LogWarning(this, $"The save file {UserDataPath} is a newer game's and has no copy; it is not written over.");
            return false;
        }
        var bytes = NrbfStringRecord.Encode(UserJson.Write(user));
        // The size, not the text: a log that repeats every save grows without bound and carries the player's name.
        LogManager.Log(this, $"Save User Data => {bytes.Length} bytes");
        if (memory is not null)
        {
            memory.Bytes = bytes;
            return true;
        }
        try
        {
            Directory.CreateDirectory(DataFolder!);
            AtomicFile.WriteAllBytes(UserDataPath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogManager.LogError(this, $"Could not write the save file {UserDataPath}; the previous file stays: {e.Message}");
            return false;
        }
    }

    /// <summary>The saved record; null when there is no save file or it could not be read (then it is moved aside).</summary>
    public User? LoadUserData()
    {
        LogManager.Log(this, "Load user data from storage");
        string problem;
        try
        {
            var bytes = memory is not null ? memory.Bytes : RegularFile.ReadAllBytes(UserDataPath, MaxFileBytes);
            if (bytes is null) return null;
            if (bytes.Length == 0) throw new InvalidDataException(RegularFile.NothingToRead);
            var text = NrbfStringRecord.Decode(new MemoryStream(bytes, writable: false));
            var user = UserJson.Read(text);
            // A newer game's file that this game would not write byte for byte is copied before any save;
            // one this game wrote itself (after such a load) holds nothing it would lose.
            if (UserJson.FormatVersion(user) > UserJson.SaveFormatVersion && UserJson.Write(user) != text) KeepNewerCopy(bytes, UserJson.FormatVersion(user));
            return user;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"reading failed: {e.Message}";
        }
        catch (Exception e)
        {
            // Whatever a decoder throws, a save that cannot be read must not stop the start.
            problem = $"{e.GetType().Name}: {e.Message}";
        }
        MoveAside("unreadable", $"cannot be read ({problem})", "starting as a new player");
        return null;
    }

    /// <summary>Removes the save file if there is one.</summary>
    public void DeleteUserData()
    {
        LogManager.Log(this, "Delete user prefs");
        if (memory is not null)
        {
            memory.Bytes = null;
            return;
        }
        if (!File.Exists(UserDataPath)) return;
        try
        {
            File.Delete(UserDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogManager.LogError(this, $"Could not delete the save file {UserDataPath}: {e.Message}");
        }
    }

    /// <summary>
    /// Sets the save file aside as ".discarded-&lt;UTC time&gt;" instead of deleting it, for a start that must
    /// begin anew (the stored settings were cleared) but should not destroy what a person may still want.
    /// </summary>
    public void DiscardUserData(string reason)
    {
        LogManager.Log(this, "Delete user prefs");
        if (CheckUserData()) MoveAside("discarded", $"is discarded ({reason})", "a new player starts");
    }

    /// <summary>
    /// A save from a newer game loads (what this game does not know is written back unchanged), but its
    /// next save is written by a game that may get the newer format wrong: a copy of the file as it was is
    /// kept first (".newer-&lt;UTC time&gt;", once per content), and the player is told.
    /// </summary>
    void KeepNewerCopy(byte[] bytes, int version)
    {
        // A save in memory ends with its world: there is no file to keep a copy of.
        if (memory is not null) return;
        var folder = Path.GetDirectoryName(UserDataPath)!;
        var prefix = FileName + ".newer-";
        try
        {
            foreach (var existing in Directory.EnumerateFiles(folder, prefix + "*"))
                if (new FileInfo(existing).Length == bytes.Length && File.ReadAllBytes(existing).AsSpan().SequenceEqual(bytes)) return;
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var copy = $"{UserDataPath}.newer-{stamp}";
            for (var n = 2; File.Exists(copy) || Directory.Exists(copy); n++)
                copy = $"{UserDataPath}.newer-{stamp}-{n}";
            AtomicFile.WriteAllBytes(copy, bytes);
            LogManager.LogWarning(this, $"The save file {UserDataPath} was written by a newer version of the game (save format {version}; this game writes {UserJson.SaveFormatVersion})."
                + $" A copy is kept at {copy}; the progress loads, and what this version does not know is kept in the file.");
            World.CurrentOrNull?.Notices.Post("Your save comes from a newer Jellyway.",
                $"Your progress loads, and a copy of the save as it was is kept:\n{Path.GetFileName(copy)} in the data folder.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            holdSaves = true;
            LogManager.LogWarning(this, $"The save file {UserDataPath} was written by a newer version of the game (save format {version}), and no copy of it could be kept ({e.Message});"
                + " this session's progress is not saved over it.");
            World.CurrentOrNull?.Notices.Post("Your save comes from a newer Jellyway.",
                "No copy of it could be kept, so this session's progress\nis not saved over it.");
        }
    }

    /// <summary>Keeps a save file under a name that says why, for a person to look at.</summary>
    void MoveAside(string label, string what, string outcome)
    {
        if (memory is not null)
        {
            memory.Bytes = null;
            LogManager.LogWarning(this, $"The save {what}; with no data folder there is nowhere to keep it, and {outcome}.");
            return;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{UserDataPath}.{label}-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{UserDataPath}.{label}-{stamp}-{n}";
        try
        {
            File.Move(UserDataPath, aside);
            LogManager.LogWarning(this, $"The save file {UserDataPath} {what}; moved it to {aside} and {outcome}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogManager.LogWarning(this, $"The save file {UserDataPath} {what} and could not be moved aside ({e.Message}); {outcome}.");
        }
    }
}
