using Jellyway.Engine;
using Jellyway.Engine.Audio;
using Jellyway.Engine.Services;
using Jellyway.Engine.Tweens;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Audio;

/// <summary>
/// Plays the game's sounds by identifier from a catalogue, on voices taken from a pool that grows
/// when every voice is busy and never shrinks, with optional fades; and sets the mixer's three
/// exposed levels, which at start follow the player's saved sound switch.
/// </summary>
public class AudioManager : Component
{
    /// <summary>Mixer level of silence, in decibels.</summary>
    const float Off = -80f;

    static readonly AudioType[] DeclaredTypes = Enum.GetValues<AudioType>().OrderBy(t => (int)t).ToArray();

    [Inject] private UserDataManager UserDataManager = null!;

    // Made with the component rather than at its start, so a sound asked for before the start plays.
    private readonly List<AudioItem> _audioPool = [];

    /// <summary>The catalogue, searched front to back.</summary>
    public List<SerializableAudioType> AllAudioTypes = [];

    /// <summary>Default output group; its mixer exposes "masterVol".</summary>
    public AudioMixerGroup? Mixer;

    /// <summary>Its mixer exposes "effectsMasterVol".</summary>
    public AudioMixerGroup? EffectsMixer;

    /// <summary>Its mixer exposes "backgroundMasterVol".</summary>
    public AudioMixerGroup? BackgroundMixer;

    /// <summary>Level in decibels of "backgroundMasterVol" when sound is on.</summary>
    public int MusicMaxVolume = 6;

    /// <summary>Level in decibels of "effectsMasterVol" when sound is on.</summary>
    public int EffectsMaxVolume = 0;

    /// <summary>The pooled voices, in pool order.</summary>
    internal IReadOnlyList<AudioItem> Pool => _audioPool;

    protected override void OnFirstUpdate()
    {
        var music = SavedSoundSwitch();
        // "Mute ... only (true)" turns the sound ON: the argument is the sound switch, not a mute flag.
        MuteMusicOnly(music);
        MuteEffectsOnly(music);
    }

    #region Playing

    public void Play(AudioType audioType, bool loop = false, float fade = 0f, float pitch = 1f)
    {
        var entry = FirstEntry(audioType);
        if (entry is null) return;
        var item = GetAvailableItem();
        var source = Start(item, entry, audioType, loop, pitch);
        if (fade > 0f) FadeIn(item, source, entry.Volume, fade);
    }

    // Its own method: the closures' captures would otherwise be allocated at every play, fading or not.
    void FadeIn(AudioItem item, AudioSource source, float volume, float fade)
    {
        source.Volume = 0f;
        var value = 0f;
        item.VolumeTween = World.Tweens.To(() => value, v => source.Volume = value = v, volume, fade).SetTarget(source);
    }

    /// <summary>Plays one of the identifier's entries at random; the voice keeps the pitch of its last use.</summary>
    public void PlayRandom(AudioType audioType, bool loop = false)
    {
        var item = GetAvailableItem();
        var count = CountEntries(audioType);
        if (count == 0)
        {
            LogManager.LogWarning(this, $"PlayRandom: the catalogue has no sound for {audioType}; nothing plays.");
            return;
        }
        Start(item, EntryAt(audioType, World.Random.Range(0, count)), audioType, loop, pitch: null);
    }

    /// <summary>
    /// A new positional source named "3DSound", set up from the first entry of the identifier when
    /// <paramref name="random"/> is true and from a random one when it is false, and not started; null
    /// (with a warning) when the catalogue has no entry for the identifier.
    /// </summary>
    public AudioSource? Play3D(AudioType audioType, bool loop = false, bool random = false)
    {
        var count = CountEntries(audioType);
        if (count == 0)
        {
            LogManager.LogWarning(this, $"Play3D: the catalogue has no sound for {audioType}; no source was made.");
            return null;
        }
        var entries = AllAudioTypes.FindAll(e => e.AudioType == audioType);
        var entry = random ? entries[0] : Converter.RandomElement(entries)!;
        var source = World.CreateObject("3DSound").AddComponent<AudioSource>();
        source.OutputGroup = entry.MixerGroup ?? Mixer;
        source.PlayOnCreated = false;
        source.Clip = entry.AudioClip;
        source.Volume = entry.Volume;
        source.Loop = loop;
        source.SpatialBlend = 1f;
        return source;
    }

    /// <summary>Plays one identifier drawn uniformly from every declared value whose bits all lie in <paramref name="group"/> (None always among them).</summary>
    public void PlayGetRandomFromFlags(AudioType group)
    {
        var candidates = 0;
        foreach (var c in DeclaredTypes)
            if ((c & group) == c) candidates++;
        // The world's seeded generator, so a replay picks the same sounds.
        var pick = World.Random.Range(0, candidates);
        foreach (var c in DeclaredTypes)
        {
            if ((c & group) != c) continue;
            if (pick-- == 0)
            {
                Play(c, false, 0f, 1f);
                return;
            }
        }
    }

