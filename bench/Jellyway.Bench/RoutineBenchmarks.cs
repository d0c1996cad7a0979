using System.Collections;
using BenchmarkDotNet.Attributes;
using Jellyway.Engine;
using Jellyway.Engine.Routines;

namespace Jellyway.Bench;

/// <summary>
/// A frame with 100 routines due, alone or among 10,000 waiting ones. Every routine waits on a
/// shared wait object: with N routines each waits N / 100 frames and they are started in steps of
/// 100 per frame, so exactly 100 resume in every frame either way. The two rows should be within 2x.
/// </summary>
[MemoryDiagnoser, ShortRunJob]
public class RoutineBenchmarks
{
    const int DuePerFrame = 100;

    [Params(100, 10_000)]
    public int Routines;

    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Create();
        var host = world.CreateObject("Host").AddComponent<RoutineHost>();
        var frames = Routines / DuePerFrame;
        var wait = BenchWorld.FramesWait(frames);
        for (var f = 0; f < frames; f++)
        {
            for (var i = 0; i < DuePerFrame; i++) host.StartRoutine(CountingWait(wait));
            world.Step(BenchWorld.Frame);
        }
        world.StepFrames(2 * frames + 10, BenchWorld.Frame);

        // The design holds only if exactly 100 routines resume in a frame.
        var before = resumes;
        world.Step(BenchWorld.Frame);
        if (resumes - before != DuePerFrame)
            throw new InvalidOperationException($"{resumes - before} routines resumed in a frame instead of {DuePerFrame}.");
    }

    long resumes;

    IEnumerator CountingWait(WaitForSeconds wait)
    {
        while (true)
        {
            yield return wait;
            resumes++;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Frame() => world.Step(BenchWorld.Frame);
}
