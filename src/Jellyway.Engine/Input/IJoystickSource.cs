namespace Jellyway.Engine.Input;

/// <summary>An on-screen joystick that game code reads by name through <see cref="JoystickRegistry"/>.</summary>
public interface IJoystickSource
{
    /// <summary>Horizontal deflection, -1 to 1.</summary>
    float Horizontal { get; }

    /// <summary>Vertical deflection, -1 to 1.</summary>
    float Vertical { get; }

    /// <summary>True while a finger holds the joystick.</summary>
    bool IsHeld { get; }
}
