using System.Numerics;
using Jellyway.Engine.Input;
using Raylib_cs;
using GamepadButton = Jellyway.Engine.Input.GamepadButton;

namespace Jellyway.Engine.Desktop.Input;

/// <summary>
/// Writes raylib's device state into the engine's input snapshot each frame: the mouse as pointer 0
/// (position and held buttons polled every frame, because a press and release inside one frame can
/// be lost as events), keys (held, plus every press of the frame, however short), the wheel, extra touch points and the screen size, with y flipped so
/// the origin is the bottom-left corner; and the first gamepad there is: its buttons and its left stick (y flipped to up).
/// </summary>
internal static class RaylibInput
{
    static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeyMap();

    /// <summary>raylib names the buttons by where they sit: the lower right face button is A, the d-pad the left face.</summary>
    static readonly (Raylib_cs.GamepadButton Raylib, GamepadButton Engine)[] PadButtons =
    [
        (Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.A),
        (Raylib_cs.GamepadButton.RightFaceRight, GamepadButton.B),
        (Raylib_cs.GamepadButton.RightFaceLeft, GamepadButton.X),
        (Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.Y),
        (Raylib_cs.GamepadButton.LeftFaceUp, GamepadButton.DPadUp),
        (Raylib_cs.GamepadButton.LeftFaceDown, GamepadButton.DPadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, GamepadButton.DPadLeft),
        (Raylib_cs.GamepadButton.LeftFaceRight, GamepadButton.DPadRight),
        (Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start),
        (Raylib_cs.GamepadButton.MiddleLeft, GamepadButton.Back),
        (Raylib_cs.GamepadButton.LeftTrigger1, GamepadButton.LeftShoulder),
        (Raylib_cs.GamepadButton.RightTrigger1, GamepadButton.RightShoulder),
        (Raylib_cs.GamepadButton.LeftThumb, GamepadButton.LeftStickPress),
        (Raylib_cs.GamepadButton.RightThumb, GamepadButton.RightStickPress),
    ];

    internal const int GamepadSlots = 4;

    public static void Poll(InputFrame device, KeyPresses presses, int screenWidth, int screenHeight)
    {
        device.ScreenWidth = screenWidth;
        device.ScreenHeight = screenHeight;

        foreach (var (raylibKey, key) in Keys)
        {
            device.SetKey(key, Raylib.IsKeyDown(raylibKey));
            if (presses.WasPressed(raylibKey)) device.TapKey(key);
        }

        var mouse = Raylib.GetMousePosition();
        device.HasMouse = Raylib.IsCursorOnScreen() || Raylib.IsMouseButtonDown(MouseButton.Left);
        device.MousePosition = new Vector2(mouse.X, screenHeight - mouse.Y);
        for (var b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            var button = (MouseButton)b;
            var down = Raylib.IsMouseButtonDown(button);
            device.SetMouseButton(b, down);
            if (!down && Raylib.IsMouseButtonPressed(button)) device.TapMouseButton(b);
        }
        device.Scroll += Raylib.GetMouseWheelMoveV();

        PollGamepad(device);

        // On the desktop, raylib reports the pressed mouse as touch point 0; real touch points beyond
        // it become fingers 1 and up.
        device.Touches.Clear();
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            if (Vector2.DistanceSquared(p, mouse) < 0.25f) continue;
            device.SetTouch(i + 1, new Vector2(p.X, screenHeight - p.Y));
        }
    }

    static void PollGamepad(InputFrame device)
    {
        var pad = -1;
        for (var i = 0; i < GamepadSlots && pad < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        device.HasGamepad = pad >= 0;
        if (pad < 0)
        {
            device.GamepadStick = Vector2.Zero;
            foreach (var (_, button) in PadButtons) device.SetGamepadButton(button, false);
            return;
        }
        device.GamepadStick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        foreach (var (raylibButton, button) in PadButtons)
        {
            device.SetGamepadButton(button, Raylib.IsGamepadButtonDown(pad, raylibButton));
            if (Raylib.IsGamepadButtonPressed(pad, raylibButton)) device.TapGamepadButton(button);
        }
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((KeyboardKey.A + (k - Key.A), k));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map.Add((KeyboardKey.Zero + (k - Key.Digit0), k));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((KeyboardKey.F1 + (k - Key.F1), k));
        map.AddRange([
            (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow), (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        ]);
        return [.. map];
    }
}
