using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Ghosts;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Settings;

/// <summary>The settings row that switches the ghost of the best run on and off; its caption says which it is.</summary>
public sealed class GhostSwitch : Component
{
    public ButtonBase Button = null!;
    public Label Caption = null!;

    /// <summary>Adds the row to a settings panel at <paramref name="position"/> and returns its button (for sounds and focus).</summary>
    public static ButtonBase AddTo(Transform panel, Vector2 position)
    {
        var button = UiKit.Button(panel, "GhostsButton", "", position, new Vector2(460f, 72f), UiKit.Sky.WithAlpha(0.55f), UiKit.Ink, 40f);
        var caption = UiKit.Text(button.AnimationObject!, "Caption", "", Vector2.Zero, new Vector2(440f, 68f), 40f, UiKit.Ink);
        var row = button.SceneObject.AddComponent<GhostSwitch>();
        row.Button = button;
        row.Caption = caption;
        return button;
    }

    protected override void OnFirstUpdate()
    {
        Show();
        Button.OnClickEvent += () =>
        {
            GhostSettings.SetEnabled(World, !GhostSettings.Enabled(World));
            World.Log.Info($"Ghosts: {(GhostSettings.Enabled(World) ? "on" : "off")}.");
            Show();
        };
    }

    void Show() => Caption.Text = GhostSettings.Enabled(World) ? "Ghost of best run: on" : "Ghost of best run: off";
}
