namespace Jellyway.Engine.Platform;

/// <summary>
/// Haptic pulses with a global switch. Every request is recorded (the latest
/// <see cref="RecordCapacity"/> of them) so that tests and debug views can see it; a request while
/// switched off is recorded as not played and reaches no device. A backend that can vibrate sets
/// <see cref="RumbleDevice"/> (a gamepad's motors), or listens to <see cref="PulsePlayed"/>.
/// </summary>
public sealed class Haptics
{
    /// <summary>How many recent pulses are kept.</summary>
    public const int RecordCapacity = 256;

    readonly World world;
    readonly List<HapticPulse> pulses = [];

    internal Haptics(World world) => this.world = world;

    /// <summary>The global switch; on at start.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The latest requests, oldest first, played or not.</summary>
    public IReadOnlyList<HapticPulse> Pulses => pulses;

    /// <summary>Pulses played since the world started.</summary>
    public int PlayedCount { get; private set; }

    /// <summary>Requests dropped because haptics were switched off.</summary>
    public int SuppressedCount { get; private set; }

    /// <summary>The gamepad rumble a played pulse drives; null when the backend has none.</summary>
    public IRumbleDevice? RumbleDevice { get; set; }

    /// <summary>How each pulse kind feels on a gamepad: motor strengths and length.</summary>
    public static (float Low, float High, float Seconds) RumbleOf(HapticKind kind) => kind switch
    {
        HapticKind.SoftImpact => (0.25f, 0.45f, 0.08f),
        _ => (0.3f, 0.3f, 0.1f),
    };

    /// <summary>Raised for each pulse that is played (not for suppressed ones).</summary>
    public event Action<HapticPulse>? PulsePlayed;

    /// <summary>Plays a soft-impact pulse when haptics are on.</summary>
    public void PlaySoftImpact() => Request(HapticKind.SoftImpact);

    public void ClearPulses() => pulses.Clear();

    void Request(HapticKind kind)
    {
        var pulse = new HapticPulse(kind, world.Time.FrameCount, world.Time.Now, Enabled);
        if (pulses.Count == RecordCapacity) pulses.RemoveAt(0);
        pulses.Add(pulse);
        if (!pulse.Played)
        {
            SuppressedCount++;
            return;
        }
        PlayedCount++;
        if (RumbleDevice is { Connected: true } device)
        {
            var (low, high, seconds) = RumbleOf(kind);
            try { device.Rumble(low, high, seconds); }
            catch (Exception e) { world.Log.Error($"Gamepad rumble failed: {e.Message}"); }
        }
        if (PulsePlayed is null) return;
        try { PulsePlayed(pulse); }
        catch (Exception e) { world.Log.Error($"Haptic pulse handler failed: {e}"); }
    }
}
