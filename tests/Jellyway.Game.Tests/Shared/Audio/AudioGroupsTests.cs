/*
 * Checks AudioGroups, the component that plays single clips and random picks from clip groups
 * through one AudioSource. Setup wires the component to a source in a fresh world, and the tests
 * then count the voices the world's audio holds. The test of the borrowed source builds its world
 * by hand, because there the source must be missing.
 */
using Jellyway.Engine;
using Jellyway.Engine.Audio;
using Jellyway.Engine.Logging;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Shared.Audio;

namespace Jellyway.Game.Tests.Shared.Audio;

public class AudioGroupsTests
{
    static readonly AudioClip Thud = AudioFixture.Silence("thud", 0.5f);
    static readonly AudioClip Crack = AudioFixture.Silence("crack", 0.5f);

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do by assigning it
    /// to a using local.
    /// </summary>
    static (GameTestWorld World, AudioGroups Groups, AudioSource Source) Setup()
    {
        var t = new GameTestWorld();
        var o = t.Create("Audio Groups");
        var source = o.AddComponent<AudioSource>();
        var groups = o.AddComponent<AudioGroups>();
        groups.AudioSource = source;
        return (t, groups, source);
    }

    static int VoicesOn(World world, AudioSource source) => world.Audio.Voices.Count(v => v.Source == source);

    [Fact]
    public void A_random_pitch_stays_within_nine_tenths_and_one_and_a_plain_play_uses_exactly_one()
    {
        var (t, groups, source) = Setup();
        using var _ = t;
        // The pitch is drawn anew for each play, so a single play could pass by luck; a hundred
        // make a wrong range likely to show.
        for (var i = 0; i < 100; i++)
        {
            groups.Play(Thud);
            Assert.InRange(source.Pitch, 0.9f, 1f);
        }
        groups.Play(Thud, rndPitch: false, volume: 0.3f);
        Assert.Equal((1f, 0.3f), (source.Pitch, source.Volume));
    }

    [Fact]
    public void Two_quick_plays_on_one_source_both_sound()
    {
        var (t, groups, source) = Setup();
        using var _ = t;
        groups.Play(Thud);
        t.Frames(1);
        groups.Play(Crack);

        Assert.Equal(2, VoicesOn(t.World, source));
        // One-shot voices sound beside each other on the same source. Each clip lasts half a
        // second, so the first is still playing one frame later when the second starts.
        Assert.All(t.World.Audio.Voices, v => Assert.True(v.IsOneShot));
    }

    [Fact]
    public void A_group_of_one_clip_always_plays_that_clip()
    {
        var (t, groups, _) = Setup();
        using var __ = t;
        groups.FleshClips = [Crack];
        groups.BulletMissClips = [Crack];
        groups.WoodenHits = [Crack];
        groups.ArrowDraws = [Crack];
        for (var i = 0; i < 5; i++)
        {
            groups.PlayFleshClip();
            groups.PlayBulletMissClips();
            groups.PlayWoodenClips();
            groups.PlayArrowDraws();
        }

        // Four groups played five times make 20 voices. No frame passes, so none of them has
        // ended.
        Assert.Equal(20, t.World.Audio.Voices.Count);
        Assert.All(t.World.Audio.Voices, v => Assert.Same(Crack, v.Clip));
    }

    [Fact]
    public void Without_a_source_it_borrows_the_heros_once_and_warns_when_there_is_no_hero()
    {
        using var t = new GameTestWorld();
        var groups = t.Create("Audio Groups").AddComponent<AudioGroups>();
        // The failed play comes first: it must leave the component able to search again once a
        // hero exists. The source found then is kept in AudioSource.
        groups.Play(Thud);
        Assert.True(t.World.Log.Contains("no Hero with an audio source was found", LogLevel.Warning));
        Assert.Empty(t.World.Audio.Voices);

        var hero = t.Create("Hero");
        hero.AddComponent<Hero>();
        var heroSource = hero.AddComponent<AudioSource>();
        groups.Play(Thud);

        Assert.Same(heroSource, groups.AudioSource);
        Assert.Equal(1, VoicesOn(t.World, heroSource));
    }

    [Fact]
    public void An_empty_group_warns_instead_of_failing()
    {
        var (t, groups, _) = Setup();
        using var __ = t;
        groups.PlayWoodenClips();

        Assert.True(t.World.Log.Contains("WoodenHits holds no clips", LogLevel.Warning));
        Assert.Empty(t.World.Audio.Voices);
    }
}
