using System.Globalization;

namespace Jellyway.Engine.Desktop.Hosting;

/// <summary>
/// The frame report (<c>--frame-report</c>): the work of each frame past the first few, without the
/// wait for the frame rate, summarised in one log line at quit.
/// </summary>
internal sealed class FrameReport
{
    public const int WarmUpFrames = 10;

    // Kept only while reporting, so a long session does not grow a list without end.
    readonly List<double> workMs = [];

    public FrameReport(bool enabled) => Enabled = enabled;

    public bool Enabled { get; }

    public FrameTimeStats Stats => FrameTimeStats.From([.. workMs]);

    public void Add(long frame, double workSeconds)
    {
        if (Enabled && frame > WarmUpFrames) workMs.Add(workSeconds * 1000.0);
    }

    public string Line(int width, int height, int framesPerSecond) => string.Create(CultureInfo.InvariantCulture,
        $"Frame report ({width}x{height}, work per frame without the wait for {framesPerSecond} fps, first {WarmUpFrames} frames left out): {Stats}");
}
