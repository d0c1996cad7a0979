/*
 * Builds the arena's two start texts by switching on the input device. Key and button names are
 * looked up through BindingHints on each call, so a text already shown does not follow a later
 * rebinding or device change. A device other than keyboard or gamepad gets the touch wording.
 */
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Game.Shared.Settings;

namespace Jellyway.Game.Modes.Arena;

/// <summary>The arena's start hints, in the words of the device used last and its current bindings.</summary>
public static class ArenaHints
{
    /// <summary>
    /// The 45 is typed into each text, so a change to ArenaLayout.RoundSeconds must be repeated
    /// here.
    /// </summary>
    public static string How(World world, InputDevice device) => device switch
    {
        InputDevice.Keyboard => $"{BindingHints.SteerKeys(world)} to run round the tower\n{BindingHints.Key(world, InputAction.Jump)} to jump on the bots\nDodge the bombs for 45 seconds",
        InputDevice.Gamepad => $"Stick or d-pad to run round the tower\n{BindingHints.Button(world, InputAction.Jump)} to jump on the bots\nDodge the bombs for 45 seconds",
        _ => "Drag left or right to run round the tower\nTap to jump on the bots\nDodge the bombs for 45 seconds",
    };

    public static string Start(World world, InputDevice device) => device switch
    {
        InputDevice.Keyboard => $"Press {BindingHints.Key(world, InputAction.Jump)} or an arrow to start",
        InputDevice.Gamepad => $"Press {BindingHints.Button(world, InputAction.Jump)} to start",
        _ => "Click or tap to start",
    };
}
