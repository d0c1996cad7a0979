namespace Jellyway.Engine.Audio;

/// <summary>
/// A bus of a mixer. Sources whose output is this group are scaled by its level and by the levels
/// of every group above it.
/// </summary>
public sealed class AudioMixerGroup
{
    float volumeDecibels;
    float gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The mixer that owns the group.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The group this one feeds into; null for the mixer's master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>This group's own level in decibels, clamped to -80..20 (-80 is silence); exposed parameters set it.</summary>
    public float VolumeDecibels
    {
        get => volumeDecibels;
        set
        {
            volumeDecibels = Decibels.Clamp(value, $"Level of mixer group '{Name}'");
            gain = Decibels.ToLinear(volumeDecibels);
        }
    }

    /// <summary>Linear gain of this group's own level.</summary>
    public float Gain => gain;

    /// <summary>Product of the linear gains of this group and all groups above it.</summary>
    public float EffectiveGain
    {
        get
        {
            var total = 1f;
            for (var g = this; g is not null; g = g.Parent) total *= g.gain;
            return total;
        }
    }

    /// <summary>The group's path from the master group, such as "Master/Effects".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => $"{Mixer.Name}:{Path}";
}
