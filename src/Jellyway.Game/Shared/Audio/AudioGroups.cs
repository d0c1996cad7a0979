using Jellyway.Engine;
using Jellyway.Engine.Audio;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Audio;

/// <summary>
/// Plays one-shot impact and weapon sounds picked at random from four clip groups, with a slight
/// random pitch, on one audio source. With no source assigned it borrows the one on the scene's
/// <see cref="Hero"/>.
/// </summary>
public class AudioGroups : Component
{
    /// <summary>The source the clips play on; filled from the hero when empty at play time.</summary>
    public AudioSource? AudioSource;

    public AudioClip[] FleshClips = [];

    public AudioClip[] BulletMissClips = [];

    public AudioClip[] WoodenHits = [];

    public AudioClip[] ArrowDraws = [];

    public void PlayFleshClip() => PlayFrom(FleshClips, nameof(FleshClips));

    public void PlayBulletMissClips() => PlayFrom(BulletMissClips, nameof(BulletMissClips));

    public void PlayWoodenClips() => PlayFrom(WoodenHits, nameof(WoodenHits));

    public void PlayArrowDraws() => PlayFrom(ArrowDraws, nameof(ArrowDraws));

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at a pitch in [0.9, 1] when <paramref name="rndPitch"/> is true, else 1.</summary>
    public void Play(AudioClip clip, bool rndPitch = true, float volume = 1f)
    {
        if (clip is null)
        {
            LogManager.LogWarning(this, "Play was given no clip; nothing plays.");
            return;
        }
        if (AudioSource is not { IsAlive: true })
        {
            AudioSource = World.FindFirst<Hero>()?.GetComponent<AudioSource>();
            if (AudioSource is null)
            {
                LogManager.LogWarning(this, $"No audio source is assigned and no Hero with an audio source was found; {clip.Name} does not play.");
                return;
            }
        }
        AudioSource.Pitch = rndPitch ? World.Random.Range(0.9f, 1f) : 1f;
        AudioSource.Volume = volume;
        AudioSource.PlayOneShot(clip);
    }

    private void PlayFrom(AudioClip[]? clips, string group)
    {
        if (clips is not { Length: > 0 })
        {
            LogManager.LogWarning(this, $"{group} holds no clips; nothing plays.");
            return;
        }
        Play(clips[World.Random.Range(0, clips.Length)]);
    }
}
