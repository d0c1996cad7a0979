/*
 * Builds the mixer tree that sounds are routed through: Create adds the two groups, exposes three
 * levels under the constant names, and returns the groups, so GameSoundCatalogue can send music to
 * Music and the rest to Effects.
 */
using Jellyway.Engine.Audio;

namespace Jellyway.Game.Shared.Audio;

/// <summary>The game's mixer: Master with Effects and Music under it, each level exposed by name.</summary>
public sealed record GameMixer(AudioMixer Mixer, AudioMixerGroup Master, AudioMixerGroup Effects, AudioMixerGroup Music)
{
    public const string MasterVolume = "masterVol";
    public const string EffectsVolume = "effectsMasterVol";
    public const string MusicVolume = "backgroundMasterVol";

    public static GameMixer Create()
    {
        var mixer = new AudioMixer("Game mixer");
        var effects = mixer.AddGroup("Effects");
        var music = mixer.AddGroup("Music");
        // The master group comes with the mixer, so only its level is exposed here.
        mixer.ExposeVolume(MasterVolume, mixer.Master);
        mixer.ExposeVolume(EffectsVolume, effects);
        mixer.ExposeVolume(MusicVolume, music);
        return new GameMixer(mixer, mixer.Master, effects, music);
    }
}
