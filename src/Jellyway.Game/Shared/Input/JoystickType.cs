namespace Jellyway.Game.Shared.Input;

/// <summary>The behaviour a <see cref="VariableJoystick"/> takes on.</summary>
public enum JoystickType
{
    /// <summary>The background stays where it was laid out.</summary>
    Fixed = 0,

    /// <summary>The background appears where the finger goes down and hides on release.</summary>
    Floating = 1,

    /// <summary>Floating, and the background follows a finger that pulls beyond the move threshold.</summary>
    Dynamic = 2,
}
