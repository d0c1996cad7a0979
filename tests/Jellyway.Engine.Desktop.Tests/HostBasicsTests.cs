/*
 * Checks parts of the desktop host that work without an open window: the display probe, the frame
 * time summary and muting. The probe gets its environment through a delegate and the summary gets
 * a plain list, so neither depends on the machine. The mute test builds a DesktopHost but does not
 * open it.
 */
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
        // The lambda plays the environment. Blank values such as "  " and "" must count as unset.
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
        // The percentile is interpolated between sorted values: 0.99 * 99 = 98.01, which lies 0.01
        // of the way from the 99 at index 98 to the 100 after it.
        Assert.Equal(99.01, stats.P99Ms, 6);
        Assert.Equal(100, stats.MaxMs);
        Assert.Equal(default, FrameTimeStats.From([]));
    }

    [Fact]
    public void Mute_leaves_the_game_its_listener_volume_and_survives_the_game_setting_it()
    {
        using var test = new TestWorld();
        var world = test.World;
        using var host = new DesktopHost(world, new DesktopHostOptions { Sound = false });
        world.Audio.ListenerVolume = 0.7f;

        host.ToggleMute();
        Assert.Equal(0.7f, world.Audio.ListenerVolume);
        world.Audio.ListenerVolume = 1f; // a scene applying its saved sound switch
        Assert.True(host.IsMuted);

        // Unmuting must keep the 1 set while muted, not bring back the 0.7 from before.
        host.ToggleMute();
        Assert.False(host.IsMuted);
        Assert.Equal(1f, world.Audio.ListenerVolume);
    }
}
