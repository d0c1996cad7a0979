using System.Numerics;

namespace Jellyway.Engine.UI;

/// <summary>
/// The state of one pointer as the event system passes it to handlers. One instance per pointer is
/// reused from frame to frame; copy what you need to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the mouse, 1 and up for touch points.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the pointer is over (the enter handler's object), if any.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the press (its down handler, or else its click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The element that was hit when the press began, before looking for handlers.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of the current press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The topmost element under the pointer this frame.</summary>
    public RaycastResult? PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost element under the pointer when the press began.</summary>
    public RaycastResult? PointerPressRaycast { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Real seconds since the press began.</summary>
    public float TimeHeld { get; internal set; }

    internal SceneObject? ClickTarget;
    internal bool Seen;

    public override string ToString() => $"pointer {PointerId} at {Position}, press {PointerPress?.Name ?? "none"}";
}
