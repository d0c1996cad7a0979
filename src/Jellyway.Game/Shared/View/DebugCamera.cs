using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Mathematics;

namespace Jellyway.Game.Shared.View;

/// <summary>
/// A fly camera for looking around a scene: the middle button pans, the arrow or WASD axes walk on the
/// ground plane, the wheel dollies, the left or right button looks around. Each frame the camera
/// closes half the way to where the input put it. Off unless something enables it (F3, see
/// <see cref="DebugCameraToggle"/>).
/// </summary>
public class DebugCamera : Component
{
    const int LeftButton = 0, RightButton = 1, MiddleButton = 2;
    const float MaxPitch = 90f, Easing = 0.5f;

    #region Settings

    public float speedXY = 1f;
    public float speedXZ = 5f;
    public float speedForward = 10f;
    public float angleSpeed = 10f;

    #endregion

    Vector2 preMousePosition_;
    Vector3 targetEuler_;
    Vector3 targetPos_;

    #region Hooks

    // Read again each time it is switched on, so the flight starts where the camera is.
    protected override void OnEnabled()
    {
        preMousePosition_ = World.Input.MousePosition;
        targetPos_ = Transform.Position;
        targetEuler_ = Transform.EulerAngles;
        if (targetEuler_.X > 180f) targetEuler_.X -= 360f;
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        var delta = input.MousePosition - preMousePosition_;
        var dt = Time.Delta;
        UpdateXY(input, delta, dt);
        UpdateXZ(input, dt);
        UpdateForward(input, dt);
        UpdateRotation(input, delta, dt);
        UpdateMousePosition();
        UpdateTransform();
    }

    #endregion

    #region Operations

    public void UpdateMousePosition() => preMousePosition_ = World.Input.MousePosition;

    #endregion

    void UpdateXY(InputSystem input, Vector2 delta, float dt)
    {
        if (!input.GetMouseButton(MiddleButton) || input.GetMouseButtonDown(MiddleButton)) return;
        targetPos_ -= (Transform.Up * delta.Y + Transform.Right * delta.X) * speedXY * dt;
    }

    void UpdateXZ(InputSystem input, float dt)
    {
        var walk = new Vector3(input.GetAxisRaw(InputSystem.HorizontalAxis), 0f, input.GetAxisRaw(InputSystem.VerticalAxis));
        targetPos_ += Vector3.Transform(walk, Rotations.AngleAxis(targetEuler_.Y, Vector3.UnitY)) * speedXZ * dt;
    }

    void UpdateForward(InputSystem input, float dt)
    {
        var scroll = input.Scroll;
        targetPos_ += (Transform.Forward * scroll.Y + Transform.Right * scroll.X) * speedForward * dt;
    }

    void UpdateRotation(InputSystem input, Vector2 delta, float dt)
    {
        var held = input.GetMouseButton(LeftButton) || input.GetMouseButton(RightButton);
        var pressedNow = input.GetMouseButtonDown(LeftButton) || input.GetMouseButtonDown(RightButton);
        if (!held || pressedNow) return;
        targetEuler_.X -= delta.Y * dt * angleSpeed;
        targetEuler_.Y += delta.X * dt * angleSpeed;
        targetEuler_.X = Math.Clamp(targetEuler_.X, -MaxPitch, MaxPitch);
    }

    void UpdateTransform()
    {
        Transform.Position = Vector3.Lerp(Transform.Position, targetPos_, Easing);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.Euler(targetEuler_), Easing);
    }

    /// <summary>Where the camera is heading, and the pitch and heading it turns to.</summary>
    public Vector3 TargetPosition => targetPos_;
    public Vector3 TargetEuler => targetEuler_;
}
