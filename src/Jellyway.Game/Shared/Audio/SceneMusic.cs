using Jellyway.Engine;
using Jellyway.Engine.Services;

namespace Jellyway.Game.Shared.Audio;

/// <summary>
/// The background music of a scene. When the scene starts, the game's music loop fades in unless it
/// already plays, so going from the menu into a round, or restarting a round, carries the same tune
/// on without a restart. A scene with <see cref="Play"/> off fades the music out instead; scenes with
/// no <see cref="SceneMusic"/> (the opening, the loading view) leave it as it is. Only one manager
/// plays the music: another live manager's music (left by an opening loaded again) is faded out.
/// </summary>
public class SceneMusic : Component
{
    #region Settings

    [Inject(Optional = true)] public AudioManager? AudioManager;

    /// <summary>True: the scene has music. False: the scene is quiet and fades the music out.</summary>
    public bool Play = true;

    public float FadeInSeconds = 1f;

    public float FadeOutSeconds = 0.5f;

    #endregion

    /// <summary>The scene music of this world that started last: what the music should be doing now.</summary>
    static readonly WorldSlot<SceneMusic?> _latest = new();

    #region Hooks

    protected override void OnFirstUpdate()
    {
        _latest.Set(World, this);
        if (AudioManager is not { IsAlive: true } audio) return;
        FadeOutOtherManagers(audio);
        if (!Play)
        {
            audio.Stop(AudioType.GameMusic, FadeOutSeconds, () => ResumeIfWanted(audio));
            return;
        }
        // Playing already, or fading out for a quiet scene just left: that fade's end starts it again.
        if (!audio.IsPlaying(AudioType.GameMusic)) audio.Play(AudioType.GameMusic, loop: true, fade: FadeInSeconds);
    }

    #endregion

    #region Private routines

    /// <summary>After a fade-out: a scene that has started since and wants music gets it back.</summary>
    static void ResumeIfWanted(AudioManager audio)
    {
        if (!audio.IsAlive || _latest.Get(audio.World) is not { IsAlive: true, Play: true } wanted) return;
        if (wanted.AudioManager != audio || audio.IsPlaying(AudioType.GameMusic)) return;
        audio.Play(AudioType.GameMusic, loop: true, fade: wanted.FadeInSeconds);
    }

    void FadeOutOtherManagers(AudioManager audio)
    {
        foreach (var other in World.FindAll<AudioManager>())
            if (other != audio && other.IsPlaying(AudioType.GameMusic)) other.Stop(AudioType.GameMusic, FadeOutSeconds);
    }

    #endregion
}
