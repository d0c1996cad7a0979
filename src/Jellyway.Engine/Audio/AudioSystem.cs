using System.Numerics;

namespace Jellyway.Engine.Audio;

/// <summary>
/// The sound model of a world: the voices that play, the listener and its global volume. Voices
/// advance in game time at step 7 of the frame, so playback behaves the same with or without a
/// sound device. A backend mirrors <see cref="Voices"/>, following <see cref="VoiceStarted"/> and
/// <see cref="VoiceStopped"/> (or comparing <see cref="Version"/>), and reads each voice's gain,
/// pitch and pan every frame.
/// </summary>
public sealed class AudioSystem
{
    readonly World world;
    // Room for a busy scene's voices from the start, so that starting and ending voices in play never grows them.
    readonly List<AudioVoice> voices = new(32);
    readonly Stack<AudioVoice> spare = new(32);
    readonly List<AudioListener> listeners = [];
    readonly List<(AudioVoice Voice, long Id)> ending = new(32);
    long nextVoiceId = 1;
    float listenerVolume = 1f;

    internal AudioSystem(World world)
    {
        this.world = world;
        // A stopped voice leaves the list, and the list's first removal makes the default comparer of
        // voices: make it with the world, not at the first sound that ends.
        GC.KeepAlive(EqualityComparer<AudioVoice>.Default);
    }

    /// <summary>Scales every voice, 0 to 1 (clamped).</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentException("The listener volume must be a number, not NaN.", nameof(value));
            listenerVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// Whether the backend has a sound device to play on: null until a backend says (a headless world
    /// never does), false when the game runs silent for want of one.
    /// </summary>
    public bool? DeviceAvailable { get; set; }

    /// <summary>
    /// Raised when the player asks to mute or unmute (the desktop host's M key). The game's sound
    /// switch answers it, so the key and the switch are one state.
    /// </summary>
    public event Action? MuteToggleRequested;

    /// <summary>Asks the game to toggle its sound switch; false when nothing answers, and the caller mutes on its own.</summary>
    public bool RequestMuteToggle()
    {
        if (MuteToggleRequested is not { } handlers) return false;
        handlers();
        return true;
    }

    /// <summary>
    /// True holds every voice where it is, as if each were paused, without touching their own pause
    /// state (the game suspends its sound while the window has lost the focus); false lets them go on.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The active voices, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>Bumps whenever a voice starts, stops, pauses, resumes or seeks.</summary>
    public long Version { get; private set; }

    /// <summary>Raised when a voice starts.</summary>
    public event Action<AudioVoice>? VoiceStarted;

    /// <summary>Raised when a voice stops (its clip ended, or it was stopped); the voice object is reused afterwards.</summary>
    public event Action<AudioVoice>? VoiceStopped;

    /// <summary>The first enabled listener, or null.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    public Vector3 ListenerPosition => Listener?.Transform.Position ?? Vector3.Zero;

    public Quaternion ListenerRotation => Listener?.Transform.Rotation ?? Quaternion.Identity;

    #region Voices

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        var voice = spare.Count > 0 ? spare.Pop() : new AudioVoice(this);
        voice.Begin(nextVoiceId++, source, clip, oneShot, volumeScale);
        voices.Add(voice);
        source.ActiveVoices++;
        Version++;
        Raise(VoiceStarted, voice, "started");
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voice.IsActive) return;
        voices.Remove(voice);
        voice.End();
        var source = voice.Source;
        source.ActiveVoices--;
        if (voice.IsPaused) source.PausedVoices--;
        if (source.MainVoice == voice) source.MainVoice = null;
        Version++;
        Raise(VoiceStopped, voice, "stopped");
        voice.Release();
        spare.Push(voice);
    }

    internal void StopAll(AudioSource source)
    {
        // Newest first; bounded by the count at the start, since stop handlers may start voices again.
        var remaining = source.ActiveVoices;
        for (var i = voices.Count - 1; i >= 0 && remaining > 0; i--)
        {
            if (i >= voices.Count || voices[i].Source != source) continue;
            Stop(voices[i]);
            remaining--;
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var voice in voices)
        {
            if (voice.Source != source || voice.IsPaused == paused) continue;
            voice.IsPaused = paused;
            source.PausedVoices += paused ? 1 : -1;
            Version++;
        }
    }

    internal void Seek(AudioVoice voice, float seconds)
    {
        voice.Time = Math.Clamp(seconds, 0f, voice.Clip.Length);
        voice.SeekCount++;
        Version++;
    }

    /// <summary>Step 7 of the frame: moves every playing voice on by <paramref name="delta"/> × its pitch and ends those whose clip is over.</summary>
    internal void Advance(float delta)
    {
        if (voices.Count == 0 || Suspended) return;
        ending.Clear();
        foreach (var voice in voices)
        {
            if (!voice.Source.IsAlive) { ending.Add((voice, voice.Id)); continue; }
            if (voice.IsPaused) continue;
            var length = voice.Clip.Length;
            voice.Time += delta * voice.Pitch;
            if (voice.Time < length) continue;
            if (voice.Loop && length > 0f)
            {
                voice.LoopCount += (int)(voice.Time / length);
                voice.Time %= length;
            }
            else
            {
                voice.Time = length;
                ending.Add((voice, voice.Id));
            }
        }
        // Stopped after the pass: handlers of the stop event may start or stop voices themselves.
        foreach (var (voice, id) in ending)
            if (voice.IsActive && voice.Id == id) Stop(voice);
        ending.Clear();
    }

    void Raise(Action<AudioVoice>? handlers, AudioVoice voice, string what)
    {
        if (handlers is null) return;
        try { handlers(voice); }
        catch (Exception e) { world.Log.Error($"Audio voice {what} handler failed: {e}"); }
    }

    #endregion

    #region Listeners

    internal void AddListener(AudioListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    #endregion
}
