/*
 * Each extension gives the tweens of the element's world a getter and setter for one property,
 * with the element as target, and returns the tween so a caller can kill it early.
 */
using System.Numerics;
using Jellyway.Engine.Tweens;

namespace Jellyway.Engine.UI;

/// <summary>Tweens of user-interface values, run by the element's world; each ends quietly when its element dies.</summary>
public static class UiTweens
{
    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        graphic.World.Tweens.To(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    /// <summary>
    /// Reads and writes the whole Color although only alpha has an end value, so running this
    /// beside TweenColor on one graphic has both writing the same property.
    /// </summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration) =>
        graphic.World.Tweens.Alpha(() => graphic.Color, c => graphic.Color = c, end, duration).SetTarget(graphic);

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        image.World.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, end, duration).SetTarget(image);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        rect.World.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration).SetTarget(rect);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        rect.World.Tweens.To(() => rect.SizeDelta, s => rect.SizeDelta = s, end, duration).SetTarget(rect);
}
