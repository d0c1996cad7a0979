namespace Jellyway.Engine.Audio;

/// <summary>
/// Plays clips from its object's position: one main voice (<see cref="Play"/>) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Playback advances in game time whether or
/// not a sound device exists, so <see cref="IsPlaying"/> ends when the clip does. Disabling the
/// source or deactivating its object stops all its voices.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    float spatialBlend;
    float minDistance = 1f;
    float maxDistance = 500f;

    // The main voice, and how many voices (main and one-shots) are active and paused.
    internal AudioVoice? MainVoice;
    internal int ActiveVoices;
    internal int PausedVoices;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            if (MainVoice is { } main) World.Audio.Stop(main);
        }
    }

    /// <summary>0 to 1 (values outside are clamped).</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(Finite(value, nameof(Volume)), 0f, 1f);
    }

    /// <summary>Playback rate, 0 to 3 (clamped): 2 plays twice as fast, and the clip ends in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(Finite(value, nameof(Pitch)), 0f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>0 is flat, 1 is fully positional (clamped to 0..1).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Math.Clamp(Finite(value, nameof(SpatialBlend)), 0f, 1f);
    }

    /// <summary>Within this distance a positional source is heard at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(0.01f, Finite(value, nameof(MinDistance)));
    }

    /// <summary>Beyond this distance a positional source gets no quieter.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(0.01f, Finite(value, nameof(MaxDistance)));
    }

    /// <summary>Play the clip whenever the source becomes enabled and active, first of all when it is created.</summary>
    public bool PlayOnCreated { get; set; }

    /// <summary>The mixer group the source plays through; null plays straight to the listener.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    protected internal override void OnEnabled()
    {
        if (PlayOnCreated && clip is not null) Play();
    }

    protected internal override void OnDisabled() => World.Audio.StopAll(this);

    /// <summary>True while the main voice or any one-shot plays (and is not paused).</summary>
    public bool IsPlaying => ActiveVoices > PausedVoices;

    /// <summary>
    /// Position of the main voice in seconds; 0 with none. Setting it seeks within the clip (and does
    /// nothing while no main voice plays). Named apart from <see cref="Component.Time"/>, the world's clock.
    /// </summary>
    public float PlaybackTime
    {
        get => MainVoice?.Time ?? 0f;
        set
        {
            if (MainVoice is { } main) World.Audio.Seek(main, Finite(value, nameof(PlaybackTime)));
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start as the main voice, replacing the current one.</summary>
    public void Play()
    {
        if (!CanPlay(clip?.Name ?? "no clip")) return;
        if (clip is null)
        {
            World.Log.Warning($"Audio source on '{Name}' has no clip to play.");
            return;
        }
        if (MainVoice is { } old) World.Audio.Stop(old);
        MainVoice = World.Audio.Start(this, clip, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once, over whatever the source is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        var scale = MathF.Max(0f, Finite(volumeScale, nameof(volumeScale)));
        if (!CanPlay(oneShotClip.Name)) return;
        World.Audio.Start(this, oneShotClip, oneShot: true, volumeScale: scale);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        if (SceneObjectOrNull is not null) World.Audio.StopAll(this);
    }

    /// <summary>Holds every voice of the source where it is.</summary>
    public void Pause() => World.Audio.SetPaused(this, true);

    /// <summary>Resumes the voices held by <see cref="Pause"/>.</summary>
    public void UnPause() => World.Audio.SetPaused(this, false);

    bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        World.Log.Warning($"Audio source on '{Name}' cannot play {what}: it is disabled, inactive or destroyed.");
        return false;
    }

    static float Finite(float value, string what) =>
        float.IsNaN(value) ? throw new ArgumentException($"Audio source {what} must be a number, not NaN.", what) : value;
}
