/*
 * Builds the result card once, hidden, while the round is being set up, and hands its labels and
 * buttons to a CourseResult on the avatar's root. That component does the rest: the finish trigger
 * makes it count and pay, and after its delay it fills in the texts and activates the card.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Modes.JellyRun.Round;

/// <summary>The jelly round's result card: a cream panel with the course, the parts kept, three stars, the reward and three buttons.</summary>
public static class CourseResultBuilder
{
    /// <summary>Above the display, below the pause overlay.</summary>
    public const int SortingOrder = 8;

    /// <summary>
    /// The lowest button, centred at -440, ends at -510, inside the panel's half height of 540.
    /// </summary>
    static readonly Vector2 PanelSize = new(740f, 1080f), ButtonSize = new(560f, 140f);

    public static CourseResult Build(World world, Avatar avatar, JellyCourse course)
    {
        var canvas = UiKit.Canvas(world, "CourseResult", SortingOrder);
        var dim = UiKit.Fill(canvas.Transform, "ResultCard", UiKit.Ink.WithAlpha(0.45f), takesPointer: true);
        var group = InterfaceScale.Group(dim.Transform, "PanelGroup", InterfaceScale.Box(Vector2.Zero, PanelSize), InterfaceScale.FromCentre);
        var panel = UiKit.Box(group.Transform, "Panel", Vector2.Zero, PanelSize, UiKit.Cream, cornerRadius: UiKit.PanelCorner);
        // Sits on the runner, not the card, so it receives the finish line's trigger and keeps
        // running while the card is inactive.
        var result = avatar.Root.AddComponent<CourseResult>();
        result.player = avatar.Player;
        result.course = course.Number;
        result.title = course.Title;
        result.card = dim.SceneObject;
        result.heading = UiKit.Title(panel.Transform, "Heading", "Course complete", new Vector2(0f, 420f), new Vector2(700f, 120f), 80f, UiKit.Jelly);
        // Offsets are -170, 0 and 170, which centres the row only for three stars; the array order
        // matters, as Fill lights the first ones earned.
        result.stars = [.. Enumerable.Range(0, CourseStars.Most).Select(i =>
            UiKit.Text(panel.Transform, "Star " + (i + 1), "\u2605", new Vector2((i - 1) * 170f, 270f), new Vector2(160f, 160f), 150f, UiKit.Muted))];
        result.parts = UiKit.Text(panel.Transform, "Parts", "", new Vector2(0f, 120f), new Vector2(700f, 120f), 48f, UiKit.Ink);
        result.reward = UiKit.Text(panel.Transform, "Reward", "", new Vector2(0f, 20f), new Vector2(600f, 70f), 52f, UiKit.Mint);
        result.next = UiKit.Button(panel.Transform, "NextButton", "Next course", new Vector2(0f, -120f), ButtonSize, UiKit.Jelly, UiKit.Cream, 60f);
        result.again = UiKit.Button(panel.Transform, "AgainButton", "Play again", new Vector2(0f, -280f), ButtonSize, UiKit.Mint, UiKit.Ink, 60f);
        result.menu = UiKit.Button(panel.Transform, "MenuButton", "Menu", new Vector2(0f, -440f), ButtonSize, UiKit.Sky, UiKit.Ink, 60f);
        // On the last course, or one numbered 0, Fill hides this button and gives first focus to
        // Play again.
        result.next.FocusFirst = true;
        canvas.SceneObject.AddComponent<ButtonSounds>().Buttons = [result.next, result.again, result.menu];
        // Hides the card from the start, before CourseResult's first update does the same.
        dim.SceneObject.SetActive(false);
        return result;
    }
}
