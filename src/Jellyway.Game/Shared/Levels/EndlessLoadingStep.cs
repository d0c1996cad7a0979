using System.Collections;
using Jellyway.Engine;
using Jellyway.Game.App.Loading;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.Shared.Levels;

/// <summary>
/// A loading-view step for a mode with endless levels: when the round about to start plays a
/// generated level (the daily one, or one past the last built-in file), it is made and checked here
/// on a worker thread while the bar moves, so the round's installer finds it ready.
/// </summary>
public static class EndlessLoadingStep
{
    /// <param name="next">The level number the next round plays (the saved level, the course reached).</param>
    /// <param name="builtIn">How many built-in levels the mode has.</param>
    public static void Register(World world, QuentaScene scene, string mode, Func<World, int> next, Func<int> builtIn) =>
        LoadingSteps.Add(world, scene, w => SceneRequireMethod.FromWork(0, "Making the next level", () => Prepare(w, mode, next, builtIn)));

    static IEnumerator Prepare(World world, string mode, Func<World, int> next, Func<int> builtIn)
    {
        int seed;
        if (EndlessLevels.PendingDaily(world, mode) is { } daily) seed = daily;
        else if (next(world) is var n && n > builtIn()) seed = n;
        else yield break;
        var pending = EndlessLevels.Pending(world, mode, seed);
        var work = Task.Run(() => pending.Value);
        while (!work.IsCompleted) yield return null;
    }
}
