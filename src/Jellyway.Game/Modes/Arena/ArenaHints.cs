using Jellyway.Engine.Input;

namespace Jellyway.Game.Modes.Arena;

/// <summary>The arena's start hints, in the words of the device used last.</summary>
public static class ArenaHints
{
    public static string How(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "\u2190 \u2192 to run round the tower\nSpace to jump on the bots\nDodge the bombs for 45 seconds",
        InputDevice.Gamepad => "Stick or d-pad to run round the tower\nA to jump on the bots\nDodge the bombs for 45 seconds",
        _ => "Drag left or right to run round the tower\nTap to jump on the bots\nDodge the bombs for 45 seconds",
    };

    public static string Start(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "Press Space or an arrow to start",
        InputDevice.Gamepad => "Press A to start",
        _ => "Click or tap to start",
    };
}
