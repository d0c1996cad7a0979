using System.Numerics;

namespace Jellyway.Engine.UI;

/// <summary>
/// The 2D layout of a user-interface object, kept next to its <see cref="Transform"/>. The rectangle
/// is placed in its parent's rectangle by anchors (fractions of the parent's size), a pivot (a
/// fraction of its own size), an anchored position (the pivot's offset from the anchor reference
/// point) and a size delta (its size beyond the anchors' span), all in canvas units.
/// The layout is computed on demand and written into the transform's local position, so the
/// transform's world position is the pivot in screen pixels on every canvas. Moving the transform
/// directly (a tween, say) is taken into the anchored position at the next layout.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), anchoredPosition, sizeDelta = new(100f);

    // Layout cache: valid while not dirty and the parent's layout has not changed.
    bool dirty = true;
    RectTransform? laidOutIn;
    int parentVersionSeen = -1;
    bool hasWritten;
    Vector3 writtenLocalPosition;
    Rect rect;

    // When the layout was last checked; see EnsureLayout.
    int checkedStamp = -1, checkedWidth, checkedHeight;
    long checkedFrame = -1;
    Transform? checkedParent;

    // Screen-to-local cache, valid for one version of the transform.
    int inverseVersion = -1;
    Matrix4x4 worldToLocal;

    #region Settings

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { anchorMin = value; Changed(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { anchorMax = value; Changed(); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { pivot = value; Changed(); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get { EnsureLayout(); AdoptTransformMove(); return anchoredPosition; }
        set { EnsureLayout(); AdoptTransformMove(); anchoredPosition = value; Changed(); }
    }

    /// <summary>The size beyond the span between the anchors; with both anchors equal, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { sizeDelta = value; Changed(); }
    }

    #endregion

    /// <summary>Counts changes of <see cref="Rect"/>; children lay themselves out again when it moves on.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>The rectangle in local canvas units, relative to the pivot.</summary>
    public Rect Rect
    {
        get { EnsureLayout(); return rect; }
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The nearest canvas at or above this object, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Sets anchors, pivot, anchored position and size at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Changed();
    }

    /// <summary>Stretches the rectangle over its parent's, inset by nothing.</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// The four corners in world space (screen pixels for canvas objects): bottom-left, top-left,
    /// top-right, bottom-right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The screen-pixel bounds of the rectangle (exact while nothing above it is rotated).</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(Flat(c[0]), Flat(c[1])), Vector2.Min(Flat(c[2]), Flat(c[3])));
            var max = Vector2.Max(Vector2.Max(Flat(c[0]), Flat(c[1])), Vector2.Max(Flat(c[2]), Flat(c[3])));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// The screen point in this rectangle's local canvas units (relative to the pivot); false when the
    /// rectangle is squashed flat (a zero scale) and the point cannot be placed in it.
    /// </summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        EnsureLayout();
        var version = Transform.Version;
        if (version != inverseVersion || inverseVersion < 0)
        {
            var m = Transform.LocalToWorld;
            version = Transform.Version;
            if (!Matrix4x4.Invert(m, out worldToLocal) || !float.IsFinite(worldToLocal.M11))
            {
                inverseVersion = -1;
                local = Vector2.Zero;
                return false;
            }
            inverseVersion = version;
        }
        local = new Vector2(
            screenPoint.X * worldToLocal.M11 + screenPoint.Y * worldToLocal.M21 + worldToLocal.M41,
            screenPoint.X * worldToLocal.M12 + screenPoint.Y * worldToLocal.M22 + worldToLocal.M42);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        TryScreenToLocal(screenPoint, out var local) && rect.Contains(local);

    /// <summary>Brings the layout of this rectangle (and those above it) up to date.</summary>
    public void EnsureLayout()
    {
        if (SceneObjectOrNull is null) return;
        // Nothing can have changed the layout since the last check: answer at once (hit tests ask for every element).
        var world = World;
        var display = world.Display;
        if (checkedStamp == world.UI.LayoutStamp && checkedFrame == world.Time.FrameCount && checkedParent == Transform.Parent
            && checkedWidth == display.ScreenWidth && checkedHeight == display.ScreenHeight)
            return;
        LayOut();
        checkedStamp = world.UI.LayoutStamp;
        checkedFrame = world.Time.FrameCount;
        checkedParent = Transform.Parent;
        checkedWidth = display.ScreenWidth;
        checkedHeight = display.ScreenHeight;
    }

    void LayOut()
    {
        var canvas = DrivingCanvas;
        if (canvas is not null && canvas.IsAlive && canvas.IsRootCanvasThisFrame)
        {
            if (canvas.Drive(ref rect)) LayoutVersion++;
            return;
        }

        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        parent?.EnsureLayout();
        var parentVersion = parent?.LayoutVersion ?? 0;
        AdoptTransformMove();
        if (!dirty && parent == laidOutIn && parentVersion == parentVersionSeen) return;

        var local = Transform.LocalPosition;
        var parentRect = parent?.rect ?? default;
        var anchorLow = parentRect.Min + anchorMin * parentRect.Size;
        var anchorHigh = parentRect.Min + anchorMax * parentRect.Size;
        var size = anchorHigh - anchorLow + sizeDelta;
        var pivotPoint = anchorLow + (anchorHigh - anchorLow) * pivot + anchoredPosition;
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (newRect != rect)
        {
            rect = newRect;
            LayoutVersion++;
        }

        var newLocal = new Vector3(pivotPoint, local.Z);
        if (newLocal != local) Transform.LocalPosition = newLocal;
        writtenLocalPosition = newLocal;
        hasWritten = true;
        dirty = false;
        laidOutIn = parent;
        parentVersionSeen = parentVersion;
    }

    /// <summary>Takes a move made on the transform itself (a tween, say) into the anchored position.</summary>
    void AdoptTransformMove()
    {
        if (!hasWritten || SceneObjectOrNull is null) return;
        var local = Transform.LocalPosition;
        if (local == writtenLocalPosition) return;
        anchoredPosition += new Vector2(local.X - writtenLocalPosition.X, local.Y - writtenLocalPosition.Y);
        writtenLocalPosition = local;
    }

    /// <summary>The rectangle as last laid out, for callers that have just ensured the layout.</summary>
    internal Rect LaidOutRect => rect;

    internal Canvas? DrivingCanvas { get; set; }

    void Changed()
    {
        dirty = true;
        if (SceneObjectOrNull is null) return;
        World.UI.LayoutChanged();
        EnsureLayout();
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
