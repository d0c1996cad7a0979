using System.Numerics;

namespace Jellyway.Engine.UI;

/// <summary>
/// What the user interface needs from a camera: projecting world points to screen pixels and casting
/// rays through screen points. Screen points are pixels with the origin at the bottom-left, y up.
/// </summary>
public interface IScreenProjector
{
    /// <summary>The screen point of <paramref name="worldPoint"/>: x and y in pixels, z the distance in front of the camera.</summary>
    Vector3 WorldToScreenPoint(Vector3 worldPoint);

    /// <summary>The ray from the camera through <paramref name="screenPoint"/>.</summary>
    Ray ScreenPointToRay(Vector2 screenPoint);
}
