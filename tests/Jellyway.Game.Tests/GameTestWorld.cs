using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.Tests;

/// <summary>
/// The testing kit's world for game tests: a save file written without a data folder goes to the
/// world's own temporary folder, removed with it, so tests running side by side never share one.
/// </summary>
public sealed class GameTestWorld : TestWorld
{
    public GameTestWorld(int seed = 1234, bool drawsFrames = true) : base(seed, drawsFrames: drawsFrames) => PrefsManager.FallbackDataFolder = TempFolder;
}
