using System.Numerics;

namespace Jellyway.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>A touch point of this frame, as returned by <see cref="InputSystem.GetTouch"/>.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, float TimeHeld);
