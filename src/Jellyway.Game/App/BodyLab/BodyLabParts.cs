using System.Numerics;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.App.BodyLab;

/// <summary>
/// The stand-in body of the lab: the seventeen parts of the body table in a humanoid arrangement
/// (root at the feet, facing +z), each with its place, its tilt about z (so the local y axis runs
/// along an arm) and its blob radius. Parameter names and blob shapes come from
/// <see cref="BodyShaderParameters"/>, as they do for the game's avatar.
/// </summary>
public static class BodyLabParts
{
    public readonly record struct PartLayout(BodyPartState State, Vector3 Position, float TiltDegrees, float Scale)
    {
        public BodyPartParameters Parameters => BodyShaderParameters.For(State);
        public string Name => State.ToString();
    }

    public static readonly IReadOnlyList<PartLayout> All =
    [
        //  part                            position                  tilt  radius
        new(BodyPartState.Head,           new(0f, 1.71f, 0f),        0f,   0.17f),
        new(BodyPartState.TorsoUpper,     new(0f, 1.3f, 0f),         0f,   0.21f),
        new(BodyPartState.TorsoMid,       new(0f, 1.1f, 0f),         0f,   0.2f),
        new(BodyPartState.TorsoLower,     new(0f, 0.9f, 0f),         0f,   0.19f),
        new(BodyPartState.TorsoMidExtra,  new(0f, 1.08f, 0.07f),     0f,   0.16f),
        new(BodyPartState.LeftArmUpper,   new(-0.33f, 1.27f, 0f),    9f,   0.075f),
        new(BodyPartState.LeftArmMid,     new(-0.36f, 1.08f, 0f),    9f,   0.07f),
        new(BodyPartState.LeftArmLower,   new(-0.39f, 0.89f, 0f),    9f,   0.065f),
        new(BodyPartState.RightArmUpper,  new(0.33f, 1.27f, 0f),     -9f,  0.075f),
        new(BodyPartState.RightArmMid,    new(0.36f, 1.08f, 0f),     -9f,  0.07f),
        new(BodyPartState.RightArmLower,  new(0.39f, 0.89f, 0f),     -9f,  0.065f),
        new(BodyPartState.LeftLegUpper,   new(-0.11f, 0.64f, 0f),    0f,   0.1f),
        new(BodyPartState.LeftLegLower,   new(-0.11f, 0.2f, 0.02f),  0f,   0.085f),
        new(BodyPartState.LeftLegMid,     new(-0.11f, 0.42f, 0f),    0f,   0.09f),
        new(BodyPartState.RightLegUpper,  new(0.11f, 0.64f, 0f),     0f,   0.1f),
        new(BodyPartState.RightLegLower,  new(0.11f, 0.2f, 0.02f),   0f,   0.085f),
        new(BodyPartState.RightLetMid,    new(0.11f, 0.42f, 0f),     0f,   0.09f),
    ];
}
