using System.Numerics;

namespace Jellyway.Engine.UI;

/// <summary>
/// One element under a screen point. <see cref="Depth"/> is the element's place in drawing order:
/// higher is drawn later, on top.
/// </summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int Depth, Vector2 ScreenPosition)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}
