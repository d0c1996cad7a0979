using Dto;
using Jellyway.Engine;
using Jellyway.Engine.Storage;
using LogSystem;

namespace Tovrin.Utils;

/// <summary>
/// Reads and writes the save file "PlayerProgress_{0}.dat" (the braces are part of the name) in the
/// data folder: one MS-NRBF string record holding the player's record as JSON text. A file that
/// cannot be read is moved aside (".unreadable-&lt;UTC time&gt;") and reads as no file, so nothing is
/// lost and the caller starts a new player; writes are atomic, and a write that fails is logged and
/// leaves the previous file in place.
/// </summary>
public class PrefsManager
{
    /// <summary>A save file far larger than any record is not ours; it is not read into memory.</summary>
    const long MaxFileBytes = 1 << 20;

    public readonly string DEFAULT_USER_NAME;
    private readonly string FileName;
    private readonly string UserDataPath;

    static readonly WorldSlot<string?> fallbackSlot = new();

    /// <summary>
    /// The folder used when the world keeps no data folder (tests set it), for the world that runs on
    /// the calling thread; null means a "Jellyway" folder in the temporary folder.
    /// </summary>
    public static string? FallbackDataFolder { get => fallbackSlot.GetOrDefault(null); set => fallbackSlot.Value = value; }

    /// <summary>Uses the world's data folder (or <see cref="FallbackDataFolder"/> when the world has none).</summary>
    public PrefsManager() : this(null) { }

    /// <summary>Uses <paramref name="dataFolder"/> when given, else the world's data folder, else <see cref="FallbackDataFolder"/>.</summary>
    public PrefsManager(string? dataFolder)
    {
        DEFAULT_USER_NAME = "Player";
        FileName = "PlayerProgress_{0}.dat";
        DataFolder = dataFolder ?? World.CurrentOrNull?.DataFolder ?? FallbackDataFolder ?? Path.Combine(Path.GetTempPath(), "Jellyway");
        UserDataPath = DataFolder.TrimEnd('/', '\\') + "/" + FileName;
    }

    /// <summary>The folder that holds the save file.</summary>
    public string DataFolder { get; }

    /// <summary>Whether a save file exists.</summary>
    public bool CheckUserData() => File.Exists(UserDataPath);

    /// <summary>Replaces the save file with <paramref name="user"/>; false (logged, previous file kept) when it could not be written.</summary>
    public bool SaveUserData(User user)
    {
        LogManager.Log(this, "Save user data to local storage");
        var json = UserJson.Write(user);
        LogManager.Log(this, "Save User Data => " + json);
        try
        {
            Directory.CreateDirectory(DataFolder);
            AtomicFile.WriteAllBytes(UserDataPath, NrbfStringRecord.Encode(json));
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
        if (!File.Exists(UserDataPath)) return null;
        string problem;
        try
        {
            using var stream = new FileStream(UserDataPath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes)
                throw new InvalidDataException($"the file holds {stream.Length} bytes, more than a save record ever needs");
            return UserJson.Read(NrbfStringRecord.Decode(stream));
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"reading failed: {e.Message}";
        }
        MoveAside(problem);
        return null;
    }

    /// <summary>Removes the save file if there is one.</summary>
    public void DeleteUserData()
    {
        LogManager.Log(this, "Delete user prefs");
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

    /// <summary>Keeps an unreadable save file under a name that says so, for a person to look at.</summary>
    void MoveAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var aside = $"{UserDataPath}.unreadable-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{UserDataPath}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(UserDataPath, aside);
            LogManager.LogWarning(this, $"The save file {UserDataPath} cannot be read ({problem}); moved it to {aside} and starting as a new player.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogManager.LogWarning(this, $"The save file {UserDataPath} cannot be read ({problem}) and could not be moved aside ({e.Message}); starting as a new player.");
        }
    }
}
