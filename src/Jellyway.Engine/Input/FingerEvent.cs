using System.Numerics;

namespace Jellyway.Engine.Input;

/// <summary>
/// A finger gesture event: the finger (0 is the mouse), its screen position in pixels, its movement
/// since the last event of this finger, where it went down, and the real seconds it has been held.
/// </summary>
public readonly record struct FingerEvent(int Index, Vector2 ScreenPosition, Vector2 Delta, Vector2 StartScreenPosition, float TimeHeld);
