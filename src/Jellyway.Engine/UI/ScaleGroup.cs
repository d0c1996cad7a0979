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
            var centre = Vector3.Transform(new Vector3(parentRect.Center, 0f), parent.Transform.LocalToWorld);
            var origin = new Vector2(centre.X, centre.Y);
            var content = new Rect(origin.X + Content.X * unit, origin.Y + Content.Y * unit, Content.Width * unit, Content.Height * unit);
            var wanted = ScaleSource?.Invoke() ?? Scale;
            var scale = 1f;
            var box = content;
            if (wanted > 1f && content.Width > 0f && content.Height > 0f && unit > 0f)
            {
                var room = Room(unit);
                scale = MathF.Max(1f, MathF.Min(wanted, MathF.Min(room.Width / content.Width, room.Height / content.Height)));
                var anchor = content.Min + GrowFrom * content.Size;
                box = Inside(Rect.FromMinMax(anchor + (content.Min - anchor) * scale, anchor + (content.Max - anchor) * scale), room);
            }
            placed = box;
            if (Transform.LocalScale.X != scale) Transform.LocalScale = new Vector3(scale, scale, 1f);
            AppliedScale = scale;
            // The children sit about the group's origin: moving it by the box's shift keeps them on their box.
            var moved = (box.Min - (origin + Content.Min * unit * scale)) / unit;
            if (rect.AnchoredPosition != moved) rect.AnchoredPosition = moved;
        }
        finally
        {
            placing = false;
        }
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
