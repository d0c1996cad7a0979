using System.Numerics;

namespace Jellyway.Game.Content.BodyLab;

/// <summary>
/// The stand-in body of the lab: seventeen parts in a humanoid arrangement (root at the feet, facing
/// +z), each with the material parameter stem its blob is fed through ("_{Stem}Scale", "_{Stem}Color",
/// "_{Stem}Matrix"), its place, its tilt about z (so the local y axis runs along an arm) and its
/// blob radius.
/// </summary>
public static class BodyLabParts
{
    public readonly record struct PartLayout(string Stem, Vector3 Position, float TiltDegrees, float Scale)
    {
        public string ScaleParameter => $"_{Stem}Scale";
        public string ColorParameter => $"_{Stem}Color";
        public string MatrixParameter => $"_{Stem}Matrix";
    }

    public static readonly IReadOnlyList<PartLayout> All =
    [
        new("Head", new(0f, 1.71f, 0f), 0f, 0.17f),
        new("TorsoUpper", new(0f, 1.3f, 0f), 0f, 0.21f),
        new("TorsoMid", new(0f, 1.1f, 0f), 0f, 0.2f),
        new("TorsoLower", new(0f, 0.9f, 0f), 0f, 0.19f),
        new("TorsoMidExtra", new(0f, 1.08f, 0.07f), 0f, 0.16f),
        new("LeftArmUpper", new(-0.33f, 1.27f, 0f), 9f, 0.075f),
        new("LeftArmMid", new(-0.36f, 1.08f, 0f), 9f, 0.07f),
        new("LeftArmLower", new(-0.39f, 0.89f, 0f), 9f, 0.065f),
        new("RightArmUpper", new(0.33f, 1.27f, 0f), -9f, 0.075f),
        new("RightArmMid", new(0.36f, 1.08f, 0f), -9f, 0.07f),
        new("RightArmLower", new(0.39f, 0.89f, 0f), -9f, 0.065f),
        new("LeftLegUpper", new(-0.11f, 0.64f, 0f), 0f, 0.1f),
        new("LeftLegLower", new(-0.11f, 0.2f, 0.02f), 0f, 0.085f),
        new("LeftLegMid", new(-0.11f, 0.42f, 0f), 0f, 0.09f),
        new("RightLegUpper", new(0.11f, 0.64f, 0f), 0f, 0.1f),
        new("RightLegLower", new(0.11f, 0.2f, 0.02f), 0f, 0.085f),
        new("RightLegMid", new(0.11f, 0.42f, 0f), 0f, 0.09f),
    ];

    public const string ShaderName = "Jellyway/JellyBody";
    public const string SmoothParameter = "_Smooth";
    public const float RestSmooth = 17.5f;
}
