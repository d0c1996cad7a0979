/*
 * Checks that a clip built from raw samples computes its length, holds a private copy of the data,
 * gets its own id, and refuses a bad layout or a non-finite sample with a message that helps to
 * find it.
 */
using Jellyway.Engine.Audio;

namespace Jellyway.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Clip_derives_its_length_from_frames_and_rate_and_keeps_its_own_copy()
    {
        // Samples are interleaved, so 44100 floats in two channels are 22050 frames, and 22050 /
        // 44100 gives 0.5 s.
        var samples = new float[2 * 22050]; // half a second of stereo
        samples[0] = 0.25f;

        var clip = AudioClip.FromSamples("blip", samples, channels: 2, sampleRate: 44100);
        // Writing to the caller's array after creation must not reach the clip, which still reads
        // 0.25 below.
        samples[0] = 1f;

        Assert.Equal(22050, clip.FrameCount);
        Assert.Equal(0.5f, clip.Length, 6);
        Assert.Equal(0.25f, clip.Samples.Span[0]);
        Assert.NotEqual(clip.Id, AudioClip.FromSamples("other", samples, 2, 44100).Id);
    }

    [Theory]
    [InlineData(4, 0, 100)]   // no channels
    [InlineData(4, 1, 0)]     // no sample rate
    [InlineData(3, 2, 100)]   // half a stereo frame
    public void Bad_layout_is_rejected_with_the_clip_name(int count, int channels, int sampleRate)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, so the cases need
        // not share one exact type.
        var e = Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromSamples("thud", new float[count], channels, sampleRate));
        Assert.Contains("thud", e.Message);
    }

    [Fact]
    public void Non_finite_sample_is_rejected_with_its_index()
    {
        var samples = new float[8];
        samples[5] = float.NaN;
        var e = Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("hiss", samples));
        Assert.Contains("sample 5", e.Message);
    }
}
