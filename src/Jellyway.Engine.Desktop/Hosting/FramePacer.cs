using System.Diagnostics;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Hosting;

/// <summary>Measures each frame's real time and its work, and waits out the rest of a frame at the target rate.</summary>
internal sealed class FramePacer
{
    const double FirstFrameSeconds = 1.0 / 60.0;

    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastFrameStart = double.NaN;
    double frameStart;

    /// <summary>Starts a frame; returns the real time since the last one started.</summary>
    public double BeginFrame()
    {
        frameStart = clock.Elapsed.TotalSeconds;
        var measured = double.IsNaN(lastFrameStart) ? FirstFrameSeconds : frameStart - lastFrameStart;
        lastFrameStart = frameStart;
        return measured;
    }

    /// <summary>Seconds of work since <see cref="BeginFrame"/>.</summary>
    public double WorkSeconds => clock.Elapsed.TotalSeconds - frameStart;

    /// <summary>Sleeps until the frame has lasted one period of <paramref name="framesPerSecond"/>; 0 or less does not wait.</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        if (framesPerSecond <= 0) return;
        var remaining = 1.0 / framesPerSecond - WorkSeconds;
        if (remaining > 0) Raylib.WaitTime(remaining);
    }
}
