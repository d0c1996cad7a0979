using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Input;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Modes.JellyRun.Round;

/// <summary>
/// The jelly round's heads-up display: a slim progress bar with the parts counter beside it along
/// the top of the screen and the course's title under it, the steering hint low on the screen where
/// the finger goes (on a player's first rounds only), and the two end-of-round banners, small, up in
/// the sky, clear of the track. Nothing on it takes the pointer, so the joystick keeps every touch.
/// </summary>
public static class RoundHudBuilder
{
    /// <summary>Above the joystick, below the pause overlay.</summary>
    public const int SortingOrder = 5;

    /// <summary>Heights from the screen's centre (reference units): the hint low where the finger is, the banners high in the sky.</summary>
    public const float HintY = -640f, BannerY = 620f;

    /// <summary>The hazard legend under the course title, and how long it shows.</summary>
    static readonly Vector2 LegendAt = new(0f, -150f);
    public const float LegendSeconds = 9f;

    /// <summary>The see-through cream behind the bar and the counter.</summary>
    static readonly Color Panel = UiKit.Cream.WithAlpha(0.6f);

    /// <summary>Builds the display on its own canvas and adds the <see cref="RoundHud"/> that drives it to the avatar's root.</summary>
    public static RoundHud Build(World world, Avatar avatar, FloatingJoystick joystick, JellyCourse course, bool showSteeringHint)
    {
        var canvas = UiKit.Canvas(world, "Hud", SortingOrder);
        var top = world.UI.CreateElement("Top", canvas.Transform);
        top.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 180f));

        // The bar, the counter and the legend grow down from the top; the hint up from the bottom; the banners between.
        var topGroup = InterfaceScale.Group(top.Transform, "TopGroup", new Rect(-430f, -185f, 860f, 215f), InterfaceScale.FromTop);
        var hintGroup = InterfaceScale.Group(canvas.Transform, "HintGroup", InterfaceScale.Box(new Vector2(0f, HintY), new Vector2(560f, 190f)), InterfaceScale.FromBottom);
        var bannerGroup = InterfaceScale.Group(canvas.Transform, "BannerGroup", InterfaceScale.Box(new Vector2(0f, BannerY), new Vector2(520f, 170f)), InterfaceScale.FromCentre);
        bannerGroup.Below.Add(topGroup);

        var hud = avatar.Root.AddComponent<RoundHud>();
        hud.player = avatar.Player;
        hud.controller = avatar.Controller;
        hud.joystick = joystick;
        hud.startZ = avatar.Root.Transform.Position.Z;
        hud.finishZ = course.FinishZ;
        hud.progressFill = ProgressBar(topGroup.Transform);
        hud.partsLabel = PartsCounter(topGroup.Transform, avatar.Parts.Count);
        hud.partsLostColor = UiKit.Coral;
        UiKit.Text(topGroup.Transform, "Course", course.Number >= 1 ? $"Course {course.Number} \u00b7 {course.Title}" : course.Title, new Vector2(-110f, -78f), new Vector2(600f, 50f), 36f, UiKit.Ink.WithAlpha(0.8f));
        if (showSteeringHint)
        {
            hud.hint = Hint(hintGroup.Transform);
            Legend(topGroup.Transform);
        }
        hud.finishBanner = Banner(bannerGroup.Transform, "FinishBanner", "Finished!", UiKit.Jelly, restarting: false);
        hud.deathBanner = Banner(bannerGroup.Transform, "DeathBanner", "Splat!", UiKit.Coral, restarting: true);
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

    // Low on the screen, where the finger drags: a fingertip between two arrows over the words.
    static SceneObject Hint(Transform canvas)
    {
        var panel = UiKit.Box(canvas, "Hint", new Vector2(0f, HintY), new Vector2(560f, 190f), UiKit.Ink.WithAlpha(0.4f), cornerRadius: 60f);
        UiKit.Text(panel.Transform, "Arrows", "\u2190      \u2192", new Vector2(0f, 38f), new Vector2(520f, 80f), 64f, UiKit.Cream.WithAlpha(0.85f));
        UiKit.Box(panel.Transform, "Finger", new Vector2(0f, 38f), new Vector2(54f, 54f), UiKit.Cream.WithAlpha(0.9f), ImageShape.Circle);
        DeviceHint.On(UiKit.Text(panel.Transform, "Steer", "Drag to steer", new Vector2(0f, -48f), new Vector2(520f, 70f), 56f, UiKit.Cream), d => JellyRunHints.Steer(canvas.World, d));
        return panel.SceneObject;
    }

    // What each hazard colour takes, under the course's title for the first seconds of a player's
    // first rounds: the same colours the course's hazards wear.
    static void Legend(Transform top)
    {
        var pill = UiKit.Box(top, "Legend", LegendAt, new Vector2(860f, 70f), UiKit.Cream.WithAlpha(0.75f), cornerRadius: 35f);
        (Color Colour, string Takes)[] chips =
        [
            (HazardPalettes.ColourOf(HazardPalettes.Current, HazardKind.Legs), "legs"),
            (HazardPalettes.ColourOf(HazardPalettes.Current, HazardKind.Head), "head"),
            (HazardPalettes.ColourOf(HazardPalettes.Current, HazardKind.Body), "body"),
            (JellyRunLook.Safe, "safe"),
        ];
        for (var i = 0; i < chips.Length; i++)
        {
            var x = -320f + 213f * i;
            var chip = UiKit.Box(pill.Transform, "Chip", new Vector2(x - 50f, 0f), new Vector2(40f, 40f), chips[i].Colour, cornerRadius: 12f);
            if (chips[i].Colour == JellyRunLook.Safe) UiKit.Box(chip.Transform, "Edge", Vector2.Zero, new Vector2(34f, 34f), JellyRunLook.SafeTrim.WithAlpha(0.5f), cornerRadius: 10f);
            // The hazard's mark as well as its colour, so the legend reads without colour too.
            if (i < 3) UiKit.Text(chip.Transform, "Mark", HazardPalettes.GlyphOf(((HazardKind[])[HazardKind.Legs, HazardKind.Head, HazardKind.Body])[i]), Vector2.Zero, new Vector2(40f, 40f), 30f, HazardPalettes.MarkOn(chips[i].Colour));
            UiKit.Text(pill.Transform, chips[i].Takes, chips[i].Takes, new Vector2(x + 42f, 0f), new Vector2(120f, 60f), 38f, UiKit.Ink, TextAnchor.MiddleLeft);
        }
        pill.SceneObject.AddComponent<TimedFade>().seconds = LegendSeconds;
    }

    // Small and high in the sky, under the progress bar: the runner and the track stay in view.
    // A finish goes on to its result card, not to a restart: only the splat says "Restarting…".
    static SceneObject Banner(Transform canvas, string name, string title, Color titleColor, bool restarting)
    {
        var panel = UiKit.Box(canvas, name, new Vector2(0f, BannerY), new Vector2(520f, restarting ? 170f : 130f), UiKit.Cream.WithAlpha(0.92f), cornerRadius: 50f);
        UiKit.Title(panel.Transform, "Title", title, new Vector2(0f, restarting ? 22f : 0f), new Vector2(500f, 100f), 84f, titleColor);
        if (restarting) UiKit.Text(panel.Transform, "Restarting", "Restarting\u2026", new Vector2(0f, -50f), new Vector2(500f, 44f), 34f, UiKit.Muted);
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }
}
