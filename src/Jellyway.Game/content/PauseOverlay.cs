using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Content;

/// <summary>
/// The pause overlay for a game scene: Esc pauses, with Resume and Menu buttons on a dimmed screen.
/// A game scene's builder adds it with <c>PauseOverlay.Build(scene.World)</c>.
/// </summary>
public static class PauseOverlay
{
    /// <summary>Above the scene's screens, below the scene transition.</summary>
    public const int SortingOrder = TransitionCover.SortingOrder - 10;

    public static PauseMenu Build(World world)
    {
        var canvas = UiKit.Canvas(world, "PauseCanvas", SortingOrder);
        var dim = UiKit.Fill(canvas.Transform, "PauseOverlay", UiKit.Ink.WithAlpha(0.6f), takesPointer: true);
        var box = UiKit.Box(dim.Transform, "Box", Vector2.Zero, new Vector2(760f, 700f), UiKit.Cream, cornerRadius: 60f);
        UiKit.Text(box.Transform, "Heading", "Paused", new Vector2(0f, 220f), new Vector2(700f, 140f), 100f, UiKit.Jelly);
        var resume = UiKit.Button(box.Transform, "ResumeButton", "Resume", new Vector2(0f, 20f), new Vector2(520f, 150f), UiKit.Mint, UiKit.Ink, 64f);
        var menu = UiKit.Button(box.Transform, "MenuButton", "Menu", new Vector2(0f, -180f), new Vector2(520f, 150f), UiKit.Sky, UiKit.Ink, 64f);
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
