using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Input;

/// <summary>
/// An on-screen touch joystick: a round background with a handle that follows the pointer within
/// the background's radius. Pointer presses, drags and releases on the joystick's rectangle become
/// an input in [-1, 1] per axis, offered as <see cref="Horizontal"/>, <see cref="Vertical"/> and
/// <see cref="Direction"/>, and raised through three static events shared by every joystick of a world. While
/// enabled it is also registered with the input system's joystick registry under <see cref="ControlName"/>.
/// </summary>
public class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IJoystickSource
{
    public const string NoCanvasError = "The Joystick is not placed inside a canvas";

    // The events belong to the world the joysticks run in; handlers stay until their owners remove them.
    static readonly WorldSlot<Action?> pressSlot = new();
    static readonly WorldSlot<Action?> releaseSlot = new();
    static readonly WorldSlot<Action<Vector2>?> dragSlot = new();

    /// <summary>A press on a floating joystick, right after the press's drag event.</summary>
    public static Action? OnJoystickPress { get => pressSlot.Value; set => pressSlot.Value = value; }

    /// <summary>A release of a floating joystick, once its input is back at zero.</summary>
    public static Action? OnJoystickRelease { get => releaseSlot.Value; set => releaseSlot.Value = value; }

    /// <summary>The <see cref="Direction"/> after every drag, and once per press.</summary>
    public static Action<Vector2>? OnJoystickDrag { get => dragSlot.Value; set => dragSlot.Value = value; }

    float handleRange = 1f;
    float deadZone;
    AxisOptions axisOptions = AxisOptions.Both;
    bool snapX;
    bool snapY;

    #region Settings

    /// <summary>The joystick's base, a child of the joystick's own rectangle.</summary>
    public RectTransform? background;

    /// <summary>The knob, placed relative to the background's centre.</summary>
    public RectTransform? handle;

    /// <summary>The name the joystick is registered under; empty uses the scene object's name. Renaming re-registers it.</summary>
    public string ControlName
    {
        get => string.IsNullOrEmpty(controlName) ? Name : controlName;
        set
        {
            controlName = value ?? string.Empty;
            if (registeredName is not null && registeredName != ControlName)
            {
                Unregister();
                Register();
            }
        }
    }

    /// <summary>How far the handle travels, as a fraction of the background's radius; stored as its absolute value.</summary>
    public float HandleRange
    {
        get => handleRange;
        set => handleRange = Math.Abs(value);
    }

