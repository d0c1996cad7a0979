using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// Jumps for the arena's player: Space, a gamepad's A, a quick tap anywhere off the buttons, or the jump button asks
/// for a jump, taken at the next physics step if the feet are on the ground. Landing ends a combo.
/// </summary>
public sealed class ArenaJumper : Component
{
    /// <summary>A press released this soon and this close to where it went down is a tap, not a drag.</summary>
    const float TapSeconds = 0.25f, TapTravel = 30f;

    /// <summary>The feet count as on the ground this close to it, not rising.</summary>
    const float GroundHeight = 0.05f, GroundRise = 0.1f;

    #region Settings

    public JoystickController? Controller;
    public ArenaRound? Round;
    public ButtonBase? JumpButton;

    #endregion

    readonly Action<FingerEvent> fingerUp;
    bool wanted, wasGrounded = true;

    public ArenaJumper() => fingerUp = OnFingerUp;

    public bool IsGrounded => Controller?.rb is { } body && body.Position.Y < GroundHeight && body.Velocity.Y < GroundRise;

    #region Hooks

    protected override void OnEnabled() => World.Input.Gestures.FingerUp += fingerUp;

    protected override void OnFirstUpdate()
    {
        if (JumpButton is not null) JumpButton.OnFingerDownEvent += RequestJump;
    }

    protected override void OnUpdate()
    {
        // A press that unpauses the round (on the pause overlay) is not a jump.
        if (Time.TimeScale == 0f) return;
        var input = World.Input;
        if (input.GetActionDown(InputAction.Jump)) RequestJump();
    }

    protected override void OnPhysicsStep()
    {
        var grounded = IsGrounded;
        if (grounded && !wasGrounded) Round?.Landed();
        wasGrounded = grounded;
        if (!wanted) return;
        wanted = false;
        if (!grounded || ArenaRound.GameEnd || Controller is null) return;
        Controller.Jump(Round?.Combo ?? 0);
        wasGrounded = false;
    }

    protected override void OnDisabled() => World.Input.Gestures.FingerUp -= fingerUp;

    #endregion

    public void RequestJump() => wanted = true;

    void OnFingerUp(FingerEvent finger)
    {
        if (finger.TimeHeld > TapSeconds || Vector2.Distance(finger.ScreenPosition, finger.StartScreenPosition) > TapTravel) return;
        if (Controller is not null && Controller.IsTouchOverUIObject(finger.ScreenPosition)) return;
        RequestJump();
    }
}
