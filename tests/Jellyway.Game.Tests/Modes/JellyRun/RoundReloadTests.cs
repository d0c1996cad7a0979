using System.Runtime.CompilerServices;
using Jellyway.Engine;

namespace Jellyway.Game.Tests.Modes.JellyRun;

/// <summary>
/// A long session restarts the round hundreds of times: each reload must let go of the last round's
/// objects, colliders, tweens, routines and voices, or memory climbs with every round.
/// </summary>
public sealed class RoundReloadTests : IDisposable
{
    readonly JellyRunWorld run = new(seed: 3);

    public void Dispose() => run.Dispose();

    World World => run.World;

    (int Objects, int Colliders, int Tweens, int Routines, int Voices, int Renderers) Census() =>
        (World.AllObjects(includeInactive: true).Count(), World.Physics.ColliderCount, World.Tweens.Count,
         World.Routines.RunningCount, World.Audio.Voices.Count, World.Graphics.Renderers.Count);

    /// <summary>Plays into the round (the runner moves, parts break, effects play), reloads it, and counts what its first frame holds.</summary>
    (int, int, int, int, int, int) PlayAndReload()
    {
        run.Test.Seconds(3f);
        World.Scenes.Load(JellyRunWorld.SceneName);
        run.Test.Frames(1);
        return Census();
    }

    [Fact]
    public void Every_reload_leaves_the_same_world_behind_and_the_old_rounds_become_unreachable()
    {
        var firstRound = WeakRoundOf(run);
        // The first rounds differ by design: the steering hint is built only into the first rounds of a course.
        PlayAndReload();
        PlayAndReload();
        var settled = PlayAndReload();

        for (var i = 0; i < 6; i++) Assert.Equal(settled, PlayAndReload());

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(firstRound.IsAlive, "a round six reloads ago is still reachable");
    }

    // Made in a method of its own so that no local of the test keeps the round alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference WeakRoundOf(JellyRunWorld run) => new(run.Run.Avatar.Player.SceneObject);
}
