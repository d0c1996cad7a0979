using System.Numerics;

namespace Jellyway.Engine.Input;

/// <summary>
/// One pointer as the input system sees it this frame: the mouse is pointer 0, touch points are
/// pointers 1 and up. Positions are screen pixels with the origin at the bottom-left, y up.
/// Instances are reused by the input system; copy the values you need to keep.
/// </summary>
public sealed class Pointer
{
    public int Id { get; internal set; }

    /// <summary>True for touch points, false for the mouse.</summary>
    public bool IsTouch => Id != 0;

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame; zero on the frame the pointer appears.</summary>
    public Vector2 Delta { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Pressed this frame and not the previous one.</summary>
    public bool WentDown { get; internal set; }

    /// <summary>Released this frame after being pressed the previous one.</summary>
    public bool WentUp { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Real seconds since the current (or last) press began.</summary>
    public float TimeHeld { get; internal set; }

    internal double PressRealTime;
    internal bool Seen;

    public override string ToString() => $"pointer {Id} at {Position} {(IsPressed ? "pressed" : "up")}";
}
