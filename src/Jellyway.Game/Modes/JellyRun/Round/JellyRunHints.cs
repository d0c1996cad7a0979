using Jellyway.Engine.Input;

namespace Jellyway.Game.Modes.JellyRun.Round;

/// <summary>The jelly run's steering hint, in the words of the device used last.</summary>
public static class JellyRunHints
{
    public static string Steer(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "\u2190 \u2192 to steer",
        InputDevice.Gamepad => "Stick or d-pad to steer",
        _ => "Drag to steer",
    };
}