    /// <summary>The identifiers <see cref="PlayGetRandomFromFlags"/> chooses among, in ascending order.</summary>
    internal static IReadOnlyList<AudioType> FlagCandidates(AudioType group) => DeclaredTypes.Where(c => (c & group) == c).ToArray();

    /// <summary>
    /// Stops every active voice of the identifier, fading each from its volume to 0 over
    /// <paramref name="fade"/> seconds when it is above 0, and then calls <paramref name="callback"/>
    /// once. The call is also made with no voice to stop: the empty group of fades completes on the
    /// tween system's next update.
    /// </summary>
    public void Stop(AudioType audioType, float fade = 0f, Action? callback = null)
    {
        var sequence = World.Tweens.Sequence();
        foreach (var item in _audioPool)
        {
            if (!item.IsActive || item.AudioType != audioType) continue;
            var source = item.AudioSource;
            item.KillVolumeTween();
            if (fade > 0f)
            {
                var fadeOut = World.Tweens.To(() => source.Volume, v => source.Volume = v, 0f, fade).SetTarget(source);
                fadeOut.OnComplete(source.Stop);
                item.VolumeTween = fadeOut;
                sequence.Join(fadeOut);
            }
            else source.Stop();
        }
        sequence.OnComplete(callback);
    }

    public bool IsPlaying(AudioType audioType)
    {
        foreach (var item in _audioPool)
            if (item.IsActive && item.AudioType == audioType) return true;
        return false;
    }

    #endregion

    #region Mixer levels

    /// <summary>Only <see cref="AudioType.GameMusic"/> is handled: "backgroundMasterVol" takes <paramref name="volume"/> decibels at once.</summary>
    public void SetVolumeForAudioTypes(AudioType audioType, float volume, float fadeDuration)
    {
        if (audioType == AudioType.GameMusic) SetLevel(BackgroundMixer, "backgroundMasterVol", volume);
    }

    /// <summary>Switches music on (true) or off. The name reads backwards: the argument says whether music is heard, not whether it is muted.</summary>
    public void MuteMusicOnly(bool enable) => SetLevel(BackgroundMixer, "backgroundMasterVol", enable ? MusicMaxVolume : Off);

    /// <summary>Switches effects on (true) or off; like <see cref="MuteMusicOnly"/>, true means heard.</summary>
    public void MuteEffectsOnly(bool enable) => SetLevel(EffectsMixer, "effectsMasterVol", enable ? EffectsMaxVolume : Off);

    public void MuteAllSounds() => SetLevel(Mixer, "masterVol", Off);

    public void ActivateAllSounds() => SetLevel(Mixer, "masterVol", 0f);

    public void SetAllSoundStatus(bool enable) => SetLevel(Mixer, "masterVol", enable ? 0f : Off);

    #endregion

    #region Private routines

    /// <summary>The first voice that is not playing, else a new one on this object.</summary>
    private AudioItem GetAvailableItem()
    {
        foreach (var item in _audioPool)
            if (!item.IsActive) return item;
        var added = new AudioItem(SceneObject.AddComponent<AudioSource>());
        _audioPool.Add(added);
        return added;
    }

    /// <summary>Sets up <paramref name="item"/> from <paramref name="entry"/> and starts it; a null pitch leaves the voice's pitch as it was.</summary>
    private AudioSource Start(AudioItem item, SerializableAudioType entry, AudioType audioType, bool loop, float? pitch)
    {
        item.KillVolumeTween();
        var source = item.AudioSource;
        source.OutputGroup = entry.MixerGroup ?? Mixer;
        item.AudioType = audioType;
        source.Clip = entry.AudioClip;
        source.Volume = entry.Volume;
        source.Loop = loop;
        if (pitch is { } p) source.Pitch = p;
        source.Play();
        return source;
    }

    private SerializableAudioType? FirstEntry(AudioType audioType)
    {
        foreach (var entry in AllAudioTypes)
            if (entry.AudioType == audioType) return entry;
        return null;
    }

    private int CountEntries(AudioType audioType)
    {
        var count = 0;
        foreach (var entry in AllAudioTypes)
            if (entry.AudioType == audioType) count++;
        return count;
    }

    /// <summary>The <paramref name="index"/>-th entry of the identifier, in catalogue order.</summary>
    private SerializableAudioType EntryAt(AudioType audioType, int index)
    {
        foreach (var entry in AllAudioTypes)
            if (entry.AudioType == audioType && index-- == 0) return entry;
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    /// <summary>The saved sound switch; the save data is loaded first if nobody has yet.</summary>
    private bool SavedSoundSwitch()
    {
        if (UserDataManager is null)
        {
            LogManager.LogWarning(this, "No UserDataManager was supplied; sound starts on.");
            return true;
        }
        if (!UserDataManager.IsSetUp) UserDataManager.Setup();
        return UserDataManager.UserData.User_Config.Music;
    }

    private void SetLevel(AudioMixerGroup? group, string parameter, float decibels)
    {
        if (group is null)
        {
            LogManager.LogWarning(this, $"No mixer group is set for \"{parameter}\"; the level stays as it is.");
            return;
        }
        group.Mixer.SetFloat(parameter, decibels);
    }

    #endregion
}
