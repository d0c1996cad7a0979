using System.Numerics;

namespace Jellyway.Engine.Input;

/// <summary>
/// One touch point as a device reports it for a frame. <see cref="Pressed"/> false reports the
/// release position of a touch that lifted during the frame; <see cref="Tapped"/> marks a touch that
/// went down and up within the frame, which the input system turns into a down and an up edge on
/// consecutive frames.
/// </summary>
public readonly record struct TouchSample(int Id, Vector2 Position, bool Pressed = true, bool Tapped = false);
