using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Engine.UI;

/// <summary>
/// Finds what lies under a pointer and sends pointer events to the elements' components. Each frame,
/// for each pointer: enter and exit as the topmost element under it changes (a touch enters when it
/// goes down and exits when it is lifted); down to the element pressed; begin-drag once the pointer
/// has moved <see cref="DragThreshold"/> pixels from the press, then drag on every move; on release, up
/// to the element pressed, click when released over the element that took the press, and end-drag.
/// Each event goes to the nearest object, from the element hit up through its parents, with an
/// enabled component that handles it. A failing handler is logged and the frame goes on.
/// </summary>
public sealed class EventSystem
{
    readonly World world;
    readonly UserInterface ui;
    readonly Dictionary<int, PointerEventData> pointers = [];
    readonly List<int> vanished = [];
    readonly Stack<PointerEventData> spare = new();

    internal EventSystem(World world, UserInterface ui)
    {
        this.world = world;
        this.ui = ui;
    }

    /// <summary>The event system of the world running on this thread.</summary>
#pragma warning disable RS0030 // the static front of the design's UI ray-cast
    public static EventSystem Current => World.Current.UI.EventSystem;
#pragma warning restore RS0030

    /// <summary>How far, in screen pixels, a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    #region Ray casts

    /// <summary>Fills <paramref name="results"/> with every element under the screen point that takes pointer input, topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var list = ui.DrawList;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (IsHit(g, screenPosition)) results.Add(new RaycastResult(g, g.RootCanvas!, i, screenPosition));
        }
    }

    public List<RaycastResult> RaycastAll(Vector2 screenPosition)
    {
        var results = new List<RaycastResult>();
        RaycastAll(screenPosition, results);
        return results;
    }

    /// <summary>The topmost element under the screen point that takes pointer input, or null.</summary>
    public RaycastResult? RaycastTop(Vector2 screenPosition)
    {
        var i = TopIndexAt(screenPosition);
        if (i < 0) return null;
        var g = ui.DrawList[i];
        return new RaycastResult(g, g.RootCanvas!, i, screenPosition);
    }

    /// <summary>The topmost element that takes pointer input under the screen point, without making a result (checks that run every frame).</summary>
    internal Graphic? TopGraphicAt(Vector2 screenPosition)
    {
        var i = TopIndexAt(screenPosition);
        return i < 0 ? null : ui.DrawList[i];
    }

    int TopIndexAt(Vector2 screenPosition)
    {
        var list = ui.DrawList;
        for (var i = list.Count - 1; i >= 0; i--)
            if (IsHit(list[i], screenPosition)) return i;
        return -1;
    }

    /// <summary>True when an element that takes pointer input lies under the screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => RaycastTop(screenPosition) is not null;

    /// <summary>True when pointer <paramref name="pointerId"/> exists this frame and lies over an element that takes pointer input.</summary>
    public bool IsPointerOverUI(int pointerId = 0) =>
        world.Input.GetPointer(pointerId) is { } p && IsPointerOverUI(p.Position);

    /// <summary>The event state of pointer <paramref name="pointerId"/>, or null when it is not tracked.</summary>
    public PointerEventData? GetPointerData(int pointerId) => pointers.GetValueOrDefault(pointerId);

    static bool IsHit(Graphic g, Vector2 screenPosition) =>
        g.RaycastTarget && g.IsActiveAndEnabled && g.RootCanvas is { IsAlive: true } && g.HitTest(screenPosition);

    #endregion

    #region Frame processing

    internal void Process(InputSystem input)
    {
        foreach (var data in pointers.Values) data.Seen = false;

        var list = input.Pointers;
        for (var i = 0; i < list.Count; i++) ProcessPointer(list[i]);

        // Pointers that vanished without a release (a lost mouse) leave whatever they were over.
        vanished.Clear();
        foreach (var (id, data) in pointers)
            if (!data.Seen) vanished.Add(id);
        foreach (var id in vanished)
        {
            var data = pointers[id];
            if (data.IsPressed) Release(data, null);
            SetHover(data, null);
            pointers.Remove(id);
            spare.Push(data);
        }
    }

    void ProcessPointer(Pointer p)
    {
        if (!pointers.TryGetValue(p.Id, out var data))
        {
            data = spare.Count > 0 ? spare.Pop() : new PointerEventData();
            Reset(data);
            data.PointerId = p.Id;
            pointers.Add(p.Id, data);
        }
        data.Seen = true;
        data.Position = p.Position;
        data.Delta = p.Delta;
        data.TimeHeld = p.TimeHeld;

        var top = RaycastTop(p.Position);
        data.PointerCurrentRaycast = top;
        var over = top?.SceneObject;

        if (!p.IsTouch || p.IsPressed || p.WentUp) SetHover(data, over);
        if (p.WentDown) Press(data, p, top);
        else if (p.IsPressed) Drag(data);
        if (p.WentUp)
        {
            Drag(data);
            Release(data, over);
            if (p.IsTouch) SetHover(data, null);
        }
    }

    void SetHover(PointerEventData data, SceneObject? over)
    {
        var target = over is null ? null : FindEnterExitTarget(over);
        var old = data.PointerEnter;
        if (old == target && (old is null || old.IsAlive)) return;
        if (old is { IsAlive: true }) Execute<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d), "pointer exit");
        data.PointerEnter = target;
        if (target is not null) Execute<IPointerEnterHandler>(target, data, static (h, d) => h.OnPointerEnter(d), "pointer enter");
    }

    void Press(PointerEventData data, Pointer p, RaycastResult? top)
    {
        data.IsPressed = true;
        data.Dragging = false;
        data.PressPosition = p.PressPosition;
        data.PointerPressRaycast = top;
        var raw = top?.SceneObject;
        data.RawPointerPress = raw;

        var downTarget = FindHandler<IPointerDownHandler>(raw);
        if (downTarget is not null) Execute<IPointerDownHandler>(downTarget, data, static (h, d) => h.OnPointerDown(d), "pointer down");
        data.ClickTarget = FindHandler<IPointerClickHandler>(raw);
        data.PointerPress = downTarget ?? data.ClickTarget;
        data.PointerDrag = FindHandler<IDragHandler>(raw) ?? FindHandler<IBeginDragHandler>(raw);
    }

    void Drag(PointerEventData data)
    {
        if (!data.IsPressed || data.PointerDrag is not { } target) return;
        if (!data.Dragging)
        {
            if (Vector2.Distance(data.Position, data.PressPosition) < DragThreshold) return;
            data.Dragging = true;
            Execute<IBeginDragHandler>(target, data, static (h, d) => h.OnBeginDrag(d), "begin drag");
        }
        if (data.Delta != Vector2.Zero) Execute<IDragHandler>(target, data, static (h, d) => h.OnDrag(d), "drag");
    }

    void Release(PointerEventData data, SceneObject? over)
    {
        if (data.PointerPress is { } pressed) Execute<IPointerUpHandler>(pressed, data, static (h, d) => h.OnPointerUp(d), "pointer up");
        var clickTarget = FindHandler<IPointerClickHandler>(over);
        if (clickTarget is not null && clickTarget == data.ClickTarget)
            Execute<IPointerClickHandler>(clickTarget, data, static (h, d) => h.OnPointerClick(d), "pointer click");
        if (data.Dragging && data.PointerDrag is { } dragged)
            Execute<IEndDragHandler>(dragged, data, static (h, d) => h.OnEndDrag(d), "end drag");

        data.IsPressed = false;
        data.Dragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
        data.ClickTarget = null;
    }

    #endregion

    #region Handlers

    /// <summary>The nearest object from <paramref name="start"/> up through its parents with an enabled component implementing <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    static SceneObject? FindEnterExitTarget(SceneObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (HasHandler<IPointerEnterHandler>(t.SceneObject) || HasHandler<IPointerExitHandler>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    static bool HasHandler<T>(SceneObject o) where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    void Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call, string what) where T : class
    {
        if (!target.IsAlive) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { world.Log.Error($"{what} handler of {c.GetType().FullName} on '{c.Name}' failed: {e}"); }
        }
    }

    static void Reset(PointerEventData data)
    {
        data.PointerEnter = data.PointerPress = data.RawPointerPress = data.PointerDrag = data.ClickTarget = null;
        data.PointerCurrentRaycast = data.PointerPressRaycast = null;
        data.IsPressed = data.Dragging = false;
        data.Delta = data.PressPosition = Vector2.Zero;
        data.TimeHeld = 0f;
    }

    #endregion
}
