using System.Collections;
using Jellyway.Engine;
using Jellyway.Engine.Routines;

namespace Jellyway.Bench;

/// <summary>Building blocks shared by the engine benchmarks: a headless world and small components.</summary>
internal static class BenchWorld
{
    public const float Frame = 1f / 60f;

    public static World Create() => new(WorldOptions.Headless(seed: 7));

    /// <summary>A routine that waits on the same wait object forever, so it allocates nothing once started.</summary>
    public static IEnumerator WaitForever(object? wait)
    {
        while (true) yield return wait;
    }

    /// <summary>A wait that ends on the <paramref name="frames"/>-th frame after it starts (half a frame early, so rounding cannot push it a frame late).</summary>
    public static WaitForSeconds FramesWait(int frames) => new((frames - 0.5f) * Frame);
}

/// <summary>A component with a little work in its per-frame and per-physics-step hooks.</summary>
internal sealed class Ticker : Component
{
    public float Frames, Steps;

    protected internal override void OnUpdate() => Frames += Time.Delta;

    protected internal override void OnPhysicsStep() => Steps += Time.Delta;
}

/// <summary>A component with a late-update hook that reads its transform.</summary>
internal sealed class Follower : Component
{
    public float Sum;

    protected internal override void OnLateUpdate() => Sum += Transform.Position.X;
}

/// <summary>An empty component that only hosts routines.</summary>
internal sealed class RoutineHost : Component;
