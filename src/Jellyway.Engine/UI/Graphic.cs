using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.UI;

/// <summary>
/// A visible user-interface element on a canvas: a rectangle with a colour. Graphics with
/// <see cref="RaycastTarget"/> set take pointer input and are what the event system hits.
/// </summary>
public abstract class Graphic : Component
{
    RectTransform? rectTransform;
    Material? material;

    #region Settings

    public Color Color { get; set; } = Color.White;

    /// <summary>True when the element takes pointer input.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// The material the element draws with: one set here, else a default interface material made for
    /// this element on first read (see <see cref="UiMaterial"/>). Replace it to change how it draws.
    /// </summary>
    public Material Material
    {
        get => material ??= UiMaterial.CreateDefault();
        set => material = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True when a material was set or read; drawing treats an element without one as using the default.</summary>
    public bool HasMaterial => material is not null;

    #endregion

    /// <summary>The colour's alpha, 0 to 1.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform is { IsAlive: true }) return rectTransform;
            rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return rectTransform;
        }
    }

    /// <summary>The nearest canvas above this element, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The root canvas the element was last drawn on; set when the drawing order is built.</summary>
    public Canvas? RootCanvas { get; internal set; }

    /// <summary>The element's place in the drawing order (higher is on top); set when the drawing order is built.</summary>
    public int Depth { get; internal set; } = -1;

    protected internal override void OnCreated() => _ = RectTransform;

    protected internal override void OnEnabled() => World.UI.MarkOrderDirty();

    protected internal override void OnDisabled() => World.UI.MarkOrderDirty();

    /// <summary>True when the screen point falls on the element's shape.</summary>
    public bool HitTest(Vector2 screenPoint)
    {
        var rt = RectTransform;
        return rt.TryScreenToLocal(screenPoint, out var local) && ContainsLocal(rt.LaidOutRect, local);
    }

    /// <summary>Whether a point in local canvas units lies on the element; a rectangle by default.</summary>
    protected virtual bool ContainsLocal(Rect rect, Vector2 local) => rect.Contains(local);
}
