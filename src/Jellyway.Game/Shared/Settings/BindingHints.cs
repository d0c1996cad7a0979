using Jellyway.Engine;
using Jellyway.Engine.Input;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// The names of the keys and buttons bound to each action right now, for the hints and the pause panel, so a
/// remapped key is the one the screen names.
/// </summary>
public static class BindingHints
{
    /// <summary>The pause panel's line: which key and button pause and resume.</summary>
    public static string Pause(World world)
    {
        var pad = world.Input.Bindings.ButtonOf(InputAction.Pause);
        return pad == GamepadButton.None ? $"{Key(world, InputAction.Pause)} resumes" : $"{Key(world, InputAction.Pause)} or {SettingsPages.ButtonName(pad)} resumes";
    }

    /// <summary>The main key of <paramref name="action"/>, by the name the controls page shows.</summary>
    public static string Key(World world, InputAction action) => SettingsPages.KeyName(world.Input.Bindings.KeyOf(action));

    /// <summary>The two steering keys, left then right: "← →".</summary>
    public static string SteerKeys(World world) => $"{Key(world, InputAction.SteerLeft)} {Key(world, InputAction.SteerRight)}";

    /// <summary>The gamepad button of <paramref name="action"/>.</summary>
    public static string Button(World world, InputAction action) => SettingsPages.ButtonName(world.Input.Bindings.ButtonOf(action));
}
