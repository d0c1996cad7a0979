namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>Which part of the jelly body a <see cref="BodyPart"/> is. The values are stored, so they never change.</summary>
public enum BodyPartState
{
    None = 0,
    LeftLegMid = 1,
    LeftLegLower = 2,
    LeftLegUpper = 3,
    // The spelling is part of the stored data and of the scene content; keep it.
    RightLetMid = 4,
    RightLegLower = 5,
    RightLegUpper = 6,
    LeftArmUpper = 7,
    LeftArmMid = 8,
    LeftArmLower = 9,
    RightArmUpper = 10,
    RightArmMid = 11,
    RightArmLower = 12,
    Head = 13,
    TorsoUpper = 14,
    TorsoMid = 15,
    TorsoMidExtra = 16,
    TorsoLower = 17,
}
