namespace Jellyway.Engine.Rendering;

/// <summary>How a renderer takes part in drawing and in the sun's shadow.</summary>
public enum ShadowMode
{
    /// <summary>Drawn, and casts a shadow.</summary>
    On,

    /// <summary>Not drawn, but still casts its shadow.</summary>
    ShadowsOnly,

    /// <summary>Drawn, casts no shadow.</summary>
    Off,
}
