using Jellyway.Engine.Audio;

namespace Jellyway.Game.Shared.Audio;

/// <summary>
/// A small additive synthesizer that mixes tones and filtered noise into one mono buffer. Noise
/// comes from a seeded generator, so the same calls always give the same samples. A looping buffer
/// wraps sounds that run past its end around to its start, so the loop point is seamless.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 44100;

    readonly float[] samples;
    readonly bool loop;
    uint noiseState;

    public SoundSynth(float seconds, int seed, bool loop = false)
    {
        if (!(seconds > 0f) || seconds > 60f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A synthesized clip lasts more than 0 and at most 60 seconds.");
        samples = new float[(int)MathF.Round(seconds * SampleRate)];
        this.loop = loop;
        noiseState = (uint)seed * 2654435761u | 1u;
    }

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>
    /// Adds a tone of <paramref name="length"/> seconds starting at <paramref name="at"/>, gliding
    /// from <paramref name="frequency"/> to <paramref name="glideTo"/> (0: no glide), with an optional
    /// vibrato (a frequency wobble of <paramref name="vibratoDepth"/>, a fraction, at <paramref name="vibratoRate"/> Hz).
    /// </summary>
    public SoundSynth Tone(float at, float length, float frequency, float amplitude, Envelope envelope,
        Wave wave = Wave.Sine, float glideTo = 0f, float vibratoDepth = 0f, float vibratoRate = 0f)
    {
        var count = (int)(length * SampleRate);
        var start = (int)(at * SampleRate);
        var end = glideTo > 0f ? glideTo : frequency;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var f = frequency + (end - frequency) * (t / length);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            if (!Add(start + i, amplitude * envelope.GainAt(t, length) * Shape(wave, (float)phase))) break;
        }
        return this;
    }

    /// <summary>
    /// Adds white noise filtered to <paramref name="band"/>, sweeping to <paramref name="sweepTo"/>
    /// over its length when one is given (a whoosh rises or falls this way).
    /// </summary>
    public SoundSynth Noise(float at, float length, float amplitude, Envelope envelope, Band band, Band? sweepTo = null)
    {
        var count = (int)(length * SampleRate);
        var start = (int)(at * SampleRate);
        var to = sweepTo ?? band;
        // Narrow bands keep little of the noise's power; this keeps the amplitude meaning "about this loud".
        var makeUp = MathF.Min(6f, MathF.Sqrt(SampleRate * 0.5f / MathF.Max(200f, band.High - band.Low)));
        amplitude *= makeUp;
        float low1 = 0f, low2 = 0f, highState = 0f, lastInput = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var progress = t / length;
            var lowAlpha = Alpha(band.High + (to.High - band.High) * progress);
            var highCoefficient = 1f - Alpha(band.Low + (to.Low - band.Low) * progress);
            var input = NextNoise();
            // Two one-pole low-passes for a softer top, then a one-pole high-pass.
            low1 += lowAlpha * (input - low1);
            low2 += lowAlpha * (low1 - low2);
            highState = highCoefficient * (highState + low2 - lastInput);
            lastInput = low2;
            if (!Add(start + i, amplitude * envelope.GainAt(t, length) * highState)) break;
        }
        return this;
    }

    /// <summary>The buffer as a clip, scaled so its loudest sample is <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        var loudest = 0f;
        foreach (var s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest > 0f)
        {
            var scale = peak / loudest;
            for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
        }
        return AudioClip.FromSamples(name, samples, 1, SampleRate);
    }

    bool Add(int index, float value)
    {
        if (index >= samples.Length)
        {
            if (!loop) return false;
            index %= samples.Length;
        }
        samples[index] += value;
        return true;
    }

    static float Shape(Wave wave, float phase) => wave switch
    {
        Wave.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Wave.SoftSquare => MathF.Tanh(4f * MathF.Sin(2f * MathF.PI * phase)) * 1.0013f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    /// <summary>The smoothing factor of a one-pole low-pass with this cutoff.</summary>
    static float Alpha(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 10f, SampleRate * 0.45f) / SampleRate);

    /// <summary>Xorshift noise in [-1, 1).</summary>
    float NextNoise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState >> 8) * (2f / (1 << 24)) - 1f;
    }
}
