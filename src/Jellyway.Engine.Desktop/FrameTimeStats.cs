using System.Globalization;

namespace Jellyway.Engine.Desktop;

/// <summary>Summary of measured frame times, in milliseconds.</summary>
public readonly record struct FrameTimeStats(int Frames, double MeanMs, double MedianMs, double P99Ms, double MaxMs)
{
    /// <summary>Summarises <paramref name="frameMs"/> (the list is sorted in place).</summary>
    public static FrameTimeStats From(List<double> frameMs)
    {
        if (frameMs.Count == 0) return default;
        frameMs.Sort();
        var sum = 0.0;
        foreach (var t in frameMs) sum += t;
        return new FrameTimeStats(frameMs.Count, sum / frameMs.Count, Percentile(frameMs, 0.5), Percentile(frameMs, 0.99), frameMs[^1]);
    }

    /// <summary>Linear interpolation between the closest ranks of a sorted list.</summary>
    internal static double Percentile(List<double> sorted, double fraction)
    {
        if (sorted.Count == 1) return sorted[0];
        var rank = fraction * (sorted.Count - 1);
        var low = (int)Math.Floor(rank);
        var high = Math.Min(low + 1, sorted.Count - 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (rank - low);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames: mean {MeanMs:0.00} ms, median {MedianMs:0.00} ms, 99th percentile {P99Ms:0.00} ms, max {MaxMs:0.00} ms");
}
