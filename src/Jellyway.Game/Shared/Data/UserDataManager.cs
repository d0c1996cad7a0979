using Jellyway.Engine;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Data;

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

    /// <summary>A new player's level; levels count from here and only grow.</summary>
    public const int FirstLevel = 1;

    /// <summary>A new player's money; nothing makes it negative.</summary>
    public const int StartingMoney = 0;

    /// <summary>The player's record; null until <see cref="Init"/> has run.</summary>
    public User UserData = null!;

    private PrefsManager? _prefsManager;

    /// <summary>Raised with true at the end of every <see cref="Init"/>.</summary>
    public event Action<bool>? OnLocalDataLoaded;

    // The login events stay for callers that listen; nothing in the game signs in, so nothing raises them.
#pragma warning disable CS0067
    public event Action<bool>? OnServerLoginCompleted;

    public event Action<bool>? OnAuthCompleted;

    public event Action<bool>? OnLoginResultReceived;
#pragma warning restore CS0067

    /// <summary>True once <see cref="Setup"/> has run.</summary>
    public bool IsSetUp => _prefsManager is not null;

    protected override void OnCreated()
    {
        if (!IsSetUp) Setup();
    }

    /// <summary>
    /// Makes the file access, discards a save file left from before the settings were cleared, and loads.
    /// The old save is only ever set aside, never destroyed, and only when the settings plainly say they
    /// were cleared: settings that could not be read, or that hold values but not "UserContent", lost the
    /// key rather than cleared it, and the save is loaded as usual.
    /// </summary>
    public void Setup()
    {
        LogManager.Log(this, "UserData Manager created!");
        _prefsManager = new PrefsManager();
        var settings = World.Settings;
        if (settings.GetInt(UserContentKey) == 0)
        {
            if (settings.LoadedWithProblems) LogManager.LogWarning(this, "The stored settings were unreadable; the save file is kept.");
            else if (!settings.HasKey(UserContentKey) && !settings.StartedEmpty)
            {
                if (_prefsManager.CheckUserData())
                    LogManager.LogWarning(this, $"The stored settings hold values but no \"{UserContentKey}\"; the save file is kept.");
            }
            else _prefsManager.DiscardUserData("the stored settings were cleared");
        }
        Init();
    }

    /// <summary>Loads the saved record, or makes, saves and flags a new player's record when there is none.</summary>
    public void Init()
    {
        var prefs = Prefs(nameof(Init));
        World.Settings.SetInt(UserContentKey, 1);
        var loaded = prefs.LoadUserData();
        if (loaded is not null)
        {
            UserData = loaded;
            ReplaceValuesNoSaveHolds(loaded);
        }
        else
        {
            UserData = new User
            {
                UserName = prefs.DEFAULT_USER_NAME,
                Progress = new UserProgress { Level = FirstLevel, Money = StartingMoney },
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

    /// <summary>
    /// A level below the first or negative money never comes from this game (a level picks a layout path
    /// such as "Levels/-2"), so such a value reads as a new player's, with a warning. Only memory changes:
    /// the file stays as it is until the game next saves.
    /// </summary>
    void ReplaceValuesNoSaveHolds(User user)
    {
        var progress = user.Progress;
        if (progress.Level < FirstLevel)
        {
            LogManager.LogWarning(this, $"The saved level {progress.Level} is below {FirstLevel}; playing from level {FirstLevel}.");
            progress.Level = FirstLevel;
        }
        if (progress.Money < StartingMoney)
        {
            LogManager.LogWarning(this, $"The saved money {progress.Money} is negative; counting from {StartingMoney}.");
            progress.Money = StartingMoney;
        }
    }

    /// <summary>The file access; an operation called before <see cref="Setup"/> makes it first, with a warning (nothing is loaded or deleted then).</summary>
    PrefsManager Prefs(string operation)
    {
        if (_prefsManager is { } prefs) return prefs;
        LogManager.LogWarning(this, $"{operation} was called before Setup; setting up first.");
        return _prefsManager = new PrefsManager();
    }
}
