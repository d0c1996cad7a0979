using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Testing;

/// <summary>
/// Input for a <see cref="TestWorld"/>, written into the device snapshot as a player's devices would
/// and stepped through the world's frames: key taps and holds, clicks and drags of a pointer (0 the
/// mouse, 1 and up touches). Screen points are pixels from the bottom-left.
/// </summary>
public sealed class InputScript(TestWorld test)
{
    InputSystem Input => test.World.Input;

    /// <summary>Presses and releases <paramref name="key"/> within one frame, and runs that frame.</summary>
    public void TapKey(Key key)
    {
        Input.SimulateKeyTap(key);
        test.Frames(1);
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames, then releases it (the release shows on the next frame).</summary>
    public void HoldKey(Key key, int frames)
    {
        Input.SimulateKeyDown(key);
        test.Frames(frames);
        Input.SimulateKeyUp(key);
    }

    /// <summary>Presses and releases the gamepad's <paramref name="button"/> within one frame, and runs that frame.</summary>
    public void TapButton(GamepadButton button)
    {
        Input.SimulateGamepadButtonTap(button);
        test.Frames(1);
    }

    /// <summary>Holds the gamepad's <paramref name="button"/> for <paramref name="frames"/> frames, then releases it (the release shows on the next frame).</summary>
    public void HoldButton(GamepadButton button, int frames)
    {
        Input.SimulateGamepadButtonDown(button);
        test.Frames(frames);
        Input.SimulateGamepadButtonUp(button);
    }

    /// <summary>Presses and releases pointer <paramref name="pointer"/> within one frame at <paramref name="at"/>, and runs that frame and the next (the release).</summary>
    public void Click(Vector2 at, int pointer = 0)
    {
        Input.SimulateClick(pointer, at);
        test.Frames(2);
    }

    /// <summary>
    /// Presses pointer <paramref name="pointer"/> at <paramref name="from"/>, moves it in a straight line to
    /// <paramref name="to"/> over <paramref name="frames"/> frames, and releases it there (one more frame).
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int pointer = 0)
    {
        Input.SimulatePointerDown(pointer, from);
        test.Frames(1);
        for (var i = 1; i <= frames; i++)
        {
            Input.SimulatePointerMove(pointer, Vector2.Lerp(from, to, i / (float)frames));
            test.Frames(1);
        }
        Input.SimulatePointerUp(pointer, to);
        test.Frames(1);
    }
}
