/*
 * Loads the game's registered scenes in a test world, steps frames or seconds of simulated time,
 * and checks which voices play the music clip and at what volume. The tests share one fixture
 * field, whose world the helpers read on each call, and xUnit builds a new instance of the class
 * for each test, so no voice or setting carries over. Scenes must be registered before they are
 * loaded, which the constructor does for the first world and a test repeats after a restart. A
 * voice's id tells music that plays on from music that was started again.
 */
using Jellyway.Engine;
using Jellyway.Engine.Audio;
using Jellyway.Engine.Logging;
using Jellyway.Game.App.Menu;
using Jellyway.Game.App.Opening;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Round;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.Shared.Audio;

/// <summary>The music and the sound switch across the real scenes of the game, on a world with a data folder.</summary>
public sealed class SceneMusicTests : IDisposable
{
    readonly SaveDataFixture data = new();

    public SceneMusicTests()
    {
        GameSetup.Register(World);
    }

    /// <summary>
    /// Read through the fixture on each use, because a restart replaces the world and a stored
    /// reference would point to the disposed one.
    /// </summary>
    World World => data.World;

    static AudioClip MusicClip => GameSoundCatalogue.Library.Clips[AudioType.GameMusic];

    /// <summary>
    /// A snapshot taken at the call, so read it again after stepping frames to see voices that have
    /// started or ended since.
    /// </summary>
    AudioVoice[] MusicVoices => [.. World.Audio.Voices.Where(v => v.Clip == MusicClip)];

    void FramesUntilActive(string scene) => data.FramesUntil(() => World.Scenes.ActiveSceneName == scene);

    public void Dispose()
    {
        data.Dispose();
    }

