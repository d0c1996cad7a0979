using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// Keys or a gamepad as a stand-in for the finger on the growing hero's steering: the run keys (Up, W,
/// Space or the gamepad's A unless rebound) held is a finger held (the hero runs), or with toggle-to-run
/// each press starts or stops it; the steering keys (Left/Right, A/D, the d-pad unless rebound; the stick) slide
/// that finger sideways, and holding them alone holds it too. It stays out of the way while a real
/// pointer is down.
/// </summary>
public class SwipeKeyboard : Component
{
    /// <summary>Screen widths per second the keys slide the virtual finger: 0.35 moves the lane about 5 units a second, across the trail in about two.</summary>
    public const float SlideRate = 0.35f;

    /// <summary>The step a press gives at once, in screen widths (0.05 is three quarters of a unit), so a quick tap moves the hero visibly.</summary>
    public const float TapStep = 0.05f;

    /// <summary>The finger index the keys report as (real pointers are 0 and up).</summary>
    public const int KeyFinger = -1;

    public SwipeController? controller;

    bool _held, _toggledOn;
    float _x, _heldFor, _side;

    // The run action's keys (and, as this mode has no jump, the jump's) run while held, or with
    // "RunToggle" on, each press starts or stops the run.
    bool RunHeld(InputSystem input)
    {
        if (!Shared.Settings.PlayerSettings.Of(World).IsOn(Shared.Settings.PlayerSettings.RunToggleKey))
            return input.GetAction(InputAction.Run) || input.GetAction(InputAction.Jump);
        if (Time.TimeScale > 0f && (input.GetActionDown(InputAction.Run) || input.GetActionDown(InputAction.Jump))) _toggledOn = !_toggledOn;
        return _toggledOn;
    }

    protected override void OnFirstUpdate() => controller ??= GetComponent<SwipeController>() ?? World.FindFirst<SwipeController>();

    protected override void OnUpdate()
    {
        if (controller is not { IsAlive: true } steering) return;
        var input = World.Input;
        var pointerDown = input.Pointers.Any(p => p.IsPressed);
        var side = input.GetAxisRaw(InputSystem.HorizontalAxis);
        var run = RunHeld(input) || side != 0f;
        var width = Math.Max(1, World.Display.ScreenWidth);
        var y = World.Display.ScreenHeight * 0.3f;

        var holding = run && !pointerDown;
        if (holding)
        {
            if (!_held)
            {
                _held = true;
                _heldFor = 0f;
                _x = width * 0.5f;
                steering.OnFingerDown(new FingerEvent(KeyFinger, new Vector2(_x, y), Vector2.Zero, new Vector2(_x, y), 0f));
            }
            _heldFor += Time.Delta;
            if (side != 0f)
            {
                var dx = side * SlideRate * width * Time.Delta;
                if (MathF.Sign(side) != MathF.Sign(_side)) dx += MathF.Sign(side) * TapStep * width;
                _x += dx;
                steering.OnFingerMove(new FingerEvent(KeyFinger, new Vector2(_x, y), new Vector2(dx, 0f), new Vector2(width * 0.5f, y), _heldFor));
            }
        }
        else if (_held)
        {
            _held = false;
            steering.OnFingerUp(new FingerEvent(KeyFinger, new Vector2(_x, y), Vector2.Zero, new Vector2(width * 0.5f, y), _heldFor));
        }
        _side = holding ? side : 0f;
    }
}
