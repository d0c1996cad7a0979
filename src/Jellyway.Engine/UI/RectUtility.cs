using System.Numerics;

namespace Jellyway.Engine.UI;

/// <summary>
/// Conversions between screen points and user-interface rectangles. User-interface world space is
/// screen pixels on every canvas (see <see cref="Canvas"/>), so these conversions need no camera; the
/// camera arguments are taken so that code written for camera canvases reads the same.
/// </summary>
public static class RectUtility
{
    /// <summary>
    /// The screen point in <paramref name="rect"/>'s local canvas units, relative to its pivot.
    /// False (and a zero point) when the rectangle is squashed flat and the point cannot be placed in it.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, IScreenProjector? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _ = camera;
        return rect.TryScreenToLocal(screenPoint, out localPoint);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, IScreenProjector? camera = null)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _ = camera;
        return rect.ContainsScreenPoint(screenPoint);
    }

    /// <summary>The screen point of a user-interface world point (a rectangle's transform position, say).</summary>
    public static Vector2 WorldToScreenPoint(IScreenProjector? camera, Vector3 worldPoint)
    {
        _ = camera;
        return new Vector2(worldPoint.X, worldPoint.Y);
    }
}
