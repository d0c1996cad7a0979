using System.Globalization;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// The Jelly Run course list behind the card's "Courses" chip: one row per course with its best stars,
/// the ones reached playable again, the others locked; ✕, Esc or B (through the menu's quit question) closes it.
/// </summary>
public sealed class CoursePicker : Component
{
    static readonly Vector2 PanelSize = new(900f, 1200f);
    const float FirstRowY = 330f, RowsHeight = 760f, RowWidth = 780f;

    #region Settings

    public SceneObject Overlay = null!;
    public ButtonBase Close = null!;
    public ButtonBase[] Rows = [];

    /// <summary>Starts the jelly run once a course is picked (the card's own launch, through the transition).</summary>
    public Action? Launch;

    #endregion

    public bool IsOpen => Overlay.ActiveSelf;

    protected override void OnFirstUpdate()
    {
        Overlay.SetActive(false);
        Close.OnClickEvent += Hide;
        for (var i = 0; i < Rows.Length; i++)
        {
            var course = i + 1;
            Rows[i].OnClickEvent += () => Play(course);
        }
    }

    public void Show()
    {
        Overlay.SetActive(true);
        var reached = CourseProgress.Reached(World);
        for (var i = 0; i < Rows.Length; i++)
        {
            var course = i + 1;
            var open = course <= reached;
            Rows[i].Enable = open;
            Rows[i].FocusFirst = course == reached;
            if (Rows[i].AnimationObject?.SceneObject.GetComponent<Image>() is { } face) face.Color = open ? UiKit.Jelly : UiKit.Muted;
            foreach (var label in Rows[i].AnimationObject?.SceneObject.GetComponentsInChildren<Label>() ?? [])
            {
                if (label.Name == "Stars")
                {
                    var best = CourseProgress.BestStars(World, course);
                    label.Text = open ? new string('\u2605', best) + new string('\u00b7', CourseStars.Most - best) : "locked";
                }
            }
        }
    }

    public void Hide() => Overlay.SetActive(false);

    /// <summary>For the menu's Esc: closes the list when it is open, and says whether it was.</summary>
    public bool CloseIfOpen()
    {
        if (!IsOpen) return false;
        Hide();
        return true;
    }

    void Play(int course)
    {
        if (course > CourseProgress.Reached(World)) return;
        CourseProgress.Pick(World, course);
        Hide();
        Launch?.Invoke();
    }

    /// <summary>Builds the list over <paramref name="screen"/>, hidden, with its buttons added to <paramref name="buttons"/>.</summary>
    public static CoursePicker Build(Transform screen, List<ButtonBase> buttons)
    {
        var world = screen.World;
        var (dim, panel) = MenuDialog.Build(screen, "CoursePicker", PanelSize);
        UiKit.Title(panel.Transform, "Heading", "Courses", new Vector2(0f, 500f), new Vector2(600f, 120f), 84f, UiKit.Jelly);
        var close = UiKit.Button(panel.Transform, "CloseButton", "\u2715", new Vector2(350f, 510f), new Vector2(110f), UiKit.Coral, UiKit.Cream, 56f);
        var rows = new List<ButtonBase>();
        // However many courses there are, their rows share the panel's height.
        var count = JellyCourses.All.Count;
        var step = Math.Min(175f, RowsHeight / Math.Max(1, count - 1));
        var size = new Vector2(RowWidth, Math.Min(150f, step - 16f));
        for (var i = 0; i < count; i++)
        {
            var course = JellyCourses.All[i];
            var row = UiKit.Button(panel.Transform, "Course " + course.Number, "", new Vector2(0f, FirstRowY - step * i), size, UiKit.Jelly, UiKit.Cream);
            var face = row.AnimationObject!;
            UiKit.Title(face, "Caption", string.Create(CultureInfo.InvariantCulture, $"{course.Number} \u00b7 {course.Title}"), new Vector2(-80f, 0f), new Vector2(560f, size.Y), Math.Min(52f, size.Y * 0.45f), UiKit.Cream, TextAnchor.MiddleLeft);
            UiKit.Text(face, "Stars", "", new Vector2(290f, 0f), new Vector2(200f, size.Y), Math.Min(60f, size.Y * 0.5f), UiKit.Cream);
            rows.Add(row);
        }
        buttons.AddRange([close, .. rows]);
        var picker = world.CreateObject("CoursePicker").AddComponent<CoursePicker>();
        picker.Overlay = dim.SceneObject;
        picker.Close = close;
        picker.Rows = [.. rows];
        dim.SceneObject.SetActive(false);
        return picker;
    }
}
