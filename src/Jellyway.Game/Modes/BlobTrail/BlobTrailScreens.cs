using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// The growing hero's screens on one portrait canvas: the start screen ("Hold to run" and the
/// level), the in-game screen (the level and the combo counter), the tutorial overlay, game over
/// with Retry, the win screen with Next, and a panel that says why a level cannot be played.
/// </summary>
public static class BlobTrailScreens
{
    public const int SortingOrder = 5;

    /// <summary>The name of the pills behind the level lines at the top.</summary>
    public const string TopPill = "TopPill";
    static readonly Vector2 PanelSize = new(820f, 720f);
    static readonly Vector2 ButtonSize = new(540f, 170f);
    static readonly Vector2 BadgeSize = new(200f, 180f);
    static readonly Color BadgeColor = BlobTrailLook.Jelly;

    // Heights on the reference screen: the level line at the top, the tutorial card below it over the
    // far trail, and the start hint under the hero, who stands at about -420.
    const float TopLine = 780f, TutorialLine = 520f, HintLine = -730f;

    public static BlobTrailUi Build(World world)
    {
        var canvas = UiKit.Canvas(world, "HeroScreens", SortingOrder);
        var screen = canvas.Transform;

        var start = Screen(screen, "StartUI");
        // Soft pills behind the lines keep them readable under any world's sky, the night one too.
        var startTop = InterfaceScale.Group(start.Transform, "TopGroup", InterfaceScale.Box(new Vector2(0f, TopLine), new Vector2(560f, 150f)), InterfaceScale.FromTop);
        var startHint = InterfaceScale.Group(start.Transform, "HintGroup", InterfaceScale.Box(new Vector2(0f, HintLine), new Vector2(1000f, 260f)), InterfaceScale.FromBottom);
        UiKit.Box(startTop.Transform, TopPill, new Vector2(0f, TopLine), new Vector2(560f, 150f), UiKit.Cream.WithAlpha(0.72f), cornerRadius: 70f);
        UiKit.Box(startHint.Transform, "HintPill", new Vector2(0f, HintLine), new Vector2(1000f, 260f), UiKit.Cream.WithAlpha(0.72f), cornerRadius: 80f);
        DeviceHint.On(UiKit.Text(startHint.Transform, "Hint", "Hold to run", new Vector2(0f, HintLine + 50f), new Vector2(900f, 140f), 104f, UiKit.Ink), d => BlobTrailHints.Run(world, d));
        DeviceHint.On(UiKit.Text(startHint.Transform, "SubHint", "drag to steer \u2022 grow to fit the pipes", new Vector2(0f, HintLine - 60f), new Vector2(960f, 80f), 50f, UiKit.Ink.WithAlpha(0.8f)), d => BlobTrailHints.Steer(world, d));
        var startLevel = UiKit.Text(startTop.Transform, "Level", "Level 1", new Vector2(0f, TopLine), new Vector2(800f, 120f), 92f, UiKit.Ink);

        var inGame = Screen(screen, "InGameUI");
        var inGameTop = InterfaceScale.Group(inGame.Transform, "TopGroup", InterfaceScale.Box(new Vector2(0f, 772f), new Vector2(560f, 210f)), InterfaceScale.FromTop);
        var comboGroup = InterfaceScale.Group(inGame.Transform, "ComboGroup", InterfaceScale.Box(new Vector2(0f, 420f), new Vector2(500f, 200f)), InterfaceScale.FromCentre);
        comboGroup.Below.Add(inGameTop);
        UiKit.Box(inGameTop.Transform, TopPill, new Vector2(0f, 772f), new Vector2(560f, 210f), UiKit.Cream.WithAlpha(0.72f), cornerRadius: 70f);
        var level = UiKit.Text(inGameTop.Transform, "Level", "Level 1", new Vector2(0f, 820f), new Vector2(800f, 100f), 70f, UiKit.Ink);
        var size = UiKit.Text(inGameTop.Transform, "Size", "Size 1", new Vector2(0f, 720f), new Vector2(800f, 90f), 62f, UiKit.Jelly);
        var combo = UiKit.Text(comboGroup.Transform, "Combo", "", new Vector2(0f, 420f), new Vector2(500f, 200f), 150f, UiKit.Coral);
        combo.Transform.LocalScale = Vector3.Zero;
        inGame.SetActive(false);

        var tutorial = Screen(screen, "Tuts");
        // The card sits high, over the far trail and the sky, so the stretch just ahead of the hero stays in view.
        var cardGroup = InterfaceScale.Group(tutorial.Transform, "CardGroup", InterfaceScale.Box(new Vector2(0f, TutorialLine), new Vector2(900f, 250f)), InterfaceScale.FromCentre);
        cardGroup.Below.AddRange([startTop, inGameTop]);
        var card = UiKit.Box(cardGroup.Transform, "Card", new Vector2(0f, TutorialLine), new Vector2(900f, 250f), UiKit.Ink.WithAlpha(0.66f), cornerRadius: 50f);
        UiKit.Text(card.Transform, "Line1", "Take the jelly to grow", new Vector2(0f, 72f), new Vector2(860f, 80f), 54f, UiKit.Cream);
        UiKit.Text(card.Transform, "Line2", "A pipe lets you through at its number or bigger", new Vector2(0f, -2f), new Vector2(860f, 70f), 38f, UiKit.Cream);
        UiKit.Text(card.Transform, "Line3", "Hazards cost a size \u2014 at the smallest, it is over", new Vector2(0f, -70f), new Vector2(860f, 70f), 38f, UiKit.Cream);
        tutorial.SetActive(false);

        var (gameOver, retry) = Result(screen, "GameOverUI", "Splat!", "Retry", UiKit.Coral, squashed: true);
        var gameOverPanel = gameOver.Transform.Find("PanelGroup")!.Find("Panel")!;
        UiKit.Text(gameOverPanel, "Tip", "Each hit costs a size:\ngrow before the hazards", new Vector2(0f, 10f), new Vector2(760f, 120f), 42f, UiKit.Ink.WithAlpha(0.8f));
        var (win, next) = Result(screen, "WinUI", "Level complete!", "Next", UiKit.Mint, squashed: false);

        var error = Screen(screen, "LevelErrorUI", dim: true);
        var errorGroup = InterfaceScale.Group(error.Transform, "PanelGroup", InterfaceScale.Box(Vector2.Zero, new Vector2(940f, 900f)), InterfaceScale.FromCentre);
        var errorBox = UiKit.Box(errorGroup.Transform, "Panel", Vector2.Zero, new Vector2(940f, 900f), UiKit.Cream, cornerRadius: 60f);
        UiKit.Text(errorBox.Transform, "Heading", "This level cannot be played", new Vector2(0f, 330f), new Vector2(880f, 110f), 60f, UiKit.Coral);
        var message = UiKit.Text(errorBox.Transform, "Message", "", new Vector2(0f, 20f), new Vector2(860f, 460f), 30f, UiKit.Ink);
        var menu = UiKit.Button(errorBox.Transform, "MenuButton", "Menu", new Vector2(0f, -330f), ButtonSize, UiKit.Sky, UiKit.Ink, 64f);
        error.SetActive(false);

        var ui = canvas.SceneObject.AddComponent<UIManager>();
        ui.StartUI = start;
        ui.InGameUI = inGame;
        ui.Tuts = tutorial;
        ui.GameOverUI = gameOver;
        ui.WinUI = win;
        ui.RetryButton = retry;
        ui.NextButton = next;
        ui.ComboText = combo;
        canvas.SceneObject.AddComponent<ButtonSounds>().Buttons = [retry, next, menu];
        return new BlobTrailUi(ui, startLevel, level, size, error, message, menu);
    }

