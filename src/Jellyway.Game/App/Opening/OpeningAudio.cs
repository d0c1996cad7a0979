using Jellyway.Engine;
using Jellyway.Engine.Audio;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Foundation;
using Jellyway.Game.Shared.Settings;

namespace Jellyway.Game.App.Opening;

/// <summary>
/// The opening scene's sound objects, kept across scene loads: the audio manager with the game's
/// mixer (master, effects and music groups, exposing "masterVol", "effectsMasterVol" and
/// "backgroundMasterVol") and the full synthesized catalogue, the mixer levels following the saved
/// sound switch, and the audio groups with their clips on a source of their own. The clips are
/// synthesized once per run, the first time this is built.
/// </summary>
public static class OpeningAudio
{
    /// <summary>The music group's level when sound is on: the tune sits softly under the effects.</summary>
    public const int MusicLevel = -4;

    public static (AudioManager Manager, AudioGroups Groups) Build(World world)
    {
        var mixer = GameSoundCatalogue.CreateMixer();

        var audio = world.CreateObject("AudioManager");
        audio.AddComponent<AudioListener>();
        audio.AddComponent<DontDestroy>();
        var manager = audio.AddComponent<AudioManager>();
        GameSoundCatalogue.Apply(manager, mixer);
        manager.MusicMaxVolume = MusicLevel;
        audio.AddComponent<SoundSwitchMixer>().AudioManager = manager;

        var groupsObject = world.CreateObject("AudioGroups");
        groupsObject.AddComponent<DontDestroy>();
        var source = groupsObject.AddComponent<AudioSource>();
        source.OutputGroup = mixer.Effects;
        var groups = groupsObject.AddComponent<AudioGroups>();
        groups.AudioSource = source;
        GameSoundCatalogue.Apply(groups);
        return (manager, groups);
    }
}
