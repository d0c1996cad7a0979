using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>What collecting a <see cref="LootContainer"/> does.</summary>
public enum PickupMode
{
    /// <summary>Growing-hero mode: any collider collects it; it shrinks away and the hero grows a size step.</summary>
    GrowHero,

    /// <summary>Jelly-body mode: the avatar collects it; it flies into the avatar and puts the lost parts back.</summary>
    MergeIntoAvatar,
}
