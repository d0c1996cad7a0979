/*
 * Setup fills a world with tweens of one kind and steps it ten frames, so the measured method
 * starts with tweens already under way. The benchmark then advances the tween collection directly
 * instead of stepping the world, which keeps other per-frame work out of the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jellyway.Engine;
using Jellyway.Engine.Tweens;

namespace Jellyway.Bench;

/// <summary>The tween step of one frame with 10,000 running tweens (the goal is well under 1 ms and no allocation).</summary>
[MemoryDiagnoser, ShortRunJob]
public class TweenBenchmarks
{
    public enum TweenKind { Float, LocalPosition, Punch }

    [Params(10_000)]
    public int Tweens;

    [Params(TweenKind.Float, TweenKind.LocalPosition, TweenKind.Punch)]
    public TweenKind Kind;

    World world = null!;
    float[] values = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Create();
        values = new float[Tweens];
        for (var i = 0; i < Tweens; i++)
        {
            // Each lambda needs its own copy: a for loop has one i, which ends at Tweens, so
            // capturing it would make the setters index past the array.
            var index = i;
            // Seven lengths from 0.5 s (i % 7 = 0) to 2 s (i % 7 = 6) keep the loop ends from
            // falling in one frame.
            var duration = 0.5f + i % 7 * 0.25f;
            var tween = Kind switch
            {
                TweenKind.Float => world.Tweens.To(() => values[index], v => values[index] = v, 10f, duration),
                TweenKind.LocalPosition => world.CreateObject().Transform.TweenLocalPosition(new Vector3(i, 2, 3), duration),
                _ => world.CreateObject().Transform.TweenPunchScale(new Vector3(0.2f), duration, vibrato: 5, elasticity: 0.5f),
            };
            tween.SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }
        world.StepFrames(10, BenchWorld.Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void AdvanceOneFrame() => world.Tweens.Advance(BenchWorld.Frame);
}
