/*
 * Follows one window through opening, full screen and closing, with its placement and full-screen
 * choice kept in the world's settings. A placement far off to the right is saved first, so opening
 * must keep its size but move it onto a real monitor. The steps build on each other: the window
 * returns from full screen to 400 by 300, is moved, and the host is disposed before the saved
 * placement is read back.
 */
using Jellyway.Engine.Platform;
using Raylib = Raylib_cs.Raylib;

namespace Jellyway.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
[Trait("Category", "Display")]
public sealed class WindowSettingsWindowTests : IDisposable
{
    readonly TestWorld test = new(dataFolder: true);

    public void Dispose() => test.Dispose();

    [Fact]
    public void The_window_opens_where_it_was_left_on_a_monitor_that_exists_follows_the_full_screen_switch_and_is_remembered()
    {
        var settings = test.World.Settings;
        // Left on a monitor far to the right that is no longer there.
        WindowSettings.SavePlacement(settings, new WindowPlacement(5000, 200, 400, 300));
        WindowPlacement monitor;
        using (var host = new DesktopHost(test.World, new DesktopHostOptions { Hidden = true, Sound = false, FixedDelta = 1f / 60f, Frames = 4, RememberWindow = true }))
        {
            host.Open();
            // raylib can describe the monitors only once a window exists, so this comes after
            // Open.
            monitor = new WindowPlacement((int)Raylib.GetMonitorPosition(0).X, (int)Raylib.GetMonitorPosition(0).Y, Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0));
            var at = Raylib.GetWindowPosition();
            Assert.Equal((400, 300), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            // Subtracting the window's width of 400 from the upper limit requires the whole width
            // to fit on the monitor, not just the left edge.
            Assert.InRange(at.X, monitor.X, monitor.X + monitor.Width - 400);
            Assert.False(host.IsFullScreen);

            test.World.Display.FullScreen = true;
            // The switch is only a wish until a frame runs; that frame changes the window and also
            // saves the choice.
            host.RunFrame();
            Assert.True(host.IsFullScreen);
            Assert.Equal((monitor.Width, monitor.Height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Assert.True(WindowSettings.LoadFullScreen(settings));

            test.World.Display.FullScreen = false;
            host.RunFrame();
            Assert.False(host.IsFullScreen);
            Assert.Equal((400, 300), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Assert.False(WindowSettings.LoadFullScreen(settings));

            // A position the host did not choose, as if the user had dragged the window; it must
            // be the one that is remembered.
            Raylib.SetWindowPosition(monitor.X + 30, monitor.Y + 60);
            host.Run();
        }

        // The size must be the windowed 400 by 300, not the monitor's size from the spell in full
        // screen.
        Assert.Equal(new WindowPlacement(monitor.X + 30, monitor.Y + 60, 400, 300), WindowSettings.LoadPlacement(settings));
    }
}
