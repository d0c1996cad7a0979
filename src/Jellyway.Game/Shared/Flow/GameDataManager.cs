using System.Globalization;
using Jellyway.Engine;
using Jellyway.Engine.Platform;
using Jellyway.Engine.Services;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Flow;

/// <summary>
/// Reports a level's result to analytics and, on a win, advances the saved level and writes the save
/// file. A level file from disk (<c>--level FILE</c>) reports under its file name and leaves the saved
/// level, the player's place among the built-in levels, where it was.
/// </summary>
public class GameDataManager : Component
{
    public const float WinScore = 1000f, LossScore = 0f;

    [Inject(Optional = true)] public UserDataManager? UserDataManager;
    [Inject(Optional = true)] public GameManager? GameManager;

    /// <summary>A mode with no levels of its own (the arena) reports under this name and never touches the saved level.</summary>
    public string? ModeName;

    /// <summary>The name a round is reported under instead of the saved level: the mode's, or a level file's; null for a built-in level.</summary>
    public string? ReportName => ModeName ?? (GameLaunch.Of(World).LevelFile is { } file ? Path.GetFileName(file) : null)
        ?? (Levels.EndlessLevels.PendingDaily(World, Modes.BlobTrail.Trail.HeroLevelFormat.ModeName) is { } daily ? $"daily-{daily}" : null);

    public void SaveProgress(bool isWin)
    {
        if (ReportName is { } mode)
        {
            World.Analytics.GameFinished(isWin, isWin ? WinScore : LossScore, mode);
            World.Analytics.Progression(isWin ? ProgressionStatus.Complete : ProgressionStatus.Fail, $"Lvl {mode} is {(isWin ? "completed" : "failed")}");
            return;
        }
        if (UserDataManager is not { UserData.Progress: { } progress } users)
        {
            LogManager.LogWarning(this, "No player record is loaded; the result is not reported.");
            return;
        }
        var levelText = progress.Level.ToString(CultureInfo.InvariantCulture);
        if (isWin)
        {
            World.Analytics.GameFinished(true, WinScore, levelText);
            World.Analytics.Progression(ProgressionStatus.Complete, string.Format(CultureInfo.InvariantCulture, "Lvl {0} is completed", progress.Level));
            progress.Level += 1;
            // The win screen shows the level's world reward: it goes into the player's money with the level.
            var reward = WorldProperties.For(GameManager?.CurrentLevel?.WorldNumber ?? 0, World.Log).DollarReward;
            progress.Money = (int)Math.Min(int.MaxValue, (long)progress.Money + reward);
            users.Save();
            World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Money: +{0} for level {1}, {2} in all.", reward, progress.Level - 1, progress.Money));
        }
        else
        {
            World.Analytics.GameFinished(false, LossScore, levelText);
            World.Analytics.Progression(ProgressionStatus.Fail, string.Format(CultureInfo.InvariantCulture, "Lvl {0} is failed", progress.Level));
        }
    }
}
