using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.UI;

/// <summary>Text drawn inside its rectangle on a canvas.</summary>
public sealed class Label : Graphic
{
    #region Settings

    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Where the text sits in the rectangle (the same anchors as world text).</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Which of the game's typefaces draws it: the plain one for reading, the rounded one for titles.</summary>
    public FontStyle Style { get; set; } = FontStyle.Body;

    #endregion

    public override string ToString() => $"{Name} (Label \"{Text}\")";
}