    static SceneObject Screen(Transform parent, string name, bool dim = false) =>
        UiKit.Fill(parent, name, dim ? UiKit.Ink.WithAlpha(0.6f) : Color.Clear, takesPointer: dim).SceneObject;

    // The result card, crowned with the hero's blob: round and glossy after a win, squashed flat after a loss.
    static (SceneObject Screen, ButtonBase Button) Result(Transform parent, string name, string heading, string caption, Color color, bool squashed)
    {
        var screen = Screen(parent, name, dim: true);
        // The blob stands out over the panel's top edge.
        var group = InterfaceScale.Group(screen.Transform, "PanelGroup", new Rect(-PanelSize.X * 0.5f, -PanelSize.Y * 0.5f, PanelSize.X, PanelSize.Y + BadgeSize.Y * 0.5f), InterfaceScale.FromCentre);
        var box = UiKit.Box(group.Transform, "Panel", Vector2.Zero, PanelSize, UiKit.Cream, cornerRadius: 60f);
        var blobSize = squashed ? BadgeSize * new Vector2(1.5f, 0.55f) : BadgeSize;
        var blob = UiKit.Box(box.Transform, "Blob", new Vector2(0f, PanelSize.Y * 0.5f - (squashed ? 10f : 0f)), blobSize, BadgeColor, ImageShape.Circle);
        UiKit.Box(blob.Transform, "Shine", blobSize * new Vector2(-0.18f, 0.2f), blobSize * new Vector2(0.26f, 0.18f), UiKit.Cream.WithAlpha(0.85f), ImageShape.Circle);
        UiKit.Text(box.Transform, "Heading", heading, new Vector2(0f, 170f), new Vector2(780f, 160f), 96f, UiKit.Jelly);
        var button = UiKit.Button(box.Transform, caption + "Button", caption, new Vector2(0f, -150f), ButtonSize, color, UiKit.Cream, 72f);
        screen.SetActive(false);
        return (screen, button);
    }
}

/// <summary>The built screens: the UI manager and what the round fills in.</summary>
public sealed record BlobTrailUi(UIManager Manager, Label StartLevel, Label Level, Label Size, SceneObject ErrorScreen, Label ErrorMessage, ButtonBase MenuButton);
