namespace Jellyway.Engine.Desktop.Body;

/// <summary>
/// The seventeen blobs of the jelly body and the material parameters that describe them. Blob i is
/// fed by "_{Stem}Scale" (radius in world units; zero or less removes it), "_{Stem}Color" and the
/// matrix "_{Stem}Matrix" (world to the part's unscaled local frame); "_Smooth" softens the union.
/// </summary>
public static class JellyBodyLayout
{
    public const int PartCount = 17;

    /// <summary>The material's shader name that the backend draws with the body shader.</summary>
    public const string ShaderName = "Jellyway/JellyBody";

    public const string SmoothParameter = "_Smooth";

    /// <summary>Parameter stems in blob order (the order of the body's part states).</summary>
    public static readonly IReadOnlyList<string> Stems =
    [
        "Head", "TorsoUpper", "TorsoMid", "TorsoLower", "TorsoMidExtra",
        "LeftArmUpper", "LeftArmMid", "LeftArmLower", "RightArmUpper", "RightArmMid", "RightArmLower",
        "LeftLegUpper", "LeftLegLower", "LeftLegMid", "RightLegUpper", "RightLegLower", "RightLegMid",
    ];

    public static readonly IReadOnlyList<string> ScaleParameters = Stems.Select(s => $"_{s}Scale").ToArray();
    public static readonly IReadOnlyList<string> ColorParameters = Stems.Select(s => $"_{s}Color").ToArray();
    public static readonly IReadOnlyList<string> MatrixParameters = Stems.Select(s => $"_{s}Matrix").ToArray();

    /// <summary>
    /// Half-length of each blob's core along its local y axis, as a multiple of its radius: the head
    /// is nearly round, the torso a little tall, arm and leg segments are sausages long enough that
    /// neighbouring segments of a limb overlap into one smooth limb.
    /// </summary>
    public static readonly IReadOnlyList<float> Stretch =
    [
        0.05f, 0.3f, 0.3f, 0.3f, 0.3f,
        1.3f, 1.3f, 1.3f, 1.3f, 1.3f, 1.3f,
        1.3f, 1.3f, 1.3f, 1.3f, 1.3f, 1.3f,
    ];

    /// <summary>
    /// Smooth-min radius (world units) for a "_Smooth" value: 1.5 / _Smooth. "_Smooth" works like the
    /// sharpness of a smooth minimum, so 17.5 (at rest) melts neighbouring blobs over 0.086 units and 9
    /// (the finish) over 0.17, which rounds the body into one blob. Values below 1 are held at 1 so the
    /// blend stays bounded; a missing or broken value counts as 17.5.
    /// </summary>
    public static float BlendRadius(float smooth) => 1.5f / MathF.Max(1f, float.IsFinite(smooth) ? smooth : 17.5f);

    /// <summary>Index of a scale, colour or matrix parameter name, or -1.</summary>
    public static int IndexOfParameter(string name)
    {
        for (var i = 0; i < PartCount; i++)
            if (ScaleParameters[i] == name || ColorParameters[i] == name || MatrixParameters[i] == name) return i;
        return -1;
    }
}
