/*
 * Checks audio sources and the voices they create in the world's audio system, with no sound
 * device involved. A source has one main voice, started by Play, and any number of one-shot
 * voices; the tests watch them in World.Audio.Voices while game time advances. Volume, mixer
 * groups, listener and position feed into each voice's gain, attenuation and pan. Clips are silent
 * and their length in seconds is chosen per test, so the expected moment at which a voice ends
 * follows from simple sums.
 */
using System.Numerics;
using Jellyway.Engine.Audio;
using Jellyway.Engine.Logging;

namespace Jellyway.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A silent mono clip of the given length at 100 samples per second.</summary>
    static AudioClip Clip(float seconds, string name = "clip") => AudioClip.FromSamples(name, new float[(int)MathF.Round(seconds * 100)], 1, 100);

    /// <summary>
    /// The clip may be null, as a source without one is valid until it is asked to play.
    /// </summary>
    static AudioSource Source(TestWorld t, AudioClip? clip = null, string name = "speaker")
    {
        var source = t.Create(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// A clip of one second lasts 1 / pitch seconds. The test looks 0.05 s before and 0.05 s after
    /// that moment, which leaves room for the length of a frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void Playing_ends_with_the_clip_at_the_rate_of_the_pitch(float pitch, float seconds)
    {
        using var t = new TestWorld();
        var source = Source(t, Clip(1f));
        source.Pitch = pitch;

        source.Play();
        Assert.True(source.IsPlaying);
        t.Seconds(seconds - 0.05f);
        Assert.True(source.IsPlaying);
        t.Seconds(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Empty(t.World.Audio.Voices);
    }

    [Fact]
    public void Looping_voice_wraps_around_and_plays_on()
    {
        using var t = new TestWorld();
        var source = Source(t, Clip(0.5f));
        source.Loop = true;
        source.Play();

        t.Seconds(1.2f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.PlaybackTime, 2);
        // 1.2 s in a clip of 0.5 s makes two full passes and leaves 0.2 s of the third.
        Assert.Equal(2, t.World.Audio.Voices[0].LoopCount);
    }

    [Fact]
    public void Playback_follows_game_time()
    {
        using var t = new TestWorld();
        var source = Source(t, Clip(0.5f));
        source.Play();

        t.World.Time.TimeScale = 0f;
        t.Seconds(2f);
        Assert.True(source.IsPlaying);
        // At a time scale of 0 the voice counts as playing but does not move, so the two seconds
        // that passed do not end a clip of half a second.
        Assert.Equal(0f, source.PlaybackTime);

        t.World.Time.TimeScale = 1f;
        t.Seconds(0.55f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_voice()
    {
        using var t = new TestWorld();
        var source = Source(t, Clip(0.5f, "music"));
        var hit = Clip(1f, "hit");

        source.Play();
        // Timeline: music runs to 0.5 s, this shot to 1.0 s and the second one, started at 0.2 s,
        // to 1.2 s. The checks below fall at 0.2, 0.6, 1.1 and 1.4 s.
        source.PlayOneShot(hit, 0.5f);
        t.Seconds(0.2f);
        source.PlayOneShot(hit);
        Assert.Equal(3, t.World.Audio.Voices.Count);

        t.Seconds(0.4f); // the main voice is over, both one-shots play on
        Assert.Equal(["hit", "hit"], t.World.Audio.Voices.Select(v => v.Clip.Name));
        Assert.True(source.IsPlaying);
        // IsPlaying covers one-shots as well, but PlaybackTime belongs to the main voice and reads
        // 0 once that has ended.
        Assert.Equal(0f, source.PlaybackTime);

        t.Seconds(0.5f); // the first one-shot is over
        Assert.Single(t.World.Audio.Voices);
        t.Seconds(0.3f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_again_restarts_the_main_voice_as_a_new_voice()
    {
        using var t = new TestWorld();
        var source = Source(t, Clip(1f));
        source.Play();
        var first = t.World.Audio.Voices[0].Id;
        t.Seconds(0.5f);

        source.Play();

        var voice = Assert.Single(t.World.Audio.Voices);
        // The new id lets a listener tell the restart from the old voice continuing, although
        // source and clip are the same.
        Assert.NotEqual(first, voice.Id);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Stop_pause_and_seek()
    {
        using var t = new TestWorld();
        var source = Source(t, Clip(1f));
        source.Play();
        // A second voice of the same length, so the test can show that pausing, resuming and
        // stopping cover one-shots while seeking moves the main voice alone.
        source.PlayOneShot(Clip(1f));
        t.Seconds(0.2f);

        source.Pause();
        t.Seconds(1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.2f, source.PlaybackTime, 3);
        Assert.All(t.World.Audio.Voices, v => Assert.True(v.IsPaused));

        source.UnPause();
        source.PlaybackTime = 0.9f;
        // The main voice goes from 0.9 to 1.05 s and passes its end at 1 s. The one-shot goes on
        // from 0.2 s and is only at about 0.35 s.
        t.Seconds(0.15f);
        Assert.Single(t.World.Audio.Voices); // the main voice ended after its seek
        Assert.True(source.IsPlaying);

        // Stop ends the remaining one-shot too, not just the main voice.
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(t.World.Audio.Voices);
    }

    [Fact]
    public void Changing_the_clip_stops_the_main_voice()
    {
        using var t = new TestWorld();
        var source = Source(t, Clip(1f));
        source.Play();

        // The running voice belongs to the old clip, so assigning another ends it, and the new
        // clip waits for its own Play call.
        source.Clip = Clip(2f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_deactivating_or_destroying_the_source_stops_it()
    {
        using var t = new TestWorld();
        // At five seconds the clip cannot end within the one frame that runs, so an empty voice
        // list is due to the three ways of stopping.
        var clip = Clip(5f);
        var disabled = Source(t, clip, "disabled");
        var deactivated = Source(t, clip, "deactivated");
        var destroyed = Source(t, clip, "destroyed");
        foreach (var s in new[] { disabled, deactivated, destroyed }) s.Play();

        disabled.Enabled = false;
        deactivated.SceneObject.SetActive(false);
        t.World.Destroy(destroyed.SceneObject);
        t.Frames(1);

        Assert.Empty(t.World.Audio.Voices);
        Assert.False(disabled.IsPlaying);
    }

    [Fact]
    public void Play_on_created_starts_at_creation_and_disabled_sources_do_not_play()
    {
        using var t = new TestWorld();
        var clip = Clip(1f);
        var o = t.Create("auto");
        // Deactivated before the component is added, so that the clip and PlayOnCreated are in
        // place when creation happens. On an active object creation could not wait for them.
        o.SetActive(false);
        var auto = o.AddComponent<AudioSource>();
        auto.Clip = clip;
        auto.PlayOnCreated = true;
        Assert.False(auto.IsPlaying); // created only once its object is active
        o.SetActive(true);
        Assert.True(auto.IsPlaying);

        var off = Source(t, clip, "off");
        off.Enabled = false;
        // Playing a disabled source, like playing one without a clip further down, is no error:
        // nothing starts and a warning explains why.
        off.Play();
        Assert.False(off.IsPlaying);
        Assert.True(t.World.Log.Contains("cannot play", LogLevel.Warning));

        var empty = Source(t, null, "empty");
        empty.Play();
        Assert.False(empty.IsPlaying);
        Assert.True(t.World.Log.Contains("has no clip", LogLevel.Warning));
    }

    [Fact]
    public void Voice_gain_is_source_volume_times_group_chain_times_listener_volume()
    {
        using var t = new TestWorld();
        var mixer = new AudioMixer();
        var effects = mixer.AddGroup("Effects");
        mixer.ExposeVolume("masterVol", mixer.Master);
        mixer.ExposeVolume("effectsMasterVol", effects);
        // A level of -20 dB is a gain of 0.1. The master stays at its default with a gain of 1, so
        // it adds no factor until the end of the test.
        mixer.SetFloat("effectsMasterVol", -20f);
        var source = Source(t, Clip(1f));
        source.Volume = 0.5f;
        source.OutputGroup = effects;
        t.World.Audio.ListenerVolume = 0.5f;

        source.Play();
        source.PlayOneShot(Clip(1f), 0.5f);
        var main = t.World.Audio.Voices[0];
        var shot = t.World.Audio.Voices[1];
        // The main voice comes to 0.025. The one-shot has its own scale of 0.5 on top of the
        // source's volume and comes to 0.0125.
        Assert.Equal(0.5f * 0.1f * 0.5f, main.Gain, 5);
        Assert.Equal(0.5f * 0.5f * 0.1f * 0.5f, shot.Gain, 5);

        mixer.SetFloat("masterVol", -80f); // silent, but still playing
        // The same voice object shows the new mixer level without a frame in between, so its gain
        // is worked out from current settings when read.
        Assert.Equal(0f, main.Gain);
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void Levels_out_of_range_are_clamped(float set, float read)
    {
        using var t = new TestWorld();
        var source = Source(t);
        source.Volume = set;
        t.World.Audio.ListenerVolume = set;
        source.SpatialBlend = set;
        Assert.Equal(read, source.Volume);
        Assert.Equal(read, t.World.Audio.ListenerVolume);
        Assert.Equal(read, source.SpatialBlend);
        // NaN has no nearest value in the range, so it is refused where numbers that are merely
        // too large or small are clamped.
        Assert.Throws<ArgumentException>(() => source.Volume = float.NaN);
        Assert.Throws<ArgumentException>(() => t.World.Audio.ListenerVolume = float.NaN);
    }

    /// <summary>
    /// The expected attenuation is 1 / distance at both places: 0.1 at 10 units and 0.2 at 5. Pan
    /// runs from -1 on the left to 1 on the right.
    /// </summary>
    [Fact]
    public void Positional_voice_is_attenuated_and_panned_from_the_listener()
    {
        using var t = new TestWorld();
        var source = Source(t, Clip(1f));
        source.Transform.Position = new Vector3(10f, 0f, 0f);
        source.SpatialBlend = 1f;
        source.Play();
        var voice = t.World.Audio.Voices[0];

        // No listener: heard from the origin, facing forward.
        Assert.Equal(0.1f, voice.Attenuation, 4);
        Assert.Equal(1f, voice.Pan, 4);

        var listener = t.Create("ears").AddComponent<AudioListener>();
        // From x = 5 the source at x = 10 is 5 units away. No frame runs before the checks, so the
        // voice must follow the listener at once.
        listener.Transform.Position = new Vector3(5f, 0f, 0f);
        listener.Transform.EulerAngles = new Vector3(0f, 180f, 0f); // turned round: the source is on its left
        Assert.Equal(0.2f, voice.Attenuation, 4);
        Assert.Equal(-1f, voice.Pan, 4);
        // Gain leaves distance out, and OutputGain includes it. A backend that applied Attenuation
        // to OutputGain would count it twice.
        Assert.Equal(voice.Gain * 0.2f, voice.OutputGain, 5);

        // With no spatial blend the position has no effect: full level and centred.
        source.SpatialBlend = 0f;
        Assert.Equal(1f, voice.Attenuation);
        Assert.Equal(0f, voice.Pan);
    }

    [Fact]
    public void Voice_events_and_version_let_a_backend_mirror_playback()
    {
        using var t = new TestWorld();
        var audio = t.World.Audio;
        var log = new List<string>();
        audio.VoiceStarted += v => log.Add($"start {v.Id} {v.Clip.Name}");
        audio.VoiceStopped += v => log.Add($"stop {v.Id}");
        // Added after the logging handler and throws on each stop. The entries must still be
        // complete, the exception must end up in the log and the voices must still be removed.
        audio.VoiceStopped += _ => throw new InvalidOperationException("backend broke");
        var source = Source(t, Clip(0.1f, "a"));

        var version = audio.Version;
        source.Play();
        Assert.NotEqual(version, audio.Version);
        // Twice the clip's length, so the first voice ends by itself, while the second is ended by
        // Stop. Both ways must raise VoiceStopped once.
        t.Seconds(0.2f);
        source.Play();
        source.Stop();

        // Takes the id from the first entry, 'start <id> a', as the test fixes no starting number;
        // it expects just that the next voice gets the following id.
        var first = long.Parse(log[0].Split(' ')[1]);
        Assert.Equal([$"start {first} a", $"stop {first}", $"start {first + 1} a", $"stop {first + 1}"], log);
        Assert.True(t.World.Log.Contains("backend broke", LogLevel.Error));
        Assert.Empty(audio.Voices);
    }
}
