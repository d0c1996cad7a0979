using Jellyway.Engine;

namespace Jellyway.Game;

/// <summary>
/// What the command line asked of the game for one world: a built-in player (<c>--autoplay</c>) and a
/// level file from disk (<c>--level FILE</c>). Held per world, so headless tests can set it freely.
/// </summary>
public sealed record GameLaunch
{
    static readonly WorldSlot<GameLaunch> slot = new(() => new GameLaunch());

    /// <summary>A built-in player steers the game scenes, and the run ends once a round's result shows.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A level file from disk that the growing-hero scene plays instead of the saved level's layout.</summary>
    public string? LevelFile { get; init; }

    /// <summary>The scene watches <see cref="LevelFile"/> and starts its round again each time the file is saved.</summary>
    public bool WatchLevel { get; init; }

    /// <summary>A ghost file from disk (<c>--ghost FILE</c>) that the round races instead of the kept best run.</summary>
    public string? GhostFile { get; init; }

    /// <summary>Told the identity of each level a round starts on; the executable hands it to the recording it makes.</summary>
    public Action<string>? LevelIdentified { get; init; }

    /// <summary>A level already read (the level check's, a generated one) that the mode's scene plays before anything else.</summary>
    public Shared.Levels.LevelDefinition? Level { get; init; }

    public static GameLaunch Of(World world) => slot.Get(world);

    public static void Set(World world, GameLaunch launch) => slot.Set(world, launch);

    static readonly WorldSlot<int> resultsShown = new(() => 0);

    /// <summary>How many rounds' results have shown in this world (the editor's way back watches it).</summary>
    public static int ResultsShown(World world) => resultsShown.Get(world);

    /// <summary>Called by a mode when its round's result screen shows: an autoplayed run then quits with status 0.</summary>
    public static void RoundResultShown(World world)
    {
        resultsShown.Set(world, resultsShown.Get(world) + 1);
        if (!Of(world).Autoplay) return;
        world.Log.Info("Autoplay: the round's result is shown; quitting.");
        world.Display.RequestQuit();
    }
}
