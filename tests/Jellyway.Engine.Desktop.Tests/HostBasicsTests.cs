namespace Jellyway.Engine.Desktop.Tests;

public class HostBasicsTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, true)]
    [InlineData("  ", "", true, false)]
    [InlineData(null, null, false, true)] // Windows and macOS need no display server
    public void A_display_is_needed_only_where_a_display_server_is(string? display, string? wayland, bool usesDisplayServer, bool expected)
    {
        var found = DisplayProbe.HasDisplay(name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null, usesDisplayServer, out var problem);
        Assert.Equal(expected, found);
        if (!expected) Assert.Contains("DISPLAY", problem);
    }

    [Fact]
    public void Frame_time_summary_gives_mean_median_and_99th_percentile()
    {
        var times = Enumerable.Range(1, 100).Select(i => (double)i).ToList();
        var stats = FrameTimeStats.From(times);
        Assert.Equal(100, stats.Frames);
        Assert.Equal(50.5, stats.MeanMs, 6);
        Assert.Equal(50.5, stats.MedianMs, 6);
        Assert.Equal(99.01, stats.P99Ms, 6);
        Assert.Equal(100, stats.MaxMs);
        Assert.Equal(default, FrameTimeStats.From([]));
    }
}
