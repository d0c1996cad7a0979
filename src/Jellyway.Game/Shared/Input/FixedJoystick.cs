namespace Jellyway.Game.Shared.Input;

/// <summary>A joystick whose background stays where it was laid out. It raises only the drag event.</summary>
public class FixedJoystick : Joystick
{
}
