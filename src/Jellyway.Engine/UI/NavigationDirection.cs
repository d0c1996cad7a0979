namespace Jellyway.Engine.UI;

/// <summary>A direction of keyboard or gamepad navigation: the arrow keys and the d-pad.</summary>
public enum NavigationDirection
{
    Up,
    Down,
    Left,
    Right,
}
