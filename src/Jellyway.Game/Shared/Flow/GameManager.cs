using Jellyway.Engine;
using Jellyway.Engine.Services;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Flow;

/// <summary>
/// The level flow of a game scene: drops to 60 frames per second and reports the start, then ends
/// the level once, as won (<see cref="WinGame"/>) or lost (<see cref="LooseGame"/>): the result is
/// reported, a win saved, and the result screen shown a second later. <see cref="LoadGame"/>
/// starts the scene again.
/// </summary>
public class GameManager : Component
{
    public const int CreationFrameRate = 120, PlayFrameRate = 60;

    static readonly WorldSlot<bool> gameEndSlot = new();

    /// <summary>True from a win or a loss until the next scene's GameManager starts.</summary>
    public static bool GameEnd { get => gameEndSlot.Value; set => gameEndSlot.Value = value; }

    #region Settings

    [Inject(Optional = true)] public UserDataManager? UserDataManager;
    [Inject(Optional = true)] public GameDataManager? GameDataManager;

    #endregion

    /// <summary>The scene's level layout; null when none could be bound (the scene shows why).</summary>
    public Level? CurrentLevel;

    public bool isGameStarted;

    bool _roundEnded;

    /// <summary>True once the level has been won or lost in this scene.</summary>
    public bool RoundEnded => _roundEnded;

    /// <summary>Raised once when the level ends, with true for a win.</summary>
    public event Action<bool>? OnRoundEnded;

    #region Hooks

    protected override void OnCreated()
    {
        if (GameInstaller.GameContainer is { IsDiscarded: false } container && container.TryResolve<Level>(out var level)) CurrentLevel = level;
        var display = World.Display;
        display.VSyncCount = 0;
        display.TargetFrameRate = CreationFrameRate;
        display.NeverSleep = true;
    }

    protected override void OnFirstUpdate()
    {
        GameEnd = false;
        World.Display.TargetFrameRate = PlayFrameRate;
        World.Analytics.GameStarted((GameDataManager?.ReportName ?? SavedLevel().ToString(System.Globalization.CultureInfo.InvariantCulture)) + " is started");
    }

    #endregion

    #region Operations

    public void StartMatch() => isGameStarted = true;

    /// <summary>Loads the active scene again: a new installation reads the save file and picks the layout again.</summary>
    public void LoadGame() => World.Scenes.Load(World.Scenes.ActiveSceneIndex);

    public void WinGame() => EndRound(win: true);

    public void LooseGame() => EndRound(win: false);

    #endregion

    #region Private routines

    // A round ends once: a second finish entry or a death after the win would report, save and show screens again.
    void EndRound(bool win)
    {
        if (_roundEnded)
        {
            LogManager.Log(this, $"The level has already ended; {(win ? "WinGame" : "LooseGame")} is ignored.");
            return;
        }
        _roundEnded = true;
        GameEnd = true;
        PauseMenu.RoundOver = true;
        if (GameDataManager is { IsAlive: true } data) data.SaveProgress(win);
        else LogManager.LogWarning(this, "No GameDataManager is bound; the result is neither reported nor saved.");
        if (UIManager.singleton is { IsAlive: true } ui) ui.StartRoutine(win ? ui.WinGame(true) : ui.GameOver());
        OnRoundEnded?.Invoke(win);
    }

    int SavedLevel() => UserDataManager is { UserData.Progress: { } progress } ? progress.Level : 1;

    #endregion
}
