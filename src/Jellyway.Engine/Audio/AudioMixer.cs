namespace Jellyway.Engine.Audio;

/// <summary>
/// A tree of mixer groups under one master group, with exposed parameters: named levels in
/// decibels, each bound to one group's level, that code sets and reads by name.
/// </summary>
public sealed class AudioMixer
{
    readonly List<AudioMixerGroup> groups = [];
    readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        groups.Add(Master);
    }

    public string Name { get; }

    /// <summary>The root group; every other group feeds into it.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>All groups, the master first, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>Adds a group under <paramref name="parent"/> (the master group when none is given).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (parent.Mixer != this) throw new ArgumentException($"Group '{parent.Name}' belongs to mixer '{parent.Mixer.Name}', not '{Name}'.", nameof(parent));
        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    /// <summary>The first group with this name, or null.</summary>
    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Exposes <paramref name="group"/>'s level as the parameter <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this) throw new ArgumentException($"Group '{group.Name}' belongs to mixer '{group.Mixer.Name}', not '{Name}'.", nameof(group));
        if (exposed.TryGetValue(parameter, out var bound) && bound != group)
            throw new ArgumentException($"Mixer '{Name}' already exposes '{parameter}' for group '{bound.Name}'.", nameof(parameter));
        exposed[parameter] = group;
    }

    /// <summary>
    /// Sets an exposed level in decibels, clamped to -80..20. Returns false (and logs a warning)
    /// when the mixer exposes no parameter of that name; NaN is rejected.
    /// </summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!exposed.TryGetValue(parameter, out var group))
        {
            World.CurrentOrNull?.Log.Warning($"Mixer '{Name}' exposes no parameter '{parameter}'.");
            return false;
        }
        group.VolumeDecibels = Decibels.Clamp(decibels, $"Mixer parameter '{parameter}'");
        return true;
    }

    /// <summary>Reads an exposed level in decibels; false when the mixer exposes no parameter of that name.</summary>
    public bool TryGetFloat(string parameter, out float decibels)
    {
        if (exposed.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDecibels;
            return true;
        }
        decibels = 0f;
        return false;
    }

    public override string ToString() => Name;
}
