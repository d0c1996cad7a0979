/*
 * Checks the sounds the game synthesizes and the mixer they play through. Library holds the ready
 * clips by type and in groups of variations, CreateCatalogue turns them into entries for a given
 * mixer, and Apply hands them to an AudioManager or an AudioGroups. The tests read the raw samples
 * for loudness, clean ends and a smooth loop, and the last one plays the result in a world.
 */
using Jellyway.Engine.Audio;
using Jellyway.Game.Shared.Audio;

namespace Jellyway.Game.Tests.Shared.Audio;

public class GameSoundCatalogueTests
{
    /// <summary>Identifiers that name a sound the game plays (None is silence and Group a set of flags).</summary>
    public static TheoryData<AudioType> PlayedTypes()
    {
        var data = new TheoryData<AudioType>();
        foreach (var t in Enum.GetValues<AudioType>())
            if (t is not (AudioType.None or AudioType.Group)) data.Add(t);
        return data;
    }

    /// <summary>
    /// Fails on a sample that is NaN, infinite or outside -1 to 1, and on a clip whose loudest
    /// sample does not exceed 0.3. The length limit of 13 seconds is there for the music; effects
    /// are held to 1.5 by the test below.
    /// </summary>
    static void AssertPlayable(AudioClip clip)
    {
        Assert.True(clip.Length is > 0.02f and < 13f, $"{clip.Name} lasts {clip.Length} s");
        var samples = clip.Samples.Span;
        var peak = 0f;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f, $"{clip.Name} has a sample {s}");
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.True(peak > 0.3f, $"{clip.Name} is nearly silent (peak {peak})");
    }

    [Theory]
    [MemberData(nameof(PlayedTypes))]
    public void Every_played_sound_has_its_own_audible_clip_in_the_effects_or_music_group(AudioType type)
    {
        var mixer = GameSoundCatalogue.CreateMixer();
        // Single fails on a missing entry and on a second one alike, so each type must have
        // exactly one.
        var entry = Assert.Single(GameSoundCatalogue.CreateCatalogue(mixer), e => e.AudioType == type);

        AssertPlayable(entry.AudioClip!);
        Assert.InRange(entry.Volume, 0.1f, 1f);
        Assert.Same(type == AudioType.GameMusic ? mixer.Music : mixer.Effects, entry.MixerGroup);
        if (type != AudioType.GameMusic)
        {
            Assert.True(entry.AudioClip!.Length < 1.5f, $"{type} lasts {entry.AudioClip.Length} s");
            // The last sample must be zero to three decimals, since a wave cut off away from zero
            // is heard as a click.
            Assert.Equal(0f, entry.AudioClip.Samples.Span[^1], 3);
        }
    }

    [Fact]
    public void The_clip_groups_hold_distinct_variations()
    {
        var library = GameSoundCatalogue.Library;
        foreach (var group in new[] { library.FleshClips, library.BulletMissClips, library.WoodenHits, library.ArrowDraws })
        {
            Assert.True(group.Count >= 3);
            Assert.All(group, AssertPlayable);
            // Compares only the first two clips of a group, sample by sample.
            Assert.False(group[0].Samples.Span.SequenceEqual(group[1].Samples.Span), group[0].Name);
        }
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var music = GameSoundCatalogue.Library.Clips[AudioType.GameMusic];
        var s = music.Samples.Span;
        Assert.InRange(music.Length, 8f, 16f);

        // Across the loop point the wave moves no more than it does between neighbouring samples anywhere else.
        var largestStep = 0f;
        // Finds the largest jump between neighbours inside the clip, as the measure for the jump
        // from the last sample back to the first.
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])}, largest step {largestStep}");
        // A fixed limit besides the relative one: a single sharp attack in the music would raise
        // the largest step and let a audible seam pass.
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.05f);
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        // Builds a second set from scratch; each of its clips must match the one in Library sample
        // for sample.
        var again = GameSoundCatalogue.Synthesize();
        foreach (var (type, clip) in GameSoundCatalogue.Library.Clips)
            Assert.True(clip.Samples.Span.SequenceEqual(again.Clips[type].Samples.Span), type.ToString());
    }

    [Fact]
    public void The_mixer_exposes_the_three_levels_on_master_effects_and_music()
    {
        var m = GameSoundCatalogue.CreateMixer();

        Assert.Equal(["Game mixer:Master", "Game mixer:Master/Effects", "Game mixer:Master/Music"], m.Mixer.Groups.Select(g => g.ToString()));
        Assert.True(m.Mixer.SetFloat("effectsMasterVol", -80f));
        // A level of -80 counts as full silence: as plain decibels it would still give a gain of
        // 0.0001, not 0.
        Assert.Equal(0f, m.Effects.EffectiveGain);
        Assert.Equal(1f, m.Music.EffectiveGain, 4);
        Assert.True(m.Mixer.SetFloat("masterVol", -80f));
        // Music's own level was not touched; the gain is zero because the master above it is
        // silenced.
        Assert.Equal(0f, m.Music.EffectiveGain);
        Assert.True(m.Mixer.SetFloat("backgroundMasterVol", 6f));
    }

    [Fact]
    public void A_manager_given_the_game_sounds_plays_the_music_through_the_music_group()
    {
        using var a = new AudioFixture();
        var mixer = GameSoundCatalogue.CreateMixer();
        // Replaces the mixer and catalogue the fixture gave the manager, so the music below must
        // come out of the new mixer's group.
        GameSoundCatalogue.Apply(a.Manager, mixer);
        var groups = a.Manager.SceneObject.AddComponent<AudioGroups>();
        GameSoundCatalogue.Apply(groups);
        groups.AudioSource = a.Manager.SceneObject.AddComponent<AudioSource>();

        a.Manager.Play(AudioType.GameMusic, loop: true);
        groups.PlayFleshClip();
        // The clip checks above keep the music under 13 seconds, so it is still playing here only
        // because it loops. The flesh clip has ended, which leaves a single voice.
        a.Seconds(13f);

        Assert.True(a.Manager.IsPlaying(AudioType.GameMusic));
        Assert.Same(mixer.Music, a.Manager.Pool[0].AudioSource.OutputGroup);
        Assert.Single(a.World.Audio.Voices);
    }
}