    [Fact]
    public void The_music_fades_in_in_the_menu_and_plays_on_as_one_voice_through_the_round_its_restart_and_back()
    {
        var starts = 0;
        // Subscribed before the first load, so a music voice that starts and ends between two
        // checks is still counted.
        World.Audio.VoiceStarted += v => { if (v.Clip == MusicClip) starts++; };
        World.Scenes.Load(GameSetup.StartScene);
        FramesUntilActive(MenuScene.Name);
        // The menu is active here but its music has not started yet; the voice appears with the
        // next frame.
        Assert.Empty(MusicVoices);

        data.Frames(1);
        var voice = Assert.Single(MusicVoices);
        var full = World.Services.App.Resolve<AudioManager>().AllAudioTypes.First(e => e.AudioType == AudioType.GameMusic).Volume;
        // Half a second lands in the middle of the fade, so the wide range proves a gradual rise
        // without fixing its curve. By 1.1 seconds in all the volume must equal the full level
        // exactly.
        data.Seconds(0.5f);
        Assert.InRange(voice.Source.Volume, 0.3f * full, 0.95f * full);
        data.Seconds(0.6f);
        Assert.Equal(full, voice.Source.Volume);
        Assert.True(voice.Loop);
        // Keeping the id shows that later scenes hold the same voice; a count of one alone would
        // also pass if each scene stopped the music and began it anew.
        var id = voice.Id;

        World.FindAll<ModeButton>().Single(m => m.Scene == QuentaScene.JellyRun).Launch();
        FramesUntilActive(JellyRunScene.Name);
        data.Frames(30);
        Assert.Equal(id, Assert.Single(MusicVoices).Id);

        // The round restarts by loading itself again, and its pause menu leads back to the menu.
        World.FindFirst<BlobGameManager>()!.RestartGame(0f);
        // The restart loads the scene that is already active, so waiting for its name would return
        // at once; a fixed number of frames is stepped instead.
        data.Frames(10);
        Assert.Equal(id, Assert.Single(MusicVoices).Id);
        World.FindFirst<PauseMenu>()!.BackToMenu();
        FramesUntilActive(MenuScene.Name);
        data.Frames(30);

        Assert.Equal(id, Assert.Single(MusicVoices).Id);
        Assert.Equal(full, MusicVoices[0].Source.Volume);
        Assert.Equal(1, starts);
        Assert.DoesNotContain(World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Starts in the round without passing through the opening, so the round itself has to bring up
    /// the audio manager, the listener and the music. Reloading it and then going to the menu must
    /// not add a second set.
    /// </summary>
    [Fact]
    public void A_round_started_on_its_own_binds_the_sound_objects_once_and_keeps_them_and_the_music_across_restarts()
    {
        World.Scenes.Load(JellyRunScene.Name);
        data.Frames(2);
        var audio = World.Services.App.Resolve<AudioManager>();
        var id = Assert.Single(MusicVoices).Id;

        World.Scenes.Load(JellyRunScene.Name);
        data.Frames(2);
        World.Scenes.Load(MenuScene.Name);
        data.Frames(2);

        Assert.Same(audio, World.Services.App.Resolve<AudioManager>());
        Assert.Single(World.FindAll<AudioManager>());
        Assert.Single(World.FindAll<AudioListener>());
        Assert.Equal(id, Assert.Single(MusicVoices).Id);
        Assert.DoesNotContain(World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_quiet_scene_fades_the_music_out_and_a_music_scene_entered_during_that_fade_gets_it_back()
    {
        // A minimal scene whose only content is a request for no music, which sets off the
        // fade-out.
        World.Scenes.Register("Quiet", ctx => ctx.World.CreateObject("Music").AddComponent<SceneMusic>().Play = false);
        World.Scenes.Load(MenuScene.Name);
        data.Frames(2);
        Assert.Single(MusicVoices);

        World.Scenes.Load("Quiet");
        data.Seconds(0.7f);
        Assert.Empty(MusicVoices);

        // The menu gets 0.3 seconds to bring the music in and the quiet scene only 0.1 seconds to
        // take it out, so the last load arrives while the voice is still fading. The fade-out must
        // then be dropped, or it would end the music in a scene that wants it.
        World.Scenes.Load(MenuScene.Name);
        data.Seconds(0.3f);
        World.Scenes.Load("Quiet");
        data.Seconds(0.1f);
        World.Scenes.Load(MenuScene.Name);
        data.Seconds(1.5f);
        var voice = Assert.Single(MusicVoices);
        Assert.True(voice.Source.Volume > 0.9f * World.Services.App.Resolve<AudioManager>().AllAudioTypes[0].Volume);
    }

    [Fact]
    public void An_opening_loaded_again_leaves_one_music_voice()
    {
        World.Scenes.Load(GameSetup.StartScene);
        FramesUntilActive(MenuScene.Name);
        data.Frames(2);
        World.Scenes.Load(GameSetup.StartScene);
        FramesUntilActive(MenuScene.Name);
        data.Seconds(1f);

        // Both managers still exist after the second opening, so the check that follows matters:
        // the one voice must sit on the object of the manager that the services resolve.
        Assert.Equal(2, World.FindAll<AudioManager>().Count);
        var voice = Assert.Single(MusicVoices);
        Assert.Same(World.Services.App.Resolve<AudioManager>().SceneObject, voice.Source.SceneObject);
    }

    [Fact]
    public void Switching_sound_on_after_a_start_with_it_off_brings_the_music_and_effects_levels_back()
    {
        World.Scenes.Load(MenuScene.Name);
        data.Frames(2);
        World.Services.App.Resolve<UserDataManager>().SetMusic(false);
        data.Restart();
        // The restart made a new world that knows no scenes, so they are registered again before
        // the load.
        GameSetup.Register(World);

        World.Scenes.Load(MenuScene.Name);
        data.Frames(2);
        var mixer = World.Services.App.Resolve<AudioManager>().Mixer!.Mixer;
        // A parameter the mixer lacks gives NaN, which equals none of the expected levels, so the
        // assertion fails instead of passing on a default of zero.
        float Level(string parameter) => mixer.TryGetFloat(parameter, out var db) ? db : float.NaN;
        Assert.Equal(0f, World.Audio.ListenerVolume);
        Assert.Equal(-80f, Level(GameMixer.MusicVolume));
        // The music runs on silently, so switching sound on lets it be heard at once.
        Assert.Single(MusicVoices);

        var sound = World.FindFirst<MainMenuSettings>()!.SoundButton;
        sound.OnSubmit();
        data.Frames(1);
        Assert.Equal(1f, World.Audio.ListenerVolume);
        Assert.Equal(OpeningAudio.MusicLevel, Level(GameMixer.MusicVolume));
        Assert.Equal(0f, Level(GameMixer.EffectsVolume));

        // The second press goes back from on to off, which shows that the button toggles and that
        // both mixer levels follow the listener volume.
        sound.OnSubmit();
        data.Frames(1);
        Assert.Equal(0f, World.Audio.ListenerVolume);
        Assert.Equal(-80f, Level(GameMixer.MusicVolume));
        Assert.Equal(-80f, Level(GameMixer.EffectsVolume));
    }
}
