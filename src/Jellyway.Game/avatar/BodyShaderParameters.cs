using Jellyway.Engine.Rendering;

/// <summary>The material parameters that feed one body part's blob of the jelly body.</summary>
/// <param name="State">The part.</param>
/// <param name="Scale">Its blob size (float), e.g. "_HeadScale".</param>
/// <param name="Color">Its colour, e.g. "_HeadColor".</param>
/// <param name="Matrix">Its world-to-local matrix (world into the part's unscaled local frame), e.g. "_HeadMatrix".</param>
public readonly record struct BodyPartParameters(BodyPartState State, string Scale, string Color, string Matrix);

/// <summary>
/// The body material's parameter table, shared by the scene builders, the shader feed and the desktop
/// backend's body shader: one scale, colour and matrix parameter per part, named "_{Stem}Scale",
/// "_{Stem}Color" and "_{Stem}Matrix", plus "_Smooth". <see cref="Parts"/> lists the parts in the
/// body shader's blob order, which is also the order the settings asset is applied in.
/// </summary>
public static class BodyShaderParameters
{
    public const int PartCount = 17;

    /// <summary>The shader name that the backend draws with the raymarched body shader.</summary>
    public const string ShaderName = "Jellyway/JellyBody";

    /// <summary>The sharpness of the blobs' smooth union: smaller values melt them together more (the finish lowers it from 17.5 to 9 to melt the body into one blob).</summary>
    public const string Smooth = "_Smooth";

    /// <summary>The seventeen parts in blob order.</summary>
    public static readonly IReadOnlyList<BodyPartParameters> Parts =
    [
        Part(BodyPartState.Head, "Head"),
        Part(BodyPartState.TorsoUpper, "TorsoUpper"),
        Part(BodyPartState.TorsoMid, "TorsoMid"),
        Part(BodyPartState.TorsoLower, "TorsoLower"),
        Part(BodyPartState.TorsoMidExtra, "TorsoMidExtra"),
        Part(BodyPartState.LeftArmUpper, "LeftArmUpper"),
        Part(BodyPartState.LeftArmMid, "LeftArmMid"),
        Part(BodyPartState.LeftArmLower, "LeftArmLower"),
        Part(BodyPartState.RightArmUpper, "RightArmUpper"),
        Part(BodyPartState.RightArmMid, "RightArmMid"),
        Part(BodyPartState.RightArmLower, "RightArmLower"),
        Part(BodyPartState.LeftLegUpper, "LeftLegUpper"),
        Part(BodyPartState.LeftLegLower, "LeftLegLower"),
        Part(BodyPartState.LeftLegMid, "LeftLegMid"),
        Part(BodyPartState.RightLegUpper, "RightLegUpper"),
        Part(BodyPartState.RightLegLower, "RightLegLower"),
        // The state keeps its historic spelling; the parameters are spelt properly.
        Part(BodyPartState.RightLetMid, "RightLegMid"),
    ];

    /// <summary>The parameters of <paramref name="state"/>; false for <see cref="BodyPartState.None"/> and unknown values.</summary>
    public static bool TryGet(BodyPartState state, out BodyPartParameters parameters)
    {
        foreach (var p in Parts)
        {
            if (p.State != state) continue;
            parameters = p;
            return true;
        }
        parameters = default;
        return false;
    }

    /// <summary>The parameters of <paramref name="state"/>; a clear error for a state that is no body part.</summary>
    public static BodyPartParameters For(BodyPartState state) =>
        TryGet(state, out var p) ? p : throw new ArgumentOutOfRangeException(nameof(state), state, "Not a body part with shader parameters.");

    /// <summary>The transform provider's pairs for <paramref name="parts"/>: each part's matrix parameter and transform (parts that are no body part are left out).</summary>
    public static NameTransformPair[] PairsFor(IEnumerable<BodyPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var pairs = new List<NameTransformPair>();
        foreach (var part in parts)
            if (part is not null && TryGet(part.bodyState, out var p)) pairs.Add(new NameTransformPair(p.Matrix, part.Transform));
        return [.. pairs];
    }

    /// <summary>
    /// A new body material. The full-screen quad it is drawn on faces +z, away from a camera looking
    /// along +z under the clockwise-front convention, so the material draws both faces. When a
    /// setting is given its look is written in at once (as a material asset would be authored).
    /// </summary>
    public static Material CreateMaterial(string name = "JellyBody", ShaderSetting? setting = null)
    {
        var material = new Material(ShaderName, name) { Cull = CullMode.Off };
        if (setting is not null) ShaderSettingApplier.Apply(setting, material);
        return material;
    }

    static BodyPartParameters Part(BodyPartState state, string stem) => new(state, $"_{stem}Scale", $"_{stem}Color", $"_{stem}Matrix");
}
