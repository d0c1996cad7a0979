/*
 * Checks how a saved window rectangle is fitted to the monitors present and how it is stored
 * between runs. The fitting cases are pure arithmetic on two monitors side by side, given as x, y,
 * width and height. The storage test needs a world with a data folder, because it restarts the
 * world and reads the settings again.
 */
using Jellyway.Engine.Platform;

namespace Jellyway.Engine.Tests.Platform;

public class WindowPlacementTests
{
    static readonly WindowPlacement Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// The right monitor ends at 1920 + 1280 = 3200, so a window 540 wide can start no further than
    /// 2660. The unplugged case is clamped to the first monitor's far corner: 1920 - 540 = 1380 and
    /// 1080 - 960 = 120. The top 32 units stay free for the title bar, which leaves 1080 - 32 =
    /// 1048 for the height.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Cases => new()
    {
        { "on its monitor: unchanged", new(100, 100, 540, 960), new(100, 100, 540, 960) },
        { "mostly on the right monitor: moved onto it", new(2900, 100, 540, 800), new(2660, 100, 540, 800) },
        { "on a monitor since unplugged: onto the first", new(5000, 3000, 540, 960), new(1380, 120, 540, 960) },
        { "taller than the monitor: shrunk under the title bar", new(10, 0, 540, 2000), new(10, 32, 540, 1048) },
        { "above the top: brought down to leave the title bar", new(50, -500, 540, 600), new(50, 32, 540, 600) },
        { "smaller than the minimum: grown", new(10, 100, 20, 20), new(10, 100, 160, 160) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_placement_is_fitted_to_a_monitor_that_exists(string why, WindowPlacement saved, WindowPlacement fitted)
    {
        Assert.True(saved.FitInto([Left, Right], minimumSide: 160) == fitted, $"{why}: {saved.FitInto([Left, Right], 160)}");
    }

    [Fact]
    public void With_no_monitor_known_the_placement_stays_as_it_was()
    {
        var saved = new WindowPlacement(-40, 7, 540, 960);
        Assert.Equal(saved, saved.FitInto([]));
        // A monitor without any area counts as no monitor.
        Assert.Equal(saved, saved.FitInto([new WindowPlacement(0, 0, 0, 0)]));
    }

    [Fact]
    public void The_placement_and_full_screen_switch_are_remembered_in_the_stored_settings()
    {
        using var t = new TestWorld(dataFolder: true);
        Assert.Null(WindowSettings.LoadPlacement(t.World.Settings));
        Assert.False(WindowSettings.LoadFullScreen(t.World.Settings));

        // Negative positions are valid, for a monitor to the left of the first one, and must
        // survive storing.
        WindowSettings.SavePlacement(t.World.Settings, new WindowPlacement(-1200, 40, 800, 600));
        WindowSettings.SaveFullScreen(t.World.Settings, true);
        t.Restart();

        Assert.Equal(new WindowPlacement(-1200, 40, 800, 600), WindowSettings.LoadPlacement(t.World.Settings));
        Assert.True(WindowSettings.LoadFullScreen(t.World.Settings));

        // One unusable value makes the whole placement count as absent.
        t.World.Settings.SetInt(WindowSettings.WidthKey, 0);
        Assert.Null(WindowSettings.LoadPlacement(t.World.Settings));
    }
}
