namespace Jellyway.Engine.UI;

/// <summary>The outline a backend draws for an image without a sprite; a circle also hit-tests as an ellipse.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
