using System.Numerics;

namespace Jellyway.Engine.UI;

/// <summary>
/// A part of a screen's layout that grows with the interface scale as far as there is room for it.
/// Its object is an empty element at its parent's centre, so the children keep the coordinates they
/// were laid out in; <see cref="Content"/> says where they lie. The part grows by <see cref="Scale"/>
/// about a point of its content (<see cref="GrowFrom"/>: the edge it is laid out from), but never
/// beyond the screen (less <see cref="Margin"/>) nor into the groups it must stay
/// <see cref="Below"/> or <see cref="Above"/>; where it would leave that room it moves back into it,
/// and where the room is smaller than the grown part it grows less. A scale of 1 or less leaves
/// the layout exactly as written.
/// </summary>
public sealed class ScaleGroup : Component
{
    long placedFrame = -1;
    Rect placed;
    bool placing;

    /// <summary>The wanted scale (1 = as laid out); read every frame from <see cref="ScaleSource"/> when that is set.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Where the wanted scale comes from, so that a change of the setting shows at once.</summary>
    public Func<float>? ScaleSource { get; set; }

    /// <summary>The box the group's children cover at scale 1, in the parent's units from its centre.</summary>
    public Rect Content { get; set; }

    /// <summary>The point of <see cref="Content"/> that stays put as it grows, as shares of its size (0.5, 1 = top centre).</summary>
    public Vector2 GrowFrom { get; set; } = new(0.5f);

    /// <summary>
    /// True lets a group whose children stand in one row (a footer of buttons) break it into rows, as
    /// few as let it grow the whole way, when the row would not fit the screen's width.
    /// </summary>
    public bool Wraps { get; set; }

    /// <summary>The room kept free between the group and the screen's edge or a neighbouring group, in canvas units.</summary>
    public float Margin { get; set; } = 16f;

    /// <summary>The groups this one stays under (the header above a list, say); those not showing are passed over.</summary>
    public List<ScaleGroup> Below { get; } = [];

    /// <summary>The groups this one stays over (the footer under a list, say).</summary>
    public List<ScaleGroup> Above { get; } = [];

    /// <summary>The scale the group is drawn at this frame.</summary>
    public float AppliedScale { get; private set; } = 1f;

    /// <summary>The box the group's content covers this frame, in screen pixels (y up).</summary>
    public Rect Placed
    {
        get
        {
            if (placedFrame != World.Time.FrameCount && !placing) Place();
            return placed;
        }
    }

    protected internal override void OnCreated()
    {
        var rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
    }

    // Placed afresh in each step of the frame; a read in between (a neighbour's, the layout's) takes the last.
    protected internal override void OnUpdate() => Place();

    protected internal override void OnLateUpdate() => Place();

    // Works in screen pixels, so the room is the screen whatever the parent is laid out in.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void Place()
    {
        if (placing) return;
        placing = true;
        try
        {
            placedFrame = World.Time.FrameCount;
            var rect = SceneObject.GetComponent<RectTransform>()!;
            if (Transform.Parent?.SceneObject.GetComponent<RectTransform>() is not { } parent) return;
            var parentRect = parent.Rect;
            var unit = parent.Transform.LossyScale.X;
            // A parent squashed to nothing (a panel about to pop in) has no room to measure: keep the last placing.
            if (!(unit > 0f)) return;
            var centre = Vector3.Transform(new Vector3(parentRect.Center, 0f), parent.Transform.LocalToWorld);
            var origin = new Vector2(centre.X, centre.Y);
            var wanted = ScaleSource?.Invoke() ?? Scale;
            var layout = Content;
            var scale = 1f;
            Rect box;
            if (wanted > 1f && layout.Width > 0f && layout.Height > 0f)
            {
                var room = Room(unit);
                var roomUnits = room.Size / unit;
                if (Wraps) layout = Wrap(wanted, roomUnits);
                scale = MathF.Max(1f, MathF.Min(wanted, MathF.Min(roomUnits.X / layout.Width, roomUnits.Y / layout.Height)));
                var content = OnScreen(origin, layout, unit);
                var anchor = content.Min + GrowFrom * content.Size;
                box = Inside(Rect.FromMinMax(anchor + (content.Min - anchor) * scale, anchor + (content.Max - anchor) * scale), room);
            }
            else
            {
                if (Wraps) Unwrap();
                box = OnScreen(origin, layout, unit);
            }
            placed = box;
            if (Transform.LocalScale.X != scale) Transform.LocalScale = new Vector3(scale, scale, 1f);
            AppliedScale = scale;
            // The children sit about the group's origin: moving it by the box's shift keeps them on their box.
            var moved = (box.Min - (origin + layout.Min * unit * scale)) / unit;
            if (rect.AnchoredPosition != moved) rect.AnchoredPosition = moved;
        }
        finally
        {
            placing = false;
        }
    }

