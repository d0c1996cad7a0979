namespace Jellyway.Engine.Input;

/// <summary>The kind of device the player used last: what on-screen hints should name.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch screen (the default before any input).</summary>
    Pointer,
    Keyboard,
    Gamepad,
}
