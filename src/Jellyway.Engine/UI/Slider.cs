using System.Numerics;

namespace Jellyway.Engine.UI;

/// <summary>
/// A horizontal slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/> that a
/// pointer sets by pressing or dragging along the slider's rectangle, and the left and right arrow
/// keys (or d-pad) change by <see cref="KeyStep"/> of the range while it has the focus. The fill image
/// shows the share up to the value and the handle sits at it. It goes on an object whose graphic takes
/// pointer input; <see cref="OnValueChanged"/> hears every change made by the player or by
/// <see cref="Value"/>.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IFocusable
{
    float minValue, maxValue = 1f, value;

    #region Settings

    public float MinValue
    {
        get => minValue;
        set => SetRange(value, maxValue);
    }

    public float MaxValue
    {
        get => maxValue;
        set => SetRange(minValue, value);
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The share of the range one arrow press moves the value.</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>The rectangle the value runs along, from its left edge to its right; none is the slider's own.</summary>
    public RectTransform? Track { get; set; }

    /// <summary>An image filled horizontally up to the value (its fill method is set to horizontal).</summary>
    public Image? Fill { get; set; }

    /// <summary>A rectangle anchored at the centre of the track (its parent), moved across to the value.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Shown while the slider has the keyboard or gamepad focus.</summary>
    public Graphic? FocusRing { get; set; }

    /// <summary>False keeps the slider out of keyboard and gamepad navigation.</summary>
    public bool Focusable { get; set; } = true;

    #endregion

    /// <summary>Raised with the new value whenever it changes.</summary>
    public Action<float>? OnValueChanged;

    /// <summary>The value, kept in the range (and whole when <see cref="WholeNumbers"/>); setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;
        set => Value = minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue);
    }

    public bool HasFocus { get; private set; }

    protected internal override void OnCreated() => Show();

    #region Operations

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (showing a stored setting).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    public void OnPointerDown(PointerEventData eventData) => SetFromScreen(eventData.Position);

    public void OnDrag(PointerEventData eventData) => SetFromScreen(eventData.Position);

    bool IFocusable.CanFocus => Focusable;

    void IFocusable.OnFocusChanged(bool focused)
    {
        HasFocus = focused;
        if (FocusRing is { IsAlive: true } ring) ring.Enabled = focused;
    }

    // A press means nothing to a slider; the arrows set it.
    void IFocusable.OnSubmit() { }

    bool IFocusable.OnNavigate(NavigationDirection direction)
    {
        if (direction is not (NavigationDirection.Left or NavigationDirection.Right)) return false;
        var step = KeyStep * (maxValue - minValue);
        if (WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Value = value + (direction == NavigationDirection.Right ? step : -step);
        return true;
    }

    #endregion

    RectTransform? Span => Track is { IsAlive: true } track ? track : GetComponent<RectTransform>();

    void SetRange(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || max < min)
            throw new ArgumentOutOfRangeException(nameof(max), $"A slider's range {min}..{max} must be finite, from low to high.");
        minValue = min;
        maxValue = max;
        Set(value, notify: true);
    }

    void SetFromScreen(Vector2 screenPoint)
    {
        if (Span is not { } rect || !rect.TryScreenToLocal(screenPoint, out var local)) return;
        var area = rect.Rect;
        if (area.Width <= 0f) return;
        NormalizedValue = (local.X - area.X) / area.Width;
    }

    void Set(float newValue, bool notify)
    {
        if (float.IsNaN(newValue)) return;
        var v = Math.Clamp(newValue, minValue, maxValue);
        if (WholeNumbers) v = Math.Clamp(MathF.Round(v), minValue, maxValue);
        var changed = v != value;
        value = v;
        Show();
        if (changed && notify) OnValueChanged?.Invoke(v);
    }

    void Show()
    {
        var t = NormalizedValue;
        if (Fill is { IsAlive: true } fill)
        {
            fill.FillMethod = ImageFillMethod.Horizontal;
            fill.FillAmount = t;
        }
        if (Handle is { IsAlive: true } handle && Span is { } rect)
            handle.AnchoredPosition = new Vector2((t - 0.5f) * rect.Rect.Width, handle.AnchoredPosition.Y);
    }
}
