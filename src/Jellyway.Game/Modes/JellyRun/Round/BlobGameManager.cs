using System.Collections;
using Jellyway.Engine;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Scenes;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Modes.JellyRun.Round;

/// <summary>
/// Restarts a jelly-body round by loading the active scene again: 2 s after the avatar's death,
/// 15 s after the finish. Every request waits on its own; the first to end reloads the scene, and
/// the reload ends the others with the manager.
/// </summary>
public class BlobGameManager : Singleton<BlobGameManager>
{
    public const float DeathRestartDelay = 2f;

    #region Settings

    /// <summary>The avatar whose death restarts the round.</summary>
    public Player? player;

    #endregion

    #region Hooks

    protected override void OnEnabled()
    {
        if (player is not null) player.OnPlayerDead += RestartGame;
    }

    protected override void OnDisabled()
    {
        if (player is not null) player.OnPlayerDead -= RestartGame;
    }

    #endregion

    #region Operations

    public void RestartGame() => RestartGame(DeathRestartDelay);

    public void RestartGame(float delay) => StartRoutine(WaitAndRestart(delay));

    #endregion

    #region Routines

    IEnumerator WaitAndRestart(float delay)
    {
        yield return new WaitForSeconds(delay);
        var scenes = World.Scenes;
        if (scenes.ActiveScene is null)
        {
            LogManager.LogError(this, "There is no active scene to restart.");
            yield break;
        }
        scenes.Load(scenes.ActiveSceneName, LoadMode.Single);
    }

    #endregion
}
