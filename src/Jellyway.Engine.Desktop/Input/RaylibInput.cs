using System.Numerics;
using Jellyway.Engine.Input;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Input;

/// <summary>
/// Writes raylib's device state into the engine's input snapshot each frame: the mouse as pointer 0
/// (position and held buttons polled every frame, because a press and release inside one frame can
/// be lost as events), keys (held, plus every press of the frame, however short), the wheel, extra touch points and the screen size, with y flipped so
/// the origin is the bottom-left corner.
/// </summary>
internal static class RaylibInput
{
    static readonly (KeyboardKey Raylib, Key Engine)[] Keys = BuildKeyMap();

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
