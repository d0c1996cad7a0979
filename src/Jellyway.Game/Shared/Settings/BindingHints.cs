using Jellyway.Engine;
using Jellyway.Engine.Input;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// The on-screen hints' words for the keys, from the player's current bindings (one function per
/// mode), so a remapped key is the one the hint names.
/// </summary>
public static class BindingHints
{
    /// <summary>The Jelly Run steering line: "Drag or ← → to steer".</summary>
    public static string JellyRunSteer(World world) => $"Drag or {Key(world, InputAction.SteerLeft)} {Key(world, InputAction.SteerRight)} to steer";

    /// <summary>The Blob Trail start line under "Hold to run": how to run and steer with keys too.</summary>
    public static string BlobTrailHow(World world) =>
        $"or hold {Key(world, InputAction.Run)} \u2022 drag to steer \u2022 fit the pipes";

    /// <summary>The Arena start lines.</summary>
    public static string ArenaHow(World world) =>
        $"Drag or {Key(world, InputAction.SteerLeft)} {Key(world, InputAction.SteerRight)} to run round the tower\nTap or {Key(world, InputAction.Jump)} to jump on the bots\nDodge the bombs for 45 seconds";

    /// <summary>The pause panel's line: which key and button pause and resume.</summary>
    public static string Pause(World world)
    {
        var b = world.Input.Bindings;
        var pad = b.ButtonOf(InputAction.Pause);
        return pad == GamepadButton.None ? $"{Key(world, InputAction.Pause)} resumes" : $"{Key(world, InputAction.Pause)} or {SettingsPages.ButtonName(pad)} resumes";
    }

    static string Key(World world, InputAction action) => SettingsPages.KeyName(world.Input.Bindings.KeyOf(action));
}
