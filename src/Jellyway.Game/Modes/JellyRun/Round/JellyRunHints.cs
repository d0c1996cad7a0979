using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Game.Shared.Settings;

namespace Jellyway.Game.Modes.JellyRun.Round;

/// <summary>The jelly run's steering hint, in the words of the device used last and its current bindings.</summary>
public static class JellyRunHints
{
    public static string Steer(World world, InputDevice device) => device switch
    {
        InputDevice.Keyboard => $"{BindingHints.SteerKeys(world)} to steer",
        InputDevice.Gamepad => "Stick or d-pad to steer",
        _ => "Drag to steer",
    };
}
