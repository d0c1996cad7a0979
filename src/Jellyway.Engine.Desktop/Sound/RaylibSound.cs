using Jellyway.Engine.Audio;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Sound;

/// <summary>
/// Plays what the engine's sound model says is playing. Each clip is turned into a raylib sound
/// once; each active voice plays an alias of it, with the voice's effective gain (source volume,
/// mixer groups, listener volume, distance), pitch and pan set every frame. Looping voices start
/// again when the device finishes a pass; a seek restarts the device copy. The engine keeps time on
/// its own, so with no sound device nothing here runs and the game behaves the same, silently.
/// </summary>
internal sealed unsafe class RaylibSound : IDisposable
{
    sealed class Playing
    {
        public Raylib_cs.Sound Alias;
        public int SeekCount;
        public int LoopCount;
        public bool Paused;
        public bool Seen;
    }

    readonly World world;
    readonly Dictionary<int, Raylib_cs.Sound> clips = [];
    readonly Dictionary<long, Playing> playing = [];
    readonly List<long> finished = [];
    bool muted;

    public RaylibSound(World world, bool open)
    {
        this.world = world;
        if (open)
        {
            AlsaErrorSilencer.Install();
            Raylib.InitAudioDevice();
            IsReady = Raylib.IsAudioDeviceReady();
        }
        if (!IsReady) world.Log.Warning("No sound device: the game runs silent.");
    }

    public bool IsReady { get; }

    /// <summary>Silences the device as a whole (the player's mute), leaving the engine's volumes alone.</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            muted = value;
            if (IsReady) Raylib.SetMasterVolume(value ? 0f : 1f);
        }
    }

    /// <summary>Brings the device in line with the engine's voices; call once per frame after the world stepped.</summary>
    public void Update()
    {
        if (!IsReady) return;
        foreach (var p in playing.Values) p.Seen = false;

        var voices = world.Audio.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            if (!voice.IsActive) continue;
            if (!playing.TryGetValue(voice.Id, out var p))
            {
                if (SoundFor(voice.Clip) is not { } sound) continue;
                p = new Playing { Alias = Raylib.LoadSoundAlias(sound), SeekCount = voice.SeekCount, LoopCount = voice.LoopCount };
                playing[voice.Id] = p;
                Apply(voice, p);
                Raylib.PlaySound(p.Alias);
            }
            p.Seen = true;
            Apply(voice, p);

            if (voice.SeekCount != p.SeekCount || voice.LoopCount != p.LoopCount && !Raylib.IsSoundPlaying(p.Alias))
            {
                p.SeekCount = voice.SeekCount;
                p.LoopCount = voice.LoopCount;
                Raylib.StopSound(p.Alias);
                Raylib.PlaySound(p.Alias);
            }
            else if (voice.Loop && !voice.IsPaused && !p.Paused && !world.Audio.Suspended && !Raylib.IsSoundPlaying(p.Alias))
            {
                Raylib.PlaySound(p.Alias);
            }

            var paused = voice.IsPaused || world.Audio.Suspended;
            if (paused != p.Paused)
            {
                p.Paused = paused;
                if (p.Paused) Raylib.PauseSound(p.Alias);
                else Raylib.ResumeSound(p.Alias);
            }
        }

        foreach (var (id, p) in playing)
            if (!p.Seen) finished.Add(id);
        foreach (var id in finished)
        {
            var p = playing[id];
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
            playing.Remove(id);
        }
        finished.Clear();
    }

    static void Apply(AudioVoice voice, Playing p)
    {
        Raylib.SetSoundVolume(p.Alias, Math.Clamp(voice.OutputGain, 0f, 1f));
        Raylib.SetSoundPitch(p.Alias, Math.Clamp(voice.Pitch, 0.05f, 8f));
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right); 0 plays on the right only.
        Raylib.SetSoundPan(p.Alias, Math.Clamp(0.5f - voice.Pan * 0.5f, 0f, 1f));
    }

    Raylib_cs.Sound? SoundFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var cached)) return cached.FrameCount > 0 ? cached : null;
        Raylib_cs.Sound sound = default;
        if (clip.FrameCount > 0)
        {
            fixed (float* samples = clip.Samples.Span)
            {
                var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = samples };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            if (sound.FrameCount == 0) world.Log.Warning($"Sound clip '{clip.Name}' could not be loaded by the sound device.");
        }
        clips[clip.Id] = sound;
        return sound.FrameCount > 0 ? sound : null;
    }

    public void Dispose()
    {
        foreach (var p in playing.Values)
        {
            Raylib.StopSound(p.Alias);
            Raylib.UnloadSoundAlias(p.Alias);
        }
        playing.Clear();
        foreach (var s in clips.Values)
            if (s.FrameCount > 0) Raylib.UnloadSound(s);
        clips.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
