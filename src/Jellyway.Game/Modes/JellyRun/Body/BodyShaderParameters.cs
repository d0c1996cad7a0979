using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>The material parameters that feed one body part's blob of the jelly body.</summary>
/// <param name="State">The part.</param>
/// <param name="Scale">Its blob size (float), e.g. "_HeadScale".</param>
/// <param name="Color">Its colour, e.g. "_HeadColor".</param>
/// <param name="Matrix">Its world-to-local matrix (world into the part's unscaled local frame), e.g. "_HeadMatrix".</param>
/// <param name="Stretch">Half-length of the blob's core along the part's local y axis, as a multiple of its radius.</param>
public readonly record struct BodyPartParameters(BodyPartState State, string Scale, string Color, string Matrix, float Stretch);

/// <summary>
/// The one table of the jelly body's parts: per part its scale, colour and matrix parameter of the
/// body material ("_{Stem}Scale", "_{Stem}Color", "_{Stem}Matrix") and the shape of its blob, plus
/// "_Smooth". <see cref="Parts"/> lists the parts in blob order, which is also the order the settings
/// asset is applied in. <see cref="Layout"/> hands the table to the engine's blob-body contract, which
/// the backend draws from; the avatar's trigger colliders are sized from the same rows.
/// </summary>
public static class BodyShaderParameters
{
    public const int PartCount = 17;

    /// <summary>The shader name that the backend draws with the raymarched body shader.</summary>
    public const string ShaderName = "Jellyway/JellyBody";

    /// <summary>The sharpness of the blobs' smooth union: smaller values melt them together more (the finish lowers it to 9 to melt the body into one blob).</summary>
    public const string Smooth = "_Smooth";

    /// <summary>The body's smoothing at rest: neighbouring parts melt over about 0.125 units, so the body reads as one soft jelly.</summary>
    public const float RestSmooth = 12f;

    // Blob shapes (core half-length / radius): the head nearly round, the torso pieces a little long
    // (they lie on their side, so the torso is wide), limb segments sausages long enough that the
    // segments of a limb overlap into one smooth limb.
    const float HeadStretch = 0.05f, TorsoStretch = 0.3f, LimbStretch = 1.3f;

    /// <summary>The seventeen parts in blob order.</summary>
    public static readonly IReadOnlyList<BodyPartParameters> Parts =
    [
        //   part                           stem              stretch
        Part(BodyPartState.Head,            "Head",           HeadStretch),
        Part(BodyPartState.TorsoUpper,      "TorsoUpper",     TorsoStretch),
        Part(BodyPartState.TorsoMid,        "TorsoMid",       TorsoStretch),
        Part(BodyPartState.TorsoLower,      "TorsoLower",     TorsoStretch),
        Part(BodyPartState.TorsoMidExtra,   "TorsoMidExtra",  TorsoStretch),
        Part(BodyPartState.LeftArmUpper,    "LeftArmUpper",   LimbStretch),
        Part(BodyPartState.LeftArmMid,      "LeftArmMid",     LimbStretch),
        Part(BodyPartState.LeftArmLower,    "LeftArmLower",   LimbStretch),
        Part(BodyPartState.RightArmUpper,   "RightArmUpper",  LimbStretch),
        Part(BodyPartState.RightArmMid,     "RightArmMid",    LimbStretch),
        Part(BodyPartState.RightArmLower,   "RightArmLower",  LimbStretch),
        Part(BodyPartState.LeftLegUpper,    "LeftLegUpper",   LimbStretch),
        Part(BodyPartState.LeftLegLower,    "LeftLegLower",   LimbStretch),
        Part(BodyPartState.LeftLegMid,      "LeftLegMid",     LimbStretch),
        Part(BodyPartState.RightLegUpper,   "RightLegUpper",  LimbStretch),
        Part(BodyPartState.RightLegLower,   "RightLegLower",  LimbStretch),
        // The state keeps its historic spelling; the parameters are spelt properly.
        Part(BodyPartState.RightLetMid,     "RightLegMid",    LimbStretch),
    ];

    /// <summary>The table as the engine's blob-body contract: what the backend draws a body material by.</summary>
    public static readonly BlobBodyLayout Layout =
        new(Smooth, RestSmooth, Parts.Select(p => new BlobSlot(p.Scale, p.Color, p.Matrix, p.Stretch)));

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
        var material = new Material(ShaderName, name) { Cull = CullMode.Off, BlobLayout = Layout };
        if (setting is not null) ShaderSettingApplier.Apply(setting, material);
        return material;
    }

    static BodyPartParameters Part(BodyPartState state, string stem, float stretch) =>
        new(state, $"_{stem}Scale", $"_{stem}Color", $"_{stem}Matrix", stretch);
}
