using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Game.Shared.Input;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// The arena's "MainJoystick": the floating touch joystick while a finger holds it, else the Left and
/// Right keys (or A and D, or a gamepad's d-pad or stick), else the built-in player. The controller
/// reads this one control by name. The controller keeps its last input until a finger goes up, which
/// letting go of a key never raises: in the frame the keys are let go the control is held at zero,
/// so the player stops.
/// </summary>
public sealed class ArenaStick : Component, IJoystickSource, IJoystickArea
{
    #region Settings

    /// <summary>The floating joystick on the screen.</summary>
    public Joystick? Touch;

    #endregion

    /// <summary>What the built-in player holds: -1 to 1, and whether it holds at all.</summary>
    public float AutopilotHorizontal;
    public bool AutopilotHeld;

    public float Horizontal
    {
        get
        {
            if (Touch is { IsAlive: true, IsHeld: true } touch) return touch.Horizontal;
            var keys = Keys;
            return keys != 0f ? keys : AutopilotHeld ? AutopilotHorizontal : 0f;
        }
    }

    public float Vertical => Touch is { IsAlive: true, IsHeld: true } touch ? touch.Vertical : 0f;

    public bool IsHeld => Touch is { IsAlive: true, IsHeld: true } || Keys != 0f || KeysLetGo || AutopilotHeld;

    public Transform? TouchArea => Touch is { IsAlive: true } touch ? touch.Transform : null;

    bool KeysLetGo
    {
        get
        {
            var input = World.Input;
            var b = input.Bindings;
            bool Up(Key key) => key != Key.None && input.GetKeyUp(key);
            return Up(b.KeyOf(InputAction.SteerRight)) || Up(b.SecondKeyOf(InputAction.SteerRight)) || Up(b.KeyOf(InputAction.SteerLeft)) || Up(b.SecondKeyOf(InputAction.SteerLeft));
        }
    }

    float Keys => World.Input.GetAxisRaw(InputSystem.HorizontalAxis);

    protected override void OnEnabled() => World.Input.Joysticks.Register(JoystickController.JOYSTIC_NAME, this);

    protected override void OnDisabled() => World.Input.Joysticks.Unregister(JoystickController.JOYSTIC_NAME, this);
}
