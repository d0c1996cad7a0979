using System.Numerics;

namespace Jellyway.Engine.UI;

/// <summary>
/// A filled rectangle, circle or sprite on a canvas. A backend draws <see cref="Sprite"/> when it
/// names a texture it has, else the <see cref="Shape"/> in <see cref="Graphic.Color"/>.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    #region Settings

    /// <summary>The name of the texture to draw, or null for a plain shape.</summary>
    public string? Sprite { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>The corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 16f;

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>The part of the image drawn, 0 to 1 (see <see cref="FillMethod"/>).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the right, the top, or counter-clockwise instead.</summary>
    public bool FillFromEnd { get; set; }

    #endregion

    protected override bool ContainsLocal(Rect rect, Vector2 local)
    {
        if (!rect.Contains(local)) return false;
        if (Shape != ImageShape.Circle || rect.Width <= 0f || rect.Height <= 0f) return true;
        var d = (local - rect.Center) / (rect.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
