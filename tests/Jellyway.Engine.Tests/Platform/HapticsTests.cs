/*
 * Checks that haptic pulses are recorded, counted and passed on to a gamepad. HapticsTests looks
 * at the record, the counters and the PulsePlayed event, and RumbleTests puts fake devices in
 * RumbleDevice to see what reaches the pad. In both, the Enabled switch separates pulses that are
 * played from pulses that are merely recorded.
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
        // The switch is read at the time of the call, so this affects the second pulse and not the
        // ones around it.
        haptics.Enabled = false;
        haptics.PlaySoftImpact();
        haptics.Enabled = true;
        haptics.PlaySoftImpact();

        // A suppressed pulse stays in the record with Played false, while the event and
        // PlayedCount leave it out.
        Assert.Equal([true, false, true], haptics.Pulses.Select(p => p.Played));
        Assert.All(haptics.Pulses, p => Assert.Equal(HapticKind.SoftImpact, p.Kind));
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
        // The counter runs on past the capacity, so it cannot be taken from the length of the
        // list.
        Assert.Equal(Haptics.RecordCapacity + 10, haptics.PlayedCount);
    }
}

public class RumbleTests
{
    /// <summary>
    /// Stands in for a gamepad: it keeps the requests in order, and a test can unplug it through
    /// Connected.
    /// </summary>
    sealed class FakePad : IRumbleDevice
    {
        public bool Connected { get; set; } = true;
        public List<(float Low, float High, float Seconds)> Requests { get; } = [];
        public void Rumble(float lowMotor, float highMotor, float seconds) => Requests.Add((lowMotor, highMotor, seconds));
    }

    [Fact]
    public void A_pulse_rumbles_the_gamepad_while_vibration_is_on_and_never_while_it_is_off_or_no_pad_is_there()
    {
        using var t = new TestWorld();
        var haptics = t.World.Haptics;
        var pad = new FakePad();
        haptics.RumbleDevice = pad;

        haptics.PlaySoftImpact();
        // The expected strength and length come from RumbleOf, so tuning them does not break this
        // test.
        Assert.Equal([Haptics.RumbleOf(HapticKind.SoftImpact)], pad.Requests);

        haptics.Enabled = false;
        for (var i = 0; i < 5; i++) haptics.PlaySoftImpact();
        Assert.Single(pad.Requests);

        haptics.Enabled = true;
        // Vibration is on again here, so the missing pad alone must hold the request back; the
        // count stays at the 1 from the first pulse.
        pad.Connected = false;
        haptics.PlaySoftImpact();
        Assert.Single(pad.Requests);
    }

    [Fact]
    public void A_failing_rumble_is_logged_and_the_pulse_still_counts()
    {
        using var t = new TestWorld();
        t.World.Haptics.RumbleDevice = new ThrowingPad();
        t.World.Haptics.PlaySoftImpact();
        Assert.Equal(1, t.World.Haptics.PlayedCount);
        Assert.True(t.World.Log.Contains("Gamepad rumble failed"));
    }

    /// <summary>
    /// Says it is connected so that the request is really made, and then fails. The exception must
    /// end in the log and not in the caller of PlaySoftImpact.
    /// </summary>
    sealed class ThrowingPad : IRumbleDevice
    {
        public bool Connected => true;
        public void Rumble(float lowMotor, float highMotor, float seconds) => throw new InvalidOperationException("driver gone");
    }
}
