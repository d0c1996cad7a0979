using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Input;

namespace Jellyway.Game.Modes.JellyRun;

/// <summary>
/// Keys as a stand-in for the finger: holding left or right (arrow keys or A and D) steers the run
/// controller as a finger dragging the joystick sideways and a little up would, and letting go
/// releases it. Like a resting finger it reports only changes, so a direction zeroed at a track
/// limit stays zero until the keys change. It keeps quiet while a pointer holds the joystick.
/// </summary>
public class KeyboardSteering : Component
{
    #region Settings

    /// <summary>The controller steered; empty takes the one on this object before the first update.</summary>
    public PController? controller;

    /// <summary>The on-screen joystick that takes precedence while held; empty takes the first in the scene.</summary>
    public Joystick? joystick;

    /// <summary>
    /// The upward part of the simulated drag, against a sideways part of 1. The pair is scaled to
    /// length 1 like a joystick's input: 0.5 slides at 0.89 of the speed and turns the body by 32 degrees.
    /// </summary>
    public float forwardInput = 0.5f;

    #endregion

    float steering;

    /// <summary>The key axis being fed to the controller: -1, 0 or 1.</summary>
    public float Steering => steering;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        controller ??= GetComponent<PController>();
        joystick ??= World.FindFirst<Joystick>();
    }

    protected override void OnUpdate()
    {
        if (controller is not { IsAlive: true } target) return;
        if (joystick is { IsAlive: true, IsHeld: true })
        {
            // The finger owns the controller now; the keys start afresh once it lets go.
            steering = 0f;
            return;
        }

        var axis = World.Input.GetAxisRaw(InputSystem.HorizontalAxis);
        if (axis == steering) return;
        steering = axis;
        if (axis == 0f) target.OnReleased();
        else target.OnDragged(DragFor(axis));
    }

    #endregion

    /// <summary>The joystick direction that the key axis <paramref name="axis"/> stands for.</summary>
    public Vector2 DragFor(float axis)
    {
        var drag = new Vector2(axis, Math.Max(0f, forwardInput));
        var length = drag.Length();
        return length > 1f ? drag / length : drag;
    }
}
