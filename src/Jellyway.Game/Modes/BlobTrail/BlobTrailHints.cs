using Jellyway.Engine.Input;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>The growing hero's start hints, in the words of the device used last.</summary>
public static class BlobTrailHints
{
    public static string Run(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "Hold \u2191 or Space to run",
        InputDevice.Gamepad => "Hold A to run",
        _ => "Hold to run",
    };

    public static string Steer(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "\u2190 \u2192 to steer \u2022 grow to fit the pipes",
        InputDevice.Gamepad => "stick to steer \u2022 grow to fit the pipes",
        _ => "drag to steer \u2022 grow to fit the pipes",
    };
}
