namespace Jellyway.Engine.UI;

/// <summary>How an image shows a <see cref="Image.FillAmount"/> below 1.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole image is drawn; the fill amount is ignored.</summary>
    None,

    /// <summary>A part of the width is drawn, from the left edge (or the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>A part of the height is drawn, from the bottom edge (or the top with <see cref="Image.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A pie slice from the top, clockwise (or counter-clockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial360,
}
