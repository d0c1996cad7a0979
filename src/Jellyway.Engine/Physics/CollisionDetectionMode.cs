namespace Jellyway.Engine.Physics;

/// <summary>
/// How a dynamic body looks for contacts. Discrete tests where the body is after each step; the
/// continuous modes split a fast step into pieces no longer than about half the body's size, so a
/// fast body does not pass through thin colliders.
/// </summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }
