namespace Jellyway.Engine.Audio;

/// <summary>
/// A sound as PCM float samples, interleaved by channel. Clips are immutable, so a backend can
/// upload one once and keep it keyed by <see cref="Id"/>.
/// </summary>
public sealed class AudioClip
{
    static int nextId;

    readonly float[] samples;

    AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
        Length = (float)((double)FrameCount / sampleRate);
    }

    /// <summary>Unique in the process.</summary>
    public int Id { get; }

    public string Name { get; }

    /// <summary>Samples interleaved by channel (left, right, left, ... for stereo), nominally in -1..1.</summary>
    public ReadOnlyMemory<float> Samples => samples;

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>Makes a clip from a copy of <paramref name="samples"/>, interleaved by channel.</summary>
    /// <exception cref="ArgumentException">The layout does not add up or a sample is not a finite number.</exception>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels = 1, int sampleRate = 44100)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is < 1 or > 8)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': channels must be 1 to 8.");
        if (sampleRate is < 1 or > 384_000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': the sample rate must be 1 to 384000 Hz.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into whole frames of {channels} channels.", nameof(samples));
        for (var i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Clip '{name}': sample {i} is {samples[i]}, not a finite number.", nameof(samples));
        return new AudioClip(name, samples.ToArray(), channels, sampleRate);
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
