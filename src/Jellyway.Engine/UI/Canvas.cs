using System.Numerics;

namespace Jellyway.Engine.UI;

/// <summary>
/// The root of a user interface. A root canvas covers the screen: its rectangle is the screen size
/// divided by <see cref="ScaleFactor"/>, so its children are laid out in canvas units that scale with
/// the screen, and its transform maps canvas units to screen pixels. Both render modes lay out the
/// same way; a camera canvas is drawn by its camera's pass instead of over everything.
/// Canvases further down a canvas belong to the root canvas above them.
/// </summary>
public sealed class Canvas : Component
{
    RectTransform? rectTransform;
    float matchWidthOrHeight;
    bool fitWholeReference;
    float constantScaleFactor = 1f;
    bool scaleWithScreenSize = true;
    CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;
    int sortingOrder;
    Vector2 referenceResolution = new(1080f, 1920f);

    // What the rectangle was last driven from.
    int drivenWidth = -1, drivenHeight = -1;
    (bool, Vector2, float, float) drivenSettings;

    // Whether this canvas is a root, checked at most once a frame (layout asks for every element).
    long rootCheckedFrame = -1;
    bool isRoot;

    #region Settings

    public CanvasRenderMode RenderMode
    {
        get => renderMode;
        set { renderMode = value; OrderChanged(); }
    }

    /// <summary>The camera of a camera canvas (any <see cref="IScreenProjector"/>); unused by overlay canvases.</summary>
    public IScreenProjector? Camera { get; set; }

    /// <summary>
    /// How far in front of its camera a camera canvas stands: its graphics are depth-tested against the
    /// camera's scene at this distance (see <see cref="UiMaterial.DepthTestProperty"/>). Overlay canvases have no depth.
    /// </summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Canvases with a higher order are drawn later, on top, and hit first.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set { sortingOrder = value; OrderChanged(); }
    }

    /// <summary>True scales the canvas from <see cref="ReferenceResolution"/>; false uses <see cref="ConstantScaleFactor"/>.</summary>
    public bool ScaleWithScreenSize
    {
        get => scaleWithScreenSize;
        set { scaleWithScreenSize = value; ScaleChanged(); }
    }

    /// <summary>The screen size the layout was authored for, in pixels.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            referenceResolution = value;
            ScaleChanged();
        }
    }

    /// <summary>0 scales with the screen width, 1 with the height, values between blend the two (logarithmically).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = Math.Clamp(value, 0f, 1f); ScaleChanged(); }
    }

    /// <summary>
    /// True scales so that the whole reference area fits the screen, centred, whatever the window's
    /// shape (the smaller of the width and height ratios); <see cref="MatchWidthOrHeight"/> is then unused.
    /// A layout authored for a portrait phone stays whole in a landscape window this way.
    /// </summary>
    public bool FitWholeReference
    {
        get => fitWholeReference;
        set { fitWholeReference = value; ScaleChanged(); }
    }

    /// <summary>The scale factor while <see cref="ScaleWithScreenSize"/> is false.</summary>
    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set { constantScaleFactor = value; ScaleChanged(); }
    }

    #endregion

    /// <summary>Screen pixels per canvas unit, from the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            if (!scaleWithScreenSize) return constantScaleFactor > 0f ? constantScaleFactor : 1f;
            var display = World.Display;
            if (display.ScreenWidth <= 0 || display.ScreenHeight <= 0) return 1f;
            if (fitWholeReference) return MathF.Min(display.ScreenWidth / referenceResolution.X, display.ScreenHeight / referenceResolution.Y);
            var logWidth = MathF.Log2(display.ScreenWidth / referenceResolution.X);
            var logHeight = MathF.Log2(display.ScreenHeight / referenceResolution.Y);
            return MathF.Pow(2f, logWidth + (logHeight - logWidth) * matchWidthOrHeight);
        }
    }

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is { IsAlive: true }) return rectTransform;
            rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            rectTransform.DrivingCanvas = this;
            return rectTransform;
        }
    }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    internal bool IsRootCanvasThisFrame
    {
        get
        {
            var frame = World.Time.FrameCount;
            if (rootCheckedFrame != frame)
            {
                rootCheckedFrame = frame;
                isRoot = IsRootCanvas;
            }
            return isRoot;
        }
    }

    /// <summary>The root canvas this canvas belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Stable tie-break between canvases of equal sorting order: the order they were enabled in.</summary>
    internal long EnableSequence;

    protected internal override void OnCreated() => _ = RectTransform;

    protected internal override void OnEnabled() => World.UI.AddCanvas(this);

    protected internal override void OnDisabled() => World.UI.RemoveCanvas(this);

    protected internal override void OnDestroyed() => World.UI.RemoveCanvas(this);

    void OrderChanged()
    {
        if (SceneObjectOrNull is not null) World.UI.MarkOrderDirty();
    }

    void ScaleChanged()
    {
        if (SceneObjectOrNull is not null) World.UI.LayoutChanged();
    }

    /// <summary>Lays the root canvas's rectangle over the screen; true when it changed.</summary>
    internal bool Drive(ref Rect rect)
    {
        var display = World.Display;
        var settings = (scaleWithScreenSize, referenceResolution, matchWidthOrHeight, constantScaleFactor);
        if (display.ScreenWidth == drivenWidth && display.ScreenHeight == drivenHeight && settings == drivenSettings) return false;
        var scale = ScaleFactor;
        drivenWidth = display.ScreenWidth;
        drivenHeight = display.ScreenHeight;
        drivenSettings = settings;

        var size = new Vector2(display.ScreenWidth, display.ScreenHeight) / scale;
        rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.Position = new Vector3(display.ScreenWidth * 0.5f, display.ScreenHeight * 0.5f, 0f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        return true;
    }
}
