/*
 * Checks that a mute toggle request returns true only while a handler is subscribed to the event,
 * and that the handler has already run once by the time the request returns.
 */
namespace Jellyway.Engine.Tests.Audio;

public class MuteRequestTests
{
    [Fact]
    public void A_mute_request_reaches_the_game_when_it_answers_and_reports_when_nothing_does()
    {
        using var world = new World(WorldOptions.Headless());
        Assert.Null(world.Audio.DeviceAvailable);
        Assert.False(world.Audio.RequestMuteToggle());

        var asked = 0;
        void Answer() => asked++;
        world.Audio.MuteToggleRequested += Answer;
        Assert.True(world.Audio.RequestMuteToggle());
        Assert.Equal(1, asked);

        world.Audio.MuteToggleRequested -= Answer;
        Assert.False(world.Audio.RequestMuteToggle());
        Assert.Equal(1, asked);
    }
}
