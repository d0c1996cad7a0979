using System.Numerics;
using Jellyway.Engine;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Flow;

/// <summary>
/// The pause overlay for a game scene: Esc pauses, with Resume and Menu buttons on a dimmed screen.
/// A game scene's builder adds it with <c>PauseOverlay.Build(scene.World)</c>.
/// </summary>
public static class PauseOverlay
{
    /// <summary>Above the scene's screens, below the scene transition.</summary>
    public const int SortingOrder = TransitionCover.SortingOrder - 10;

    #region Layout (canvas units from the centre of the reference screen; see UiKit)

    // Narrow enough to fit the screen at the largest interface scale.
    static readonly Vector2 BoxSize = new(700f, 700f);
    static readonly Vector2 HeadingAt = new(0f, 220f), HeadingSize = new(660f, 140f);
    const float HeadingFont = 100f;
    static readonly Vector2 ResumeAt = new(0f, 20f), MenuAt = new(0f, -180f), ButtonSize = new(520f, 150f);
    const float ButtonFont = 64f;
    static readonly Vector2 KeysAt = new(0f, -300f), KeysSize = new(660f, 70f);
    const float KeysFont = 44f;

    #endregion

    public static PauseMenu Build(World world)
    {
        var canvas = UiKit.Canvas(world, "PauseCanvas", SortingOrder);
        Settings.InterfaceScale.Apply(canvas);
        var dim = UiKit.Fill(canvas.Transform, "PauseOverlay", UiKit.Ink.WithAlpha(UiKit.DimAlpha), takesPointer: true);
        var box = UiKit.Box(dim.Transform, "Box", Vector2.Zero, BoxSize, UiKit.Cream, cornerRadius: UiKit.PanelCorner);
        UiKit.Title(box.Transform, "Heading", "Paused", HeadingAt, HeadingSize, HeadingFont, UiKit.Jelly);
        var resume = UiKit.Button(box.Transform, "ResumeButton", "Resume", ResumeAt, ButtonSize, UiKit.Mint, UiKit.Ink, ButtonFont);
        var menu = UiKit.Button(box.Transform, "MenuButton", "Menu", MenuAt, ButtonSize, UiKit.Sky, UiKit.Ink, ButtonFont);
        UiKit.Text(box.Transform, "Keys", Settings.BindingHints.Pause(world), KeysAt, KeysSize, KeysFont, UiKit.Muted);
        // The game is paused while these are used: their feedback runs in real time.
        resume.UnscaledTime = menu.UnscaledTime = true;

        dim.SceneObject.SetActive(false);
        var pause = canvas.SceneObject.AddComponent<PauseMenu>();
        pause.Overlay = dim.SceneObject;
        pause.ResumeButton = resume;
        pause.MenuButton = menu;
        canvas.SceneObject.AddComponent<ButtonSounds>().Buttons = [resume, menu];
        return pause;
    }
}
