using Jellyway.Engine;
using Jellyway.Engine.Services;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// Keeps the audio manager's music and effects levels in step with the saved sound switch while the
/// game runs. The manager takes them from the switch once, when it starts, and the settings panel's
/// switch only sets the listener volume; without this, a player who started with sound off and then
/// switched it on would hear nothing until the next run. It also answers the player's mute key, which
/// flips the same switch, so the key and the panel never disagree. With sound on, the music and
/// effects levels are the volume sliders' (<see cref="VolumeSettings"/>) below the manager's full levels.
/// </summary>
public class SoundSwitchMixer : Component
{
    #region Settings

    [Inject(Optional = true)] public UserDataManager? UserDataManager;

    /// <summary>The manager whose mixer levels follow the switch.</summary>
    public AudioManager? AudioManager;

    #endregion

    bool _applied;
    bool _soundOn;
    int _music, _effects;

    #region Hooks

    protected override void OnEnabled() => World.Audio.MuteToggleRequested += OnMuteKey;

    protected override void OnDisabled() => World.Audio.MuteToggleRequested -= OnMuteKey;

    protected override void OnUpdate()
    {
        if (UserDataManager is not { IsAlive: true, UserData: { } user } || AudioManager is not { IsAlive: true } audio) return;
        var on = user.User_Config.Music;
        var music = VolumeSettings.Music(World);
        var effects = VolumeSettings.Effects(World);
        if (_applied && on == _soundOn && music == _music && effects == _effects) return;
        _applied = true;
        (_soundOn, _music, _effects) = (on, music, effects);
        // Backwards names: MuteMusicOnly(true) makes the music heard, so the switch passes straight through.
        audio.MuteMusicOnly(on);
        audio.MuteEffectsOnly(on);
        if (!on) return;
        if (music < VolumeSettings.Full) audio.SetVolumeForAudioTypes(AudioType.GameMusic, VolumeSettings.Decibels(music, audio.MusicMaxVolume), 0f);
        if (effects < VolumeSettings.Full) audio.EffectsMixer?.Mixer.SetFloat("effectsMasterVol", VolumeSettings.Decibels(effects, audio.EffectsMaxVolume));
    }

    #endregion

    void OnMuteKey()
    {
        if (UserDataManager is not { IsAlive: true, UserData: not null } data) return;
        var on = SoundSwitch.Toggle(World, data);
        World.Log.Info(on ? "Sound switched on (M)." : "Sound switched off (M).");
    }
}
