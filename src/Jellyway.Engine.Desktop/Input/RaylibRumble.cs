using Jellyway.Engine.Platform;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Input;

/// <summary>
/// The rumble of the first connected gamepad (the one whose buttons are read) through raylib, where
/// the platform's gamepad driver supports it.
/// </summary>
internal sealed class RaylibRumble : IRumbleDevice
{
    public bool Connected => FirstPad() >= 0;

    public void Rumble(float lowMotor, float highMotor, float seconds)
    {
        var pad = FirstPad();
        if (pad < 0) return;
        Raylib.SetGamepadVibration(pad, Math.Clamp(lowMotor, 0f, 1f), Math.Clamp(highMotor, 0f, 1f), MathF.Max(0f, seconds));
    }

    static int FirstPad()
    {
        for (var i = 0; i < RaylibInput.GamepadSlots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
