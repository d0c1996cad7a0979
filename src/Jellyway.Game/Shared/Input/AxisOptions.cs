namespace Jellyway.Game.Shared.Input;

/// <summary>Which axes a <see cref="Joystick"/> reports.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}
