using Jellyway.Engine.Audio;

namespace Jellyway.Game.Shared.Audio;

/// <summary>One catalogue entry: the clip, volume and optional mixer group for an identifier. Several entries may share one identifier.</summary>
public sealed class SerializableAudioType
{
    public AudioType AudioType { get; set; }

    public AudioClip? AudioClip { get; set; }

    /// <summary>The voice volume for this clip, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The output group; null plays through the manager's default group.</summary>
    public AudioMixerGroup? MixerGroup { get; set; }
}
