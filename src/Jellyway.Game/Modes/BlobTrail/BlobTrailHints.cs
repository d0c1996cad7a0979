using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Game.Shared.Settings;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>The growing hero's start hints, in the words of the device used last and its current bindings.</summary>
public static class BlobTrailHints
{
    // The jump's key runs too: this mode has no jump.
    public static string Run(World world, InputDevice device) => device switch
    {
        InputDevice.Keyboard => $"Hold {BindingHints.Key(world, InputAction.Run)} or {BindingHints.Key(world, InputAction.Jump)} to run",
        InputDevice.Gamepad => $"Hold {BindingHints.Button(world, InputAction.Run)} to run",
        _ => "Hold to run",
    };

    public static string Steer(World world, InputDevice device) => device switch
    {
        InputDevice.Keyboard => $"{BindingHints.SteerKeys(world)} to steer \u2022 grow to fit the pipes",
        InputDevice.Gamepad => "stick to steer \u2022 grow to fit the pipes",
        _ => "drag to steer \u2022 grow to fit the pipes",
    };
}
