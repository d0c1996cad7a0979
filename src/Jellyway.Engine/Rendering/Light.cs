using System.Numerics;

namespace Jellyway.Engine.Rendering;

public enum LightType
{
    /// <summary>Light from far away along the transform's forward axis, like the sun.</summary>
    Directional,

    /// <summary>Light from the transform's position within <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>
/// A light. The drawing uses one directional light, <see cref="Graphics.Sun"/>, with optional
/// shadows, plus <see cref="Graphics.AmbientColor"/>. Listed in <see cref="Graphics.Lights"/> while enabled.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are, 0 (none) to 1 (no sunlight in them).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The way the light travels: the transform's forward axis.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => World.Graphics.Register(this);

    protected internal override void OnDisabled() => World.Graphics.Unregister(this);
}
