namespace Jellyway.Engine.UI;

/// <summary>Text drawn inside its rectangle on a canvas.</summary>
public sealed class Label : Graphic
{
    #region Settings

    public string Text { get; set; } = "";

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    #endregion

    public override string ToString() => $"{Name} (Label \"{Text}\")";
}
