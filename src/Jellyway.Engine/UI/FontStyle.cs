namespace Jellyway.Engine.UI;

/// <summary>The game's two typefaces: a plain one for what is read, a rounded display face for titles.</summary>
public enum FontStyle
{
    Body,
    Display,
}
