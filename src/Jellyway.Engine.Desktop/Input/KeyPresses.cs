using Raylib_cs;

namespace Jellyway.Engine.Desktop.Input;

/// <summary>
/// The keys pressed since the last frame, from raylib's press queue. A key pressed and released
/// between two polls never shows as down or as pressed in raylib's key state, but it is queued, so
/// reading the queue once a frame keeps every press.
/// </summary>
internal sealed class KeyPresses
{
    const int KeyCodes = 512;
    readonly bool[] pressed = new bool[KeyCodes];

    /// <summary>Empties raylib's queue into this frame's presses; call once a frame, before any key is read.</summary>
    public void Read()
    {
        Array.Clear(pressed);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if ((uint)code < KeyCodes) pressed[code] = true;
    }

    /// <summary>True when <paramref name="key"/> went down since the last frame, however briefly.</summary>
    public bool WasPressed(KeyboardKey key) => pressed[(int)key] || Raylib.IsKeyPressed(key);
}
