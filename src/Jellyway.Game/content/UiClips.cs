using Jellyway.Engine.Audio;

namespace Jellyway.Game.Content;

/// <summary>The interface's sounds, synthesized.</summary>
public static class UiClips
{
    const int SampleRate = 44100;

    /// <summary>A short, soft "pop": a falling sine blip with a quick decay (45 ms).</summary>
    public static AudioClip Click()
    {
        var samples = new float[SampleRate * 45 / 1000];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (double)samples.Length;
            var frequency = 1400.0 - 700.0 * t;
            phase += 2 * Math.PI * frequency / SampleRate;
            var attack = Math.Min(1.0, i / (SampleRate * 0.002));
            var envelope = attack * Math.Exp(-6.0 * t);
            samples[i] = (float)(0.6 * envelope * Math.Sin(phase));
        }
        return AudioClip.FromSamples("ui-click", samples, 1, SampleRate);
    }
}
