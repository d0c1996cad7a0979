using Dto;
using Jellyway.Engine;
using LogSystem;
using Tovrin.Utils;

namespace Game.Managers;

/// <summary>
/// Owns the player's record in memory and keeps it in step with the save file. A scene's installer
/// calls <see cref="Setup"/>; a manager nobody set up by the time it is created (one made by the app's
/// service container) sets itself up then, so whoever receives it finds the record loaded.
/// </summary>
public class UserDataManager : Component
{
    /// <summary>Stored setting: 1 once a set-up has run since the settings were cleared; 0 discards any old save file.</summary>
    public const string UserContentKey = "UserContent";

    /// <summary>Stored setting: 1 once a new player record has been made.</summary>
    public const string NewUIKey = "NewUI";

    /// <summary>The player's record; null until <see cref="Init"/> has run.</summary>
    public User UserData = null!;

    private PrefsManager? _prefsManager;

    /// <summary>Raised with true at the end of every <see cref="Init"/>.</summary>
    public Action<bool>? OnLocalDataLoaded;

    public Action<bool>? OnServerLoginCompleted;

    public Action<bool>? OnAuthCompleted;

    public Action<bool>? OnLoginResultReceived;

    /// <summary>True once <see cref="Setup"/> has run.</summary>
    public bool IsSetUp => _prefsManager is not null;

    protected override void OnCreated()
    {
        if (!IsSetUp) Setup();
    }

    /// <summary>Makes the file access, discards a save file left from before the settings were cleared, and loads.</summary>
    public void Setup()
    {
        LogManager.Log(this, "UserData Manager created!");
        _prefsManager = new PrefsManager();
        if (World.Settings.GetInt(UserContentKey) == 0)
        {
            // An absent key after unreadable settings means the settings were lost, not cleared: keep the player's save.
            if (World.Settings.LoadedWithProblems) LogManager.LogWarning(this, "The stored settings were unreadable; the save file is kept.");
            else _prefsManager.DeleteUserData();
        }
        Init();
    }

    /// <summary>Loads the saved record, or makes, saves and flags a new player's record when there is none.</summary>
    public void Init()
    {
        var prefs = Prefs(nameof(Init));
        World.Settings.SetInt(UserContentKey, 1);
        var loaded = prefs.LoadUserData();
        if (loaded is not null) UserData = loaded;
        else
        {
            UserData = new User
            {
                UserName = prefs.DEFAULT_USER_NAME,
                Progress = new UserProgress { Level = 1, Money = 0 },
                User_Config = new UserConfig { Music = true, Vibration = true },
            };
            prefs.SaveUserData(UserData);
            World.Settings.SetInt(NewUIKey, 1);
        }
        OnLocalDataLoaded.SafeInvoke(true);
    }

    public void SetMusic(bool setting)
    {
        UserData.User_Config.Music = setting;
        Save();
    }

    /// <summary>Writes <see cref="UserData"/> to the save file; false when it was not written (logged).</summary>
    public bool Save()
    {
        if (UserData is null)
        {
            LogManager.LogWarning(this, "Save was called before any record was loaded; nothing was written.");
            return false;
        }
        return Prefs(nameof(Save)).SaveUserData(UserData);
    }

    /// <summary>Removes the save file; <see cref="UserData"/> stays as it is.</summary>
    public void Delete() => Prefs(nameof(Delete)).DeleteUserData();

    /// <summary>The file access; an operation called before <see cref="Setup"/> makes it first, with a warning (nothing is loaded or deleted then).</summary>
    PrefsManager Prefs(string operation)
    {
        if (_prefsManager is { } prefs) return prefs;
        LogManager.LogWarning(this, $"{operation} was called before Setup; setting up first.");
        return _prefsManager = new PrefsManager();
    }
}
