using Jellyway.Engine.Input;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// The presses that start a waiting match without a pointer: Space, Enter, the arrows (or A and D), and a
/// gamepad's A, its d-pad or its stick. A click or touch off the buttons starts it through the joystick controller.
/// </summary>
public static class ArenaStartKeys
{
    public static bool Pressed(InputSystem input) =>
        input.SubmitDown
        || input.GetKeyDown(Key.LeftArrow) || input.GetKeyDown(Key.RightArrow) || input.GetKeyDown(Key.UpArrow)
        || input.GetKeyDown(Key.A) || input.GetKeyDown(Key.D)
        || input.GetAxisRaw(InputSystem.HorizontalAxis) != 0f;
}
