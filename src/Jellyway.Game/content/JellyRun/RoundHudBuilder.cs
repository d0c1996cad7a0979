using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Content;

/// <summary>
/// The jelly round's heads-up display: a slim progress bar with the parts counter beside it along
/// the top of the screen, the steering hint above the runner, and the two end-of-round banners.
/// Nothing on it takes the pointer, so the joystick below keeps every touch.
/// </summary>
public static class RoundHudBuilder
{
    /// <summary>Above the joystick, below the pause overlay.</summary>
    public const int SortingOrder = 5;

    /// <summary>The see-through cream behind the bar and the counter.</summary>
    static readonly Color Panel = UiKit.Cream.WithAlpha(0.6f);

    /// <summary>Builds the display on its own canvas and adds the <see cref="RoundHud"/> that drives it to the avatar's root.</summary>
    public static RoundHud Build(World world, Avatar avatar, FloatingJoystick joystick, float finishZ)
    {
        var canvas = UiKit.Canvas(world, "Hud", SortingOrder);
        var top = world.UI.CreateElement("Top", canvas.Transform);
        top.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 180f));

        var hud = avatar.Root.AddComponent<RoundHud>();
        hud.player = avatar.Player;
        hud.controller = avatar.Controller;
        hud.joystick = joystick;
        hud.startZ = avatar.Root.Transform.Position.Z;
        hud.finishZ = finishZ;
        hud.progressFill = ProgressBar(top.Transform);
        hud.partsLabel = PartsCounter(top.Transform, avatar.Parts.Count);
        hud.partsLostColor = UiKit.Coral;
        hud.hint = Hint(canvas.Transform);
        hud.finishBanner = Banner(canvas.Transform, "FinishBanner", "Finished!", UiKit.Jelly);
        hud.deathBanner = Banner(canvas.Transform, "DeathBanner", "Splat!", UiKit.Coral);
        return hud;
    }

    // The menu's colours: a rounded, see-through cream track that jelly purple fills from the left.
    // (Nothing here is the body's yellow, so the body stays the only yellow thing on the screen.)
    static Image ProgressBar(Transform top)
    {
        var track = UiKit.Box(top, "Progress", new Vector2(-110f, -10f), new Vector2(600f, 44f), Panel, cornerRadius: 22f);
        var fill = UiKit.Box(track.Transform, "Fill", Vector2.Zero, Vector2.Zero, UiKit.Jelly, cornerRadius: 15f);
        // Inset all round, so the track shows as a rim about the fill.
        fill.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-14f, -14f));
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    // A pill with a small jelly drop and "left/all".
    static Label PartsCounter(Transform top, int parts)
    {
        var pill = UiKit.Box(top, "Parts", new Vector2(320f, -10f), new Vector2(210f, 80f), Panel, cornerRadius: 40f);
        UiKit.Box(pill.Transform, "Drop", new Vector2(-62f, 0f), new Vector2(44f, 44f), UiKit.Jelly, ImageShape.Circle);
        UiKit.Box(pill.Transform, "Shine", new Vector2(-70f, 8f), new Vector2(12f, 12f), UiKit.Cream.WithAlpha(0.85f), ImageShape.Circle);
        return UiKit.Text(pill.Transform, "Count", $"{parts}/{parts}", new Vector2(24f, 0f), new Vector2(130f, 80f), 48f, UiKit.Ink);
    }

    static SceneObject Hint(Transform canvas)
    {
        var panel = UiKit.Box(canvas, "Hint", new Vector2(0f, 300f), new Vector2(640f, 230f), UiKit.Ink.WithAlpha(0.45f), cornerRadius: 60f);
        UiKit.Text(panel.Transform, "Steer", "Drag to steer", new Vector2(0f, 28f), new Vector2(600f, 110f), 84f, UiKit.Cream);
        UiKit.Text(panel.Transform, "Keys", "\u2190 \u2192 keys", new Vector2(0f, -62f), new Vector2(600f, 60f), 48f, UiKit.Cream.WithAlpha(0.75f));
        return panel.SceneObject;
    }

    static SceneObject Banner(Transform canvas, string name, string title, Color titleColor)
    {
        var panel = UiKit.Box(canvas, name, new Vector2(0f, 300f), new Vector2(780f, 340f), UiKit.Cream, cornerRadius: 60f);
        UiKit.Text(panel.Transform, "Title", title, new Vector2(0f, 40f), new Vector2(740f, 180f), 150f, titleColor);
        UiKit.Text(panel.Transform, "Restarting", "Restarting\u2026", new Vector2(0f, -100f), new Vector2(740f, 70f), 56f, UiKit.Muted);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
