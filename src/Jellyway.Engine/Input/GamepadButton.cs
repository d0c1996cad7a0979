namespace Jellyway.Engine.Input;

/// <summary>
/// The buttons of a gamepad, by their place on a common layout (A the lower face button, B the right
/// one). Values are stable: recorded input frames store them by name.
/// </summary>
public enum GamepadButton
{
    None = 0,
    A, B, X, Y,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    Start, Back,
    LeftShoulder, RightShoulder,
    LeftStickPress, RightStickPress,
}
