using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Settings;

namespace Jellyway.Game.Shared.Ui;

/// <summary>
/// Small builders for the game's screens, so that scene builders read as a list of what is placed
/// where. Positions and sizes are canvas units on a 1080 × 1920 reference screen, measured from the
/// parent's centre.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.16f, 0.09f, 0.27f);
    public static readonly Color Cream = new(1f, 0.97f, 0.92f);
    public static readonly Color Jelly = new(0.42f, 0.2f, 0.72f);
    public static readonly Color Mint = new(0.36f, 0.82f, 0.62f);
    public static readonly Color Coral = new(0.98f, 0.45f, 0.42f);
    public static readonly Color Sky = new(0.55f, 0.78f, 0.98f);
    public static readonly Color Muted = new(0.62f, 0.6f, 0.68f);

    /// <summary>The portrait screen every layout is written for, in canvas units.</summary>
    public static readonly Vector2 ReferenceScreen = new(1080f, 1920f);

    /// <summary>How much of the ink shows over a screen dimmed behind a dialog.</summary>
    public const float DimAlpha = 0.6f;

    /// <summary>The corner radius of a dialog's panel.</summary>
    public const float PanelCorner = 60f;

    /// <summary>The corner radius of a box that names none.</summary>
    public const float BoxCorner = 36f;

    /// <summary>A button face's corner radius, as a share of its shorter side.</summary>
    const float ButtonCornerShare = 0.35f;

    /// <summary>The caption size of a button that names none.</summary>
    public const float ButtonFontSize = 64f;

    /// <summary>A screen-space canvas that scales with the window so that its whole portrait layout always fits, centred.</summary>
    public static Canvas Canvas(World world, string name, int sortingOrder = 0)
    {
        var canvas = world.UI.CreateCanvas(name);
        canvas.ReferenceResolution = ReferenceScreen;
        canvas.FitWholeReference = true;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An image stretched over its parent.</summary>
    public static Image Fill(Transform parent, string name, Color color, bool takesPointer = false)
    {
        var image = parent.World.UI.CreateGraphic<Image>(name, parent);
        image.RectTransform.Stretch();
        image.Color = color;
        image.RaycastTarget = takesPointer;
        return image;
    }

    public static Image Box(Transform parent, string name, Vector2 position, Vector2 size, Color color, ImageShape shape = ImageShape.RoundedRectangle, float cornerRadius = BoxCorner)
    {
        var image = Place<Image>(parent, name, position, size, color);
        image.Shape = shape;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A label in the rounded display face, for titles, headings and banners.</summary>
    public static Label Title(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Text(parent, name, text, position, size, fontSize, color, alignment);
        label.Style = FontStyle.Display;
        return label;
    }

    public static Label Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Place<Label>(parent, name, position, size, color);
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// A button: a fixed hit area (so the press animation cannot move it out from under the pointer)
    /// and a face that shrinks under the pointer, with a caption on it.
    /// </summary>
    public static ButtonBase Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color face, Color text, float fontSize = ButtonFontSize)
    {
        var hit = Box(parent, name, position, size, Color.Clear);
        hit.RaycastTarget = true;
        var ring = FocusRing(hit.Transform, size, MathF.Min(size.X, size.Y) * ButtonCornerShare);
        var faceImage = Box(hit.Transform, "Face", Vector2.Zero, size, face, cornerRadius: MathF.Min(size.X, size.Y) * ButtonCornerShare);
        if (caption.Length > 0) Text(faceImage.Transform, "Caption", caption, Vector2.Zero, size, fontSize, text);
        var button = hit.SceneObject.AddComponent<ButtonBase>();
        button.AnimationObject = faceImage.Transform;
        button.FocusRing = ring;
        return button;
    }

    /// <summary>The keyboard focus ring's width and the cream gap between it and the control, in canvas units.</summary>
    const float FocusRingWidth = 10f, FocusRingGap = 8f;

    /// <summary>
    /// A ring round a control of <paramref name="size"/>, shown while it has the keyboard or gamepad
    /// focus: ink with a cream gap inside, so it shows on every face colour. Hidden until then.
    /// </summary>
    public static Image FocusRing(Transform control, Vector2 size, float corner)
    {
        var outer = Box(control, "FocusRing", Vector2.Zero, size + new Vector2(2f * (FocusRingGap + FocusRingWidth)), Ink, cornerRadius: corner + FocusRingGap + FocusRingWidth);
        Box(outer.Transform, "Gap", Vector2.Zero, size + new Vector2(2f * FocusRingGap), Cream, cornerRadius: corner + FocusRingGap).PartOf(outer);
        outer.Enabled = false;
        return outer;
    }

    /// <summary>The height of a slider's track and the size of its knob, in canvas units.</summary>
    const float SliderTrackHeight = 28f, SliderKnob = 72f;

    /// <summary>
    /// A horizontal slider from <paramref name="min"/> to <paramref name="max"/>: a muted track filled in
    /// <paramref name="fill"/> up to the value, a knob of the same colour at it, and a hit area of the whole
    /// <paramref name="size"/> so it is easy to grab.
    /// </summary>
    public static Slider Slider(Transform parent, string name, Vector2 position, Vector2 size, float min, float max, Color fill)
    {
        var hit = Box(parent, name, position, size, Color.Clear);
        hit.RaycastTarget = true;
        var ring = FocusRing(hit.Transform, size, size.Y * 0.5f);
        var trackSize = new Vector2(size.X - SliderKnob, SliderTrackHeight);
        var track = Box(hit.Transform, "Track", Vector2.Zero, trackSize, Muted, cornerRadius: SliderTrackHeight * 0.5f);
        var filled = Box(track.Transform, "Fill", Vector2.Zero, trackSize, fill, ImageShape.Rectangle);
        var knob = Box(track.Transform, "Knob", Vector2.Zero, new Vector2(SliderKnob), fill, ImageShape.Circle);
        Box(knob.Transform, "Dot", Vector2.Zero, new Vector2(SliderKnob * 0.4f), Cream, ImageShape.Circle);
        var slider = hit.SceneObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Track = track.RectTransform;
        slider.Fill = filled;
        slider.Handle = knob.RectTransform;
        slider.FocusRing = ring;
        return slider;
    }

    /// <summary>Makes <paramref name="part"/> show exactly while <paramref name="icon"/> is enabled.</summary>
    public static T PartOf<T>(this T part, Graphic icon) where T : Graphic
    {
        part.SceneObject.AddComponent<GraphicEnabledMirror>().Source = icon;
        return part;
    }

    /// <summary>A graphic placed and coloured that lets the pointer through to what lies below.</summary>
    static T Place<T>(Transform parent, string name, Vector2 position, Vector2 size, Color color) where T : Graphic, new()
    {
        var graphic = parent.World.UI.CreateGraphic<T>(name, parent);
        graphic.RectTransform.AnchoredPosition = position;
        graphic.RectTransform.SizeDelta = size;
        graphic.Color = color;
        graphic.RaycastTarget = false;
        return graphic;
    }
}
