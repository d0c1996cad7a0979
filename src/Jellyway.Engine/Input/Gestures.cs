namespace Jellyway.Engine.Input;

/// <summary>
/// Finger gesture events, raised by the input system at the input step of each frame: a finger
/// (0 is the mouse, touch points are 1 and up) going down, moving while down (only when its position
/// changed) and going up. Events of one frame come in pointer order, downs before moves before ups
/// of the same finger. A failing handler is logged and the other handlers still run.
/// </summary>
public sealed class Gestures
{
    readonly World world;
    readonly HandlerList<FingerEvent> down = new(), move = new(), up = new();

    internal Gestures(World world) => this.world = world;

    public event Action<FingerEvent> FingerDown { add => down.Add(value); remove => down.Remove(value); }
    public event Action<FingerEvent> FingerMove { add => move.Add(value); remove => move.Remove(value); }
    public event Action<FingerEvent> FingerUp { add => up.Add(value); remove => up.Remove(value); }

    internal void Raise(Pointer p)
    {
        if (p.WentDown) down.Raise(Event(p), world, "finger-down");
        else if (p.IsPressed && p.Delta != System.Numerics.Vector2.Zero) move.Raise(Event(p), world, "finger-move");
        if (p.WentUp)
        {
            if (p.Delta != System.Numerics.Vector2.Zero) move.Raise(Event(p), world, "finger-move");
            up.Raise(Event(p), world, "finger-up");
        }
    }

    static FingerEvent Event(Pointer p) => new(p.Id, p.Position, p.Delta, p.PressPosition, p.TimeHeld);
}
