/*
 * Exercises AudioManager on the world AudioFixture builds, whose short silent clips let a test
 * step past the end of a sound. The manager plays through a pool of items, each with its own
 * AudioSource, and a finished item is used again before a new one is added. Many checks therefore
 * look at the pool's size, order and active items after the world has been stepped. The rest cover
 * the mixer levels, the random choice by flags and the positional sources that stay outside the
 * pool.
 */
using Jellyway.Engine.Audio;
using Jellyway.Engine.Logging;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.Shared.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// The saved switch moves both groups and leaves the master at 0: off puts music and effects at
    /// -80, on puts the music at 6 and the effects at 0.
    /// </summary>
    [Theory]
    [InlineData(false, -80f, -80f)]
    [InlineData(true, 6f, 0f)]
    public void At_start_the_music_and_effects_levels_follow_the_saved_sound_switch(bool music, float background, float effects)
    {
        using var a = new AudioFixture(music);

        Assert.Equal(background, a.Level("backgroundMasterVol"));
        Assert.Equal(effects, a.Level("effectsMasterVol"));
        Assert.Equal(0f, a.Level("masterVol"));
    }

    [Fact]
    public void The_save_data_is_loaded_before_an_opening_scene_manager_starts()
    {
        using var save = new SaveDataFixture();
        var prefs = new PrefsManager();
        prefs.SaveUserData(new User
        {
            UserName = "Player",
            Progress = new UserProgress { Level = 3 },
            User_Config = new UserConfig { Music = false, Vibration = true },
        });
        save.World.Settings.SetInt("UserContent", 1);
        // Bound by type only, and nothing here calls Setup as AudioFixture does. The level of -80
        // and the progress of 3 can thus only come from data loaded by the time the manager
        // starts.
        save.World.Services.App.Bind<UserDataManager>().AsSingle();
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("backgroundMasterVol", music);

        save.World.Scenes.Register("Opening", ctx =>
        {
            var manager = save.World.CreateObject("AudioManager").AddComponent<AudioManager>();
            manager.BackgroundMixer = music;
        });
        save.World.Scenes.Load("Opening");
        // The manager starts on this frame and sets the levels, so the mixer is read only
        // afterwards.
        save.World.StepFrames(1, AudioFixture.Frame);

        Assert.True(mixer.TryGetFloat("backgroundMasterVol", out var level));
        Assert.Equal(-80f, level);
        Assert.Equal(3, save.World.Services.App.Resolve<UserDataManager>().UserData.Progress.Level);
    }

    [Fact]
    public void Overlapping_plays_take_two_voices_and_a_finished_voice_is_reused_first()
    {
        using var a = new AudioFixture();
        a.Manager.Play(AudioType.Button, pitch: 1.5f);
        a.Manager.Play(AudioType.Button);

        Assert.Equal(2, a.Manager.Pool.Count);
        Assert.All(a.Manager.Pool, item => Assert.True(item.IsActive));
        Assert.Same(a.Manager.Mixer, a.Manager.Pool[0].AudioSource.OutputGroup);

        // Outlasts the half-second clip, so both voices end. A finished item keeps its last
        // AudioType, so IsPlaying has to go by activity as well as by type.
        a.Seconds(0.6f);
        Assert.False(a.Manager.IsPlaying(AudioType.Button));
        Assert.Equal(AudioType.Button, a.Manager.Pool[0].AudioType);

        a.Manager.PlayRandom(AudioType.CollectGold);
        Assert.Equal(2, a.Manager.Pool.Count);
        var reused = a.Manager.Pool[0];
        Assert.True(reused.IsActive);
        Assert.Equal(AudioType.CollectGold, reused.AudioType);
        Assert.Same(a.Effects, reused.AudioSource.OutputGroup);
        Assert.Equal(1.5f, reused.AudioSource.Pitch); // a random play leaves the pitch of the last use
        // One source for each pool item: reusing an item adds no third component.
        Assert.Equal(2, a.Manager.SceneObject.GetComponents<AudioSource>().Count);
    }

    [Fact]
    public void A_fade_in_starts_silent_and_reaches_the_entry_volume_after_the_fade()
    {
        using var a = new AudioFixture();
        a.Manager.Play(AudioType.GameMusic, loop: true, fade: 0.5f);
        var source = a.Manager.Pool[0].AudioSource;
        Assert.Equal(0f, source.Volume);
        Assert.True(source.Loop);

        a.Seconds(0.25f);
        // Halfway through the fade the volume must lie strictly between silence and the entry's
        // 0.8, which a jump at either end would miss.
        Assert.InRange(source.Volume, 0.1f, 0.79f);

        a.Seconds(0.3f);
        Assert.Equal(0.8f, source.Volume, 4);
    }

    [Fact]
    public void A_fade_left_over_from_a_voices_last_use_never_touches_its_next_sound()
    {
        using var a = new AudioFixture();
        // The button lasts 0.5 seconds, so at 0.6 its item is free while 1.4 seconds of the fade
        // remain.
        a.Manager.Play(AudioType.Button, fade: 2f);   // the clip ends long before its fade
        a.Seconds(0.6f);

        a.Manager.Play(AudioType.CashRegister);
        a.Seconds(0.5f);

        Assert.Equal(AudioType.CashRegister, a.Manager.Pool[0].AudioType);
        // Half a second into the new sound the old fade would still be running; a volume of
        // exactly 1, the entry's own, shows that it no longer writes to this source.
        Assert.Equal(1f, a.Manager.Pool[0].AudioSource.Volume);
    }

    [Fact]
    public void Stop_with_a_fade_fades_every_voice_side_by_side_and_calls_back_once()
    {
        using var a = new AudioFixture();
        a.Manager.Play(AudioType.GameMusic, loop: true);
        a.Manager.Play(AudioType.GameMusic, loop: true);
        a.Manager.Play(AudioType.CashRegister, loop: true);
        var calls = 0;

        a.Manager.Stop(AudioType.GameMusic, 1f, () => calls++);
        a.Seconds(0.5f);

        Assert.True(a.Manager.IsPlaying(AudioType.GameMusic));
        // The first two pool items are the two music voices, in the order they were played; the
        // third is the cash register, which must play on.
        Assert.All(a.Manager.Pool.Take(2), item => Assert.InRange(item.AudioSource.Volume, 0.01f, 0.79f));
        Assert.Equal(0, calls);

        // Brings the total to 1.05 seconds, just past the fade. Fades run one after the other
        // would need two seconds, and the second voice would still be heard.
        a.Seconds(0.55f);
        Assert.False(a.Manager.IsPlaying(AudioType.GameMusic));
        Assert.All(a.Manager.Pool.Take(2), item => Assert.False(item.IsActive));
        Assert.True(a.Manager.IsPlaying(AudioType.CashRegister));
        Assert.Equal(1, calls);

        // A further second would reveal a callback made once for each voice instead of once for
        // the whole stop.
        a.Seconds(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Stop_without_a_fade_stops_at_once_and_with_nothing_to_stop_still_calls_back()
    {
        using var a = new AudioFixture();
        a.Manager.Play(AudioType.GameMusic, loop: true);
        a.Manager.Stop(AudioType.GameMusic);
        Assert.False(a.Manager.IsPlaying(AudioType.GameMusic));

        var calls = 0;
        // Shield has no catalogue entry, so nothing can be playing. The callback still has to
        // come, or a caller waiting on it would hang.
        a.Manager.Stop(AudioType.Shield, callback: () => calls++);
        a.Frames(1);
        Assert.Equal(1, calls);

        a.Manager.Stop(AudioType.Shield, 1f); // no callback: nothing to call
        a.Frames(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_sound_without_a_catalogue_entry_plays_nothing()
    {
        using var a = new AudioFixture();
        a.Manager.Play(AudioType.Shield);
        a.Manager.PlayRandom(AudioType.Shield);
        var made = a.Manager.Play3D(AudioType.Shield);

        Assert.Null(made);
        Assert.Null(a.World.FindObject("3DSound"));
        Assert.False(a.Manager.IsPlaying(AudioType.Shield));
        // Holds for an empty pool too: what matters is that no item was left active by a failed
        // play.
        Assert.All(a.Manager.Pool, item => Assert.False(item.IsActive));
        Assert.True(a.World.Log.Contains("PlayRandom: the catalogue has no sound for Shield", LogLevel.Warning));
        Assert.True(a.World.Log.Contains("Play3D: the catalogue has no sound for Shield", LogLevel.Warning));
    }

    [Fact]
    public void Play3D_makes_a_positional_source_outside_the_pool_without_starting_it()
    {
        using var a = new AudioFixture();
        var first = a.Manager.Play3D(AudioType.CollectGold, loop: true, random: true)!;

        Assert.Equal("3DSound", first.SceneObject.Name);
        Assert.Equal("gold A", first.Clip!.Name);
        // The volume of 0.5 belongs to the same entry as the clip "gold A"; "gold B" has 0.4. The
        // source is returned ready but not playing, so the caller decides when it starts.
        Assert.Equal((0.5f, 1f, true, false, false), (first.Volume, first.SpatialBlend, first.Loop, first.PlayOnCreated, first.IsPlaying));
        Assert.Same(a.Effects, first.OutputGroup);
        Assert.Empty(a.Manager.Pool);

        // Forty calls give both CollectGold entries ample chance to turn up, and the set drops the
        // repeats.
        var names = Enumerable.Range(0, 40).Select(_ => a.Manager.Play3D(AudioType.CollectGold)!.Clip!.Name).ToHashSet();
        Assert.Equal(["gold A", "gold B"], names.Order());

        first.Play();
        // The manager answers only for its own pool, which this source is not in, so even a source
        // that was started by hand does not count.
        Assert.False(a.Manager.IsPlaying(AudioType.CollectGold));
    }

    /// <summary>
    /// A value qualifies when it has no bit outside the group's. None has no bits and so is in each
    /// list, and the group itself qualifies too. Revolver2 also lets in sounds such as GameMusic
    /// and Button, because their bits are contained in its number. The order of the list is
    /// compared as well.
    /// </summary>
    [Theory]
    [InlineData(AudioType.Group, new[] { AudioType.None, AudioType.CashRegister, AudioType.ShotgunShoot, AudioType.Group })]
    [InlineData(AudioType.None, new[] { AudioType.None })]
    [InlineData(AudioType.Revolver2, new[] { AudioType.None, AudioType.GameMusic, AudioType.CollectGold, AudioType.Button, AudioType.CashRegister, AudioType.EnemyPistol, AudioType.Revolver1, AudioType.Revolver2 })]
    public void Random_flag_plays_choose_among_the_values_whose_bits_lie_in_the_group(AudioType group, AudioType[] expected)
    {
        Assert.Equal(expected, AudioManager.FlagCandidates(group));
    }

    [Fact]
    public void A_random_flag_play_plays_only_candidates_that_have_sounds()
    {
        using var a = new AudioFixture();
        for (var i = 0; i < 200; i++) a.Manager.PlayGetRandomFromFlags(AudioType.Group);

        // No time passes during the draws, so each voice is still active and the pool records
        // whatever was played. None and Group are candidates as well, but have no entry and add no
        // sound.
        var played = a.Manager.Pool.Where(p => p.IsActive).Select(p => p.AudioType).ToHashSet();
        Assert.Equal([AudioType.CashRegister, AudioType.ShotgunShoot], played.Order());

        // The one-second clips end first, so an active item afterwards could only come from the
        // draw on None.
        a.Seconds(1.1f);
        a.Manager.PlayGetRandomFromFlags(AudioType.None);
        Assert.All(a.Manager.Pool, item => Assert.False(item.IsActive));
    }

    [Fact]
    public void Random_flag_plays_draw_from_the_worlds_seeded_generator_so_a_replay_repeats_them()
    {
        static AudioType[] Draws()
        {
            using var a = new AudioFixture();
            for (var i = 0; i < 40; i++) a.Manager.PlayGetRandomFromFlags(AudioType.Group);
            // With no frame stepped no item is freed for reuse, so the pool keeps the types in the
            // order they were drawn.
            return [.. a.Manager.Pool.Select(p => p.AudioType)];
        }

        var first = Draws();
        Assert.Equal(first, Draws());
        // Guards the comparison above, which a generator stuck on one value would also pass.
        Assert.Equal(2, first.Distinct().Count());
    }

    [Fact]
    public void Only_the_music_volume_can_be_set_by_identifier()
    {
        using var a = new AudioFixture();
        a.Manager.SetVolumeForAudioTypes(AudioType.ShotgunShoot, -20f, 1f);
        // The call for a sound effect changes none of the three levels; they stand as the
        // fixture's start left them.
        Assert.Equal((0f, 0f, 6f), (a.Level("masterVol"), a.Level("effectsMasterVol"), a.Level("backgroundMasterVol")));

        a.Manager.SetVolumeForAudioTypes(AudioType.GameMusic, -20f, 1f);
        Assert.Equal(-20f, a.Level("backgroundMasterVol"));
    }

    [Fact]
    public void The_switches_set_their_own_level()
    {
        using var a = new AudioFixture();
        // The argument tells whether the music is on, so false mutes it and true brings it back to
        // 6. MuteEffectsOnly works the same way.
        a.Manager.MuteMusicOnly(false);
        a.Manager.MuteAllSounds();
        Assert.Equal((-80f, 0f, -80f), (a.Level("masterVol"), a.Level("effectsMasterVol"), a.Level("backgroundMasterVol")));

        a.Manager.MuteEffectsOnly(false);
        a.Manager.ActivateAllSounds();
        a.Manager.MuteMusicOnly(true);
        // Activating all sounds raises only the master back to 0; the effects stay at -80 because
        // their own switch is still off.
        Assert.Equal((0f, -80f, 6f), (a.Level("masterVol"), a.Level("effectsMasterVol"), a.Level("backgroundMasterVol")));

        a.Manager.SetAllSoundStatus(false);
        Assert.Equal(-80f, a.Level("masterVol"));
        a.Manager.SetAllSoundStatus(true);
        Assert.Equal(0f, a.Level("masterVol"));
    }
}
