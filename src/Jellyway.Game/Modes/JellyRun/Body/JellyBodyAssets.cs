using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// The jelly body's shared assets: its look (a <see cref="ShaderSetting"/>) and the one body material
/// that every writer changes. Both belong to the world that runs on the calling thread and live as
/// long as it, like a material asset: the shader setting appliers put the material back to
/// <see cref="Look"/> whenever a scene with the body ends.
/// </summary>
public static class JellyBodyAssets
{
    /// <summary>Blob smoothing at rest (the body table's).</summary>
    public const float RestSmooth = BodyShaderParameters.RestSmooth;

    static readonly WorldSlot<ShaderSetting> look = new(CreateLook);
    static readonly WorldSlot<Material> material = new(world => BodyShaderParameters.CreateMaterial("JellyBody", look.Get(world)));

    /// <summary>A bright, glossy jelly in the engine's yellow, with the blob sizes of <see cref="AvatarLayout"/>.</summary>
    public static ShaderSetting Look => look.Value;

    /// <summary>The shared body material (created with <see cref="Look"/> written in).</summary>
    public static Material Material => material.Value;

    /// <summary>A new setting with the avatar's proportions and the given colour.</summary>
    public static ShaderSetting CreateLook(Color color) => new()
    {
        TotalColor = color,
        Smooth = RestSmooth,
        HeadScale = Radius(BodyPartState.Head),
        TorsoUpperScale = Radius(BodyPartState.TorsoUpper),
        TorsoMidScale = Radius(BodyPartState.TorsoMid),
        TorsoLowerScale = Radius(BodyPartState.TorsoLower),
        TorsoMidExtraScale = Radius(BodyPartState.TorsoMidExtra),
        LeftArmUpperScale = Radius(BodyPartState.LeftArmUpper),
        LeftArmMidScale = Radius(BodyPartState.LeftArmMid),
        LeftArmLowerScale = Radius(BodyPartState.LeftArmLower),
        RightArmUpperScale = Radius(BodyPartState.RightArmUpper),
        RightArmMidScale = Radius(BodyPartState.RightArmMid),
        RightArmLowerScale = Radius(BodyPartState.RightArmLower),
        LeftLegUpperScale = Radius(BodyPartState.LeftLegUpper),
        LeftLegMidScale = Radius(BodyPartState.LeftLegMid),
        LeftLegLowerScale = Radius(BodyPartState.LeftLegLower),
        RightLegUpperScale = Radius(BodyPartState.RightLegUpper),
        RightLegMidScale = Radius(BodyPartState.RightLetMid),
        RightLegLowerScale = Radius(BodyPartState.RightLegLower),
    };

    static ShaderSetting CreateLook() => CreateLook(Color.Yellow);

    static float Radius(BodyPartState state) => AvatarLayout.Part(state).Radius;
}
