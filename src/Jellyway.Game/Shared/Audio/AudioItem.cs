using Jellyway.Engine.Audio;
using Jellyway.Engine.Tweens;

namespace Jellyway.Game.Shared.Audio;

/// <summary>One pooled voice of the <see cref="AudioManager"/>: an audio source and the identifier it last played.</summary>
public sealed class AudioItem
{
    public AudioItem(AudioSource audioSource)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        AudioSource = audioSource;
    }

    /// <summary>The identifier the voice was last started for.</summary>
    public AudioType AudioType { get; set; }

    public AudioSource AudioSource { get; }

    /// <summary>True while the voice exists and plays; a finished voice is free for reuse.</summary>
    public bool IsActive => AudioSource is { IsAlive: true, IsPlaying: true };

    /// <summary>The fade writing this voice's volume, if any; killed when the voice is taken over, so an old fade never touches a new sound.</summary>
    internal Tween? VolumeTween { get; set; }

    internal void KillVolumeTween()
    {
        VolumeTween?.Kill();
        VolumeTween = null;
    }
}
