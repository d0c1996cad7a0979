namespace Jellyway.Engine.Input;

/// <summary>The player's actions that can be bound to keys and gamepad buttons. Values are stable: settings store them.</summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Run,
    Jump,
    Pause,
}
