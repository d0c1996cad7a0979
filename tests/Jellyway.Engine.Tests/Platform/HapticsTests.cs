/*
 * Plays soft impacts in a test world and checks that the record, the two counters and the event
 * agree on which pulses were played and which were held back by the switch.
 */
using Jellyway.Engine.Platform;

namespace Jellyway.Engine.Tests.Platform;

public class HapticsTests
{
    [Fact]
    public void Pulses_are_recorded_and_only_played_while_switched_on()
    {
        using var t = new TestWorld();
        var haptics = t.World.Haptics;
        var played = new List<HapticPulse>();
        haptics.PulsePlayed += played.Add;

        haptics.PlaySoftImpact();
        t.Frames(2);
        haptics.Enabled = false;
        haptics.PlaySoftImpact();
        haptics.Enabled = true;
        haptics.PlaySoftImpact();

        Assert.Equal([true, false, true], haptics.Pulses.Select(p => p.Played));
        Assert.All(haptics.Pulses, p => Assert.Equal(HapticKind.SoftImpact, p.Kind));
        // The first pulse comes before any frame has run, the other two after two frames and
        // within the same one.
        Assert.Equal([0L, 2L, 2L], haptics.Pulses.Select(p => p.Frame));
        Assert.Equal(2, haptics.PlayedCount);
        Assert.Equal(1, haptics.SuppressedCount);
        Assert.Equal(2, played.Count);
    }

    [Fact]
    public void Only_the_latest_pulses_are_kept()
    {
        using var t = new TestWorld();
        var haptics = t.World.Haptics;
        for (var i = 0; i < Haptics.RecordCapacity + 10; i++) haptics.PlaySoftImpact();

        Assert.Equal(Haptics.RecordCapacity, haptics.Pulses.Count);
        // The counter goes on past the record's capacity, so it can't be derived from the list's
        // length.
        Assert.Equal(Haptics.RecordCapacity + 10, haptics.PlayedCount);
    }
}
