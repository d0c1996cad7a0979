using Game.Audio;
using Jellyway.Engine;
using Jellyway.Engine.Audio;
using Tovrin.Utils;

namespace Jellyway.Game.Content;

/// <summary>
/// The opening scene's sound objects, kept across scene loads: the audio manager with the game's
/// mixer (master, effects and music groups, exposing "masterVol", "effectsMasterVol" and
/// "backgroundMasterVol") and its catalogue, and the audio groups on a source of their own.
/// </summary>
public static class OpeningAudio
{
    public static (AudioManager Manager, AudioGroups Groups) Build(World world)
    {
        var mixer = new AudioMixer("Game");
        var effects = mixer.AddGroup("Effects");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("masterVol", mixer.Master);
        mixer.ExposeVolume("effectsMasterVol", effects);
        mixer.ExposeVolume("backgroundMasterVol", music);

        var audio = world.CreateObject("AudioManager");
        audio.AddComponent<AudioListener>();
        audio.AddComponent<DontDestroy>();
        var manager = audio.AddComponent<AudioManager>();
        manager.Mixer = mixer.Master;
        manager.EffectsMixer = effects;
        manager.BackgroundMixer = music;
        manager.AllAudioTypes.Add(new SerializableAudioType { AudioType = AudioType.Button, AudioClip = UiClips.Click(), Volume = 0.8f, MixerGroup = effects });

        var groupsObject = world.CreateObject("AudioGroups");
        groupsObject.AddComponent<DontDestroy>();
        var source = groupsObject.AddComponent<AudioSource>();
        source.OutputGroup = effects;
        var groups = groupsObject.AddComponent<AudioGroups>();
        groups.AudioSource = source;
        return (manager, groups);
    }
}
