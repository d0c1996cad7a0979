using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Shared.Ui;

/// <summary>
/// A hint that names the device the player used last: its text comes from the mode's own hint
/// function and changes when the player turns from the mouse to the keys or a gamepad, or back.
/// </summary>
public sealed class DeviceHint : Component
{
    #region Settings

    public Label? Label;

    /// <summary>The hint for each device.</summary>
    public Func<InputDevice, string> Text = _ => "";

    #endregion

    InputDevice? _shown;

    protected override void OnEnabled() => _shown = null;

    protected override void OnUpdate()
    {
        var device = World.Input.LastDevice;
        if (device == _shown || Label is not { IsAlive: true } label) return;
        _shown = device;
        label.Text = Text(device);
    }

    /// <summary>Adds a hint to <paramref name="label"/>'s object and shows it at once.</summary>
    public static DeviceHint On(Label label, Func<InputDevice, string> text)
    {
        var hint = label.SceneObject.AddComponent(new DeviceHint { Label = label, Text = text });
        label.Text = text(label.World.Input.LastDevice);
        return hint;
    }
}
