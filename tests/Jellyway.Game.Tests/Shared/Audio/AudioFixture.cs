/*
 * Gives the audio tests a common world, built in an order that matters. The user data is set up
 * and bound first, then the mixer is made, then the manager's fields are filled, and only then
 * does a frame pass, on which the manager starts and reads them all.
 */
using Jellyway.Engine;
using Jellyway.Engine.Audio;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.Shared.Audio;

/// <summary>
/// A world with loaded save data, a mixer (Master → Effects, Music) and an audio manager whose
/// catalogue holds silent clips of known lengths; the manager has started after the constructor.
/// </summary>
public sealed class AudioFixture : SaveDataFixture
{
    public AudioFixture(bool music = true)
    {
        UserData = NewManager();
        UserData.Setup();
        UserData.UserData.User_Config.Music = music;
        World.Services.App.BindInstance(UserData);

        Mixer = new AudioMixer("Game");
        Effects = Mixer.AddGroup("Effects");
        Music = Mixer.AddGroup("Music");
        Mixer.ExposeVolume("masterVol", Mixer.Master);
        Mixer.ExposeVolume("effectsMasterVol", Effects);
        Mixer.ExposeVolume("backgroundMasterVol", Music);

        Manager = World.CreateObject("Audio").AddComponent<AudioManager>();
        Manager.Mixer = Mixer.Master;
        Manager.EffectsMixer = Effects;
        Manager.BackgroundMixer = Music;
        // The entries differ on purpose: CollectGold has two clips for random picks to choose
        // from, Button has no group and so goes to the master, and CashRegister sets no volume and
        // plays at 1. Shield is left out for the tests of missing sounds.
        Manager.AllAudioTypes =
        [
            new() { AudioType = AudioType.GameMusic, AudioClip = Silence("music", 4f), Volume = 0.8f, MixerGroup = Music },
            new() { AudioType = AudioType.Button, AudioClip = Silence("button", 0.5f), Volume = 0.6f },
            new() { AudioType = AudioType.CollectGold, AudioClip = Silence("gold A", 0.25f), Volume = 0.5f, MixerGroup = Effects },
            new() { AudioType = AudioType.CollectGold, AudioClip = Silence("gold B", 0.25f), Volume = 0.4f, MixerGroup = Effects },
            new() { AudioType = AudioType.CashRegister, AudioClip = Silence("cash", 1f) },
            new() { AudioType = AudioType.ShotgunShoot, AudioClip = Silence("shotgun", 1f) },
        ];
        Frames(1);
    }

    public UserDataManager UserData { get; }

    public AudioMixer Mixer { get; }

    public AudioMixerGroup Effects { get; }

    public AudioMixerGroup Music { get; }

    public AudioManager Manager { get; }


    /// <summary>
    /// An unknown parameter gives NaN, which equals no expected level, so a misspelt name fails the
    /// test.
    /// </summary>
    public float Level(string parameter) => Mixer.TryGetFloat(parameter, out var db) ? db : float.NaN;

    /// <summary>
    /// At 1000 samples a second on one channel, 0.25 seconds makes 250 samples, all zero as a new
    /// array is.
    /// </summary>
    public static AudioClip Silence(string name, float seconds) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1, 1000);
}