    static Rect OnScreen(Vector2 origin, Rect units, float unit) =>
        new(origin.X + units.X * unit, origin.Y + units.Y * unit, units.Width * unit, units.Height * unit);

    // The children as written, kept the first time the row wraps.
    List<(RectTransform Child, Vector2 At)>? written;

    // Lays the children (one row as written) out in as few rows as let the group grow the whole way, or as
    // far as it can, each row centred, the rows kept the row's gap apart; returns the box they cover.
    Rect Wrap(float wanted, Vector2 room)
    {
        if (written is null)
        {
            written = [];
            foreach (var child in Transform.Children)
                if (child.SceneObject.GetComponent<RectTransform>() is { } r) written.Add((r, r.AnchoredPosition));
            written.Sort((a, b) => a.At.X.CompareTo(b.At.X));
        }
        var count = written.Count;
        if (count < 2) return Content;
        var widths = written.Select(w => w.Child.SizeDelta.X).ToArray();
        var height = written.Max(w => w.Child.SizeDelta.Y);
        var gap = MathF.Max(0f, (Content.Width - widths.Sum()) / (count - 1));
        var bestRows = 1;
        var best = 0f;
        for (var rows = 1; rows <= count; rows++)
        {
            var size = RowsSize(widths, rows, height, gap);
            var fits = MathF.Min(wanted, MathF.Min(room.X / size.X, room.Y / size.Y));
            if (fits > best + 0.001f) { best = fits; bestRows = rows; }
            if (fits >= wanted) break;
        }
        if (bestRows == 1) { Unwrap(); return Content; }

        var total = RowsSize(widths, bestRows, height, gap);
        var anchor = Content.Min + GrowFrom * Content.Size;
        var min = anchor - GrowFrom * total;
        var perRow = (count + bestRows - 1) / bestRows;
        for (var row = 0; row < bestRows; row++)
        {
            var first = row * perRow;
            var last = Math.Min(count, first + perRow);
            var rowWidth = widths[first..last].Sum() + gap * (last - first - 1);
            var x = min.X + (total.X - rowWidth) * 0.5f;
            var y = min.Y + total.Y - height * 0.5f - row * (height + gap);
            for (var i = first; i < last; i++)
            {
                var at = new Vector2(x + widths[i] * 0.5f, y);
                if (written[i].Child.AnchoredPosition != at) written[i].Child.AnchoredPosition = at;
                x += widths[i] + gap;
            }
        }
        return new Rect(min.X, min.Y, total.X, total.Y);
    }

    static Vector2 RowsSize(float[] widths, int rows, float height, float gap)
    {
        var perRow = (widths.Length + rows - 1) / rows;
        var widest = 0f;
        for (var first = 0; first < widths.Length; first += perRow)
        {
            var last = Math.Min(widths.Length, first + perRow);
            widest = MathF.Max(widest, widths[first..last].Sum() + gap * (last - first - 1));
        }
        var used = (widths.Length + perRow - 1) / perRow;
        return new Vector2(widest, used * height + (used - 1) * gap);
    }

    void Unwrap()
    {
        if (written is null) return;
        foreach (var (child, at) in written)
            if (child.IsAlive && child.AnchoredPosition != at) child.AnchoredPosition = at;
    }

    // The screen less the margin, cut where the neighbouring groups lie.
    Rect Room(float unit)
    {
        var display = World.Display;
        var margin = new Vector2(Margin * unit);
        var min = margin;
        var max = new Vector2(display.ScreenWidth, display.ScreenHeight) - margin;
        foreach (var upper in Below)
            if (upper is { IsAlive: true, IsActiveAndEnabled: true }) max.Y = MathF.Min(max.Y, upper.Placed.Y - margin.Y);
        foreach (var lower in Above)
            if (lower is { IsAlive: true, IsActiveAndEnabled: true }) min.Y = MathF.Max(min.Y, lower.Placed.Max.Y + margin.Y);
        return Rect.FromMinMax(min, Vector2.Max(min, max));
    }

    // Moves the box into the room, centring it on an axis where it is the larger.
    static Rect Inside(Rect box, Rect room)
    {
        var shift = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            float lo = axis == 0 ? box.X : box.Y, size = axis == 0 ? box.Width : box.Height;
            float roomLo = axis == 0 ? room.X : room.Y, roomSize = axis == 0 ? room.Width : room.Height;
            var to = size >= roomSize ? roomLo + (roomSize - size) * 0.5f : Math.Clamp(lo, roomLo, roomLo + roomSize - size);
            if (axis == 0) shift.X = to - lo; else shift.Y = to - lo;
        }
        return box with { X = box.X + shift.X, Y = box.Y + shift.Y };
    }
}
