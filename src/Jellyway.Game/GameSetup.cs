using Jellyway.Engine;
using Jellyway.Game.App;
using Jellyway.Game.App.Opening;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.JellyRun;

namespace Jellyway.Game;

/// <summary>The game's one entry point: puts its scenes and templates into a world's build.</summary>
public static class GameSetup
{
    /// <summary>The scene the game starts in unless the command line names another.</summary>
    public const string StartScene = OpeningScene.Name;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        // The player's options take effect in every scene.
        Shared.Settings.SettingsApplier.Install(world);

        // App flow: opening, menu, loading view.
        AppFlowScenes.Register(world);

        // Jelly-body mode: the "JellyRun" round and its jelly container template.
        JellyRunScene.Register(world);

        // Growing-hero mode: the "Western" round and the level layouts "Levels/1" to "Levels/3".
        BlobTrailScene.Register(world);

        // The arena: orbit the tower, stomp the launched bots, dodge the bombs.
        ArenaScene.Register(world);
    }
}
