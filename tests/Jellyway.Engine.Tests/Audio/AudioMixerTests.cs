/*
 * Checks the mixer's volume model: levels are set in decibels through exposed parameter names,
 * clamped to the range from -80 to 20, and turned into linear gain. Groups form a tree under
 * Master, and a group's effective gain multiplies the gains on its path up to the root. Unknown
 * names report failure through the return value and a warning, while invalid levels, foreign
 * groups and duplicate names throw.
 */
using Jellyway.Engine.Audio;

namespace Jellyway.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The gain is 10^(dB / 20): -20 gives 10^-1 = 0.1 and 6 gives 10^0.3 = 1.9953.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6f, 1.9953f)]
    [InlineData(-80f, 0f)]
    [InlineData(-100f, 0f)]
    public void Decibels_convert_to_linear_gain(float decibels, float gain) =>
        Assert.Equal(gain, Decibels.ToLinear(decibels), 3);

    [Fact]
    public void Exposed_parameter_sets_and_reads_its_group_level()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("backgroundMasterVol", music);

        Assert.True(mixer.SetFloat("backgroundMasterVol", 6f));
        Assert.True(mixer.TryGetFloat("backgroundMasterVol", out var level));
        Assert.Equal(6f, level);
        Assert.Equal(6f, music.VolumeDecibels);
    }

    [Theory]
    [InlineData(float.NegativeInfinity, -80f)]
    [InlineData(-120f, -80f)]
    [InlineData(40f, 20f)]
    public void Levels_are_clamped_to_the_mixer_range(float set, float read)
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume("masterVol", mixer.Master);
        mixer.SetFloat("masterVol", set);
        mixer.TryGetFloat("masterVol", out var level);
        Assert.Equal(read, level);
    }

    [Fact]
    public void Unknown_parameter_reports_failure_and_a_warning()
    {
        // The mixer is not handed this world, yet its warning is read from the world's log below.
        using var t = new TestWorld();
        var mixer = new AudioMixer("Game");

        Assert.False(mixer.SetFloat("masterVol", 0f));
        Assert.False(mixer.TryGetFloat("masterVol", out _));
        Assert.True(t.World.Log.Contains("exposes no parameter 'masterVol'"));
    }

    [Fact]
    public void Bad_levels_and_foreign_groups_are_rejected()
    {
        var mixer = new AudioMixer("A");
        var other = new AudioMixer("B");
        mixer.ExposeVolume("masterVol", mixer.Master);

        Assert.Throws<ArgumentException>(() => mixer.SetFloat("masterVol", float.NaN));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("x", other.Master));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("x", other.Master));
        // The group itself is new and valid; the call fails because the name masterVol is already
        // exposed.
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("masterVol", mixer.AddGroup("Effects")));
        Assert.True(mixer.TryGetFloat("masterVol", out var level));
        Assert.Equal(0f, level); // the failed calls changed nothing
    }

    [Fact]
    public void Effective_gain_is_the_product_of_the_group_chain()
    {
        var mixer = new AudioMixer();
        var effects = mixer.AddGroup("Effects");
        var hits = mixer.AddGroup("Hits", effects);
        mixer.ExposeVolume("masterVol", mixer.Master);
        mixer.ExposeVolume("effectsMasterVol", effects);

        mixer.SetFloat("masterVol", -20f);
        mixer.SetFloat("effectsMasterVol", -20f);
        // Master and Effects each contribute 0.1 and Hits keeps its default level with a gain of
        // 1, so the product is 0.01.
        Assert.Equal(0.01f, hits.EffectiveGain, 5);
        Assert.Equal("Master/Effects/Hits", hits.Path);

        mixer.SetFloat("masterVol", -80f);
        // Compared exactly, without a tolerance: at the bottom of the range the gain is true zero
        // and not the 0.0001 the formula would give.
        Assert.Equal(0f, hits.EffectiveGain);
    }
}
