using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jellyway.Engine;
using Jellyway.Engine.Tweens;

namespace Jellyway.Bench;

/// <summary>
/// One steady-state frame of the whole loop: components with per-frame, physics and late hooks,
/// routines waiting on timers and on the next frame, and running tweens. Allocated must stay 0.
/// </summary>
[MemoryDiagnoser, ShortRunJob]
public class EngineFrameBenchmarks
{
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Create();
        var host = world.CreateObject("Routines").AddComponent<RoutineHost>();
        var everyFrame = BenchWorld.FramesWait(1);
        var everyTenFrames = BenchWorld.FramesWait(10);
        for (var i = 0; i < 500; i++)
        {
            var o = world.CreateObject($"Thing {i}");
            o.AddComponent<Ticker>();
            o.AddComponent<Follower>();
            o.Transform.TweenLocalPosition(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            o.Transform.TweenScale(2f, 0.7f).SetEase(Ease.OutBack).SetLoops(-1);
            host.StartRoutine(BenchWorld.WaitForever(i % 2 == 0 ? null : everyFrame));
            host.StartRoutine(BenchWorld.WaitForever(everyTenFrames));
        }
        var seq = world.Tweens.Sequence();
        var value = 0f;
        seq.Append(world.Tweens.To(() => value, v => value = v, 1f, 0.5f)).AppendInterval(0.2f).SetLoops(-1);
        world.StepFrames(120, BenchWorld.Frame); // lists and queues reach their steady size
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Step(BenchWorld.Frame);
}
