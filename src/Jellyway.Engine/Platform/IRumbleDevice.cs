namespace Jellyway.Engine.Platform;

/// <summary>A gamepad's rumble motors, as a backend offers them to <see cref="Haptics"/>.</summary>
public interface IRumbleDevice
{
    /// <summary>True while a gamepad that could rumble is connected.</summary>
    bool Connected { get; }

    /// <summary>Runs the low- and high-frequency motors (0 to 1) for <paramref name="seconds"/>.</summary>
    void Rumble(float lowMotor, float highMotor, float seconds);
}
