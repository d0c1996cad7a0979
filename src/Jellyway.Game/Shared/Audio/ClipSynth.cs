using Jellyway.Engine.Audio;

namespace Jellyway.Game.Shared.Audio;

/// <summary>
/// A sound synthesized a slice at a time, so that a long clip can be made across frames without
/// stalling one: <see cref="Step"/> renders the next slice and says when the clip is complete.
/// </summary>
public sealed class ClipSynth
{
    public const int SampleRate = 22050;

    readonly Func<double, float> sampleAt;
    readonly float[] samples;
    readonly int slice;
    int rendered;

    /// <param name="sampleAt">The wave: the sample at a time in seconds, about -1 to 1.</param>
    public ClipSynth(string name, float seconds, Func<double, float> sampleAt, int slice = 8192)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Clip '{name}' needs a positive length.");
        Name = name;
        this.sampleAt = sampleAt ?? throw new ArgumentNullException(nameof(sampleAt));
        samples = new float[(int)(seconds * SampleRate)];
        this.slice = Math.Max(1, slice);
    }

    public string Name { get; }

    public bool IsComplete => rendered >= samples.Length;

    /// <summary>Renders the next slice; true once every sample is rendered.</summary>
    public bool Step()
    {
        var end = Math.Min(samples.Length, rendered + slice);
        for (var i = rendered; i < end; i++) samples[i] = Math.Clamp(sampleAt(i / (double)SampleRate), -1f, 1f);
        rendered = end;
        return IsComplete;
    }

    /// <summary>Renders what is left and returns the clip.</summary>
    public AudioClip Finish()
    {
        while (!Step()) { }
        return AudioClip.FromSamples(Name, samples, 1, SampleRate);
    }
}
