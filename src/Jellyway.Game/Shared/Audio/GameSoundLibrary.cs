using Jellyway.Engine.Audio;

namespace Jellyway.Game.Shared.Audio;

/// <summary>Every synthesized clip of the game: one per played identifier, and the four clip groups.</summary>
public sealed record GameSoundLibrary(
    IReadOnlyDictionary<AudioType, AudioClip> Clips,
    IReadOnlyList<AudioClip> FleshClips,
    IReadOnlyList<AudioClip> BulletMissClips,
    IReadOnlyList<AudioClip> WoodenHits,
    IReadOnlyList<AudioClip> ArrowDraws);