    /// <summary>Input lengths up to this value count as no input; stored as its absolute value.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = Math.Abs(value);
    }

    public AxisOptions AxisOptions
    {
        get => axisOptions;
        set => axisOptions = value;
    }

    /// <summary>Snap the horizontal output to -1, 0 or 1.</summary>
    public bool SnapX
    {
        get => snapX;
        set => snapX = value;
    }

    /// <summary>Snap the vertical output to -1, 0 or 1.</summary>
    public bool SnapY
    {
        get => snapY;
        set => snapY = value;
    }

    #endregion

    /// <summary>The joystick's own rectangle, its touch area; found before the first update.</summary>
    protected RectTransform? baseRect;

    /// <summary>The nearest canvas above the joystick; found before the first update.</summary>
    protected Canvas? canvas;

    /// <summary>The camera for screen conversions; none on an overlay canvas.</summary>
    protected IScreenProjector? cam;

    /// <summary>The current input, each axis in [-1, 1].</summary>
    protected Vector2 input;

    string controlName = string.Empty;
    string? registeredName;

    public float Horizontal => snapX ? SnapFloat(input.X, AxisOptions.Horizontal) : input.X;

    public float Vertical => snapY ? SnapFloat(input.Y, AxisOptions.Vertical) : input.Y;

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>True from a press on the joystick to its release.</summary>
    public bool IsHeld { get; private set; }

    #region Hooks

    protected override void OnEnabled() => Register();

    protected override void OnFirstUpdate()
    {
        HandleRange = handleRange;
        DeadZone = deadZone;
        baseRect = GetComponent<RectTransform>();
        canvas = GetComponentInParent<Canvas>();
        if (canvas is null) LogManager.LogError(this, NoCanvasError);

        var center = new Vector2(0.5f);
        background!.Pivot = center;
        handle!.AnchorMin = center;
        handle.AnchorMax = center;
        handle.Pivot = center;
        handle.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnDisabled()
    {
        Unregister();
        // A joystick switched off under the finger never hears the release; it is not held any more.
        IsHeld = false;
        input = Vector2.Zero;
    }

    #endregion

    #region Pointer handlers

    public void OnPointerDown(PointerEventData eventData) => Press(eventData.Position);

    public void OnDrag(PointerEventData eventData) => DragTo(eventData.Position);

    public void OnPointerUp(PointerEventData eventData) => Release();

    #endregion

    #region Operations

    /// <summary>The pointer went down at <paramref name="screenPosition"/>: the joystick is held and runs one drag at once.</summary>
    protected virtual void Press(Vector2 screenPosition)
    {
        IsHeld = true;
        DragTo(screenPosition);
    }

    /// <summary>The pointer is at <paramref name="screenPosition"/>: recompute the input, place the handle, raise the drag event.</summary>
    protected void DragTo(Vector2 screenPosition)
    {
        cam = null;
        if (canvas is { RenderMode: CanvasRenderMode.ScreenSpaceCamera }) cam = canvas.Camera;

        var back = background!;
        back.EnsureLayout();
        var center = RectUtility.WorldToScreenPoint(cam, back.Transform.Position);
        var radius = back.Size / 2f;
        var scale = canvas?.RootCanvas.ScaleFactor ?? 1f;
        // A background squashed flat on an axis gives no input on it rather than an infinite one.
        var pixels = radius * scale;
        var offset = screenPosition - center;
        input = new Vector2(pixels.X != 0f ? offset.X / pixels.X : 0f, pixels.Y != 0f ? offset.Y / pixels.Y : 0f);
        FormatInput();
        var magnitude = input.Length();
        HandleInput(magnitude, magnitude > 0f ? input / magnitude : Vector2.Zero, radius, cam);
        handle!.AnchoredPosition = input * radius * handleRange;
        OnJoystickDrag.SafeInvoke(Direction);
    }

    /// <summary>The pointer was lifted: the input returns to zero and the handle to the centre.</summary>
    protected virtual void Release()
    {
        IsHeld = false;
        input = Vector2.Zero;
        handle!.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Applies the dead zone and keeps the input at most one long.</summary>
    protected virtual void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, IScreenProjector? camera)
    {
        if (magnitude > deadZone)
        {
            if (magnitude > 1f) input = normalised;
        }
        else input = Vector2.Zero;
    }

    /// <summary>
    /// Snaps one axis of the output to -1, 0 or 1. With both axes reported the input's angle from
    /// straight up decides: the horizontal output is 0 within 22.5 degrees of up or down, the
    /// vertical output is 0 within 22.5 degrees of either side.
    /// </summary>
    protected float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f) return value;
        if (axisOptions == AxisOptions.Both)
        {
            var angle = Rotations.Angle(input, Vector2.UnitY);
            if (snapAxis == AxisOptions.Horizontal)
                return angle < 22.5f || angle > 157.5f ? 0f : Sign(value);
            if (snapAxis == AxisOptions.Vertical)
                return angle > 67.5f && angle < 112.5f ? 0f : Sign(value);
            return value;
        }
        return Sign(value);
    }

    /// <summary>
    /// The anchored position, relative to the background's anchors in the joystick's rectangle, that
    /// puts the background's pivot at <paramref name="screenPosition"/>; (0, 0) when the point cannot
    /// be placed in the rectangle.
    /// </summary>
    protected Vector2 ScreenPointToAnchoredPosition(Vector2 screenPosition)
    {
        var rect = baseRect;
        if (rect is null || !RectUtility.ScreenPointToLocalPointInRectangle(rect, screenPosition, cam, out var local)) return Vector2.Zero;
        var size = rect.Size;
        var pivotOffset = rect.Pivot * size;
        return local - background!.AnchorMax * size + pivotOffset;
    }

    protected void ShowBackground(bool visible) => background!.SceneObject.SetActive(visible);

    #endregion

    void Register()
    {
        registeredName = ControlName;
        World.Input.Joysticks.Register(registeredName, this);
    }

    void Unregister()
    {
        if (registeredName is null) return;
        World.Input.Joysticks.Unregister(registeredName, this);
        registeredName = null;
    }

    void FormatInput()
    {
        if (axisOptions == AxisOptions.Horizontal) input = input with { Y = 0f };
        else if (axisOptions == AxisOptions.Vertical) input = input with { X = 0f };
    }

    static float Sign(float value) => value > 0f ? 1f : -1f;
}
