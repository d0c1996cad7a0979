namespace Jellyway.Engine.Rendering;

/// <summary>How the lines of a text line up with each other.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Which point of the text block sits at the transform's position.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Text drawn in the world. It lies in the transform's x-y plane, reading along +x with lines going
/// down -y, and is seen from the -z side, that is by a camera looking along the transform's forward
/// axis. Lines are separated by '\n'. Listed in <see cref="Graphics.Texts"/> while enabled.
/// </summary>
public sealed class WorldText : Component
{
    string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line of text in world units (before the transform's scale).</summary>
    public float CharacterSize { get; set; } = 1f;

    /// <summary>Distance between line tops as a multiple of <see cref="CharacterSize"/>.</summary>
    public float LineSpacing { get; set; } = 1f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    protected internal override void OnEnabled() => World.Graphics.Register(this);

    protected internal override void OnDisabled() => World.Graphics.Unregister(this);
}
