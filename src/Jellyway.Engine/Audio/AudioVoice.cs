using System.Numerics;

namespace Jellyway.Engine.Audio;

/// <summary>
/// One sound that is playing (or paused): the main voice of a source or one of its one-shots.
/// Everything a backend needs to make it heard is here; gain, pitch and position follow the source
/// live. Voice objects are reused once they stop, so a backend keys what it keeps by <see cref="Id"/>,
/// which is never reused.
/// </summary>
public sealed class AudioVoice
{
    readonly AudioSystem system;
    AudioSource? source;
    AudioClip? clip;

    internal AudioVoice(AudioSystem system) => this.system = system;

    /// <summary>Unique among the voices of a world; a new play always gets a new id.</summary>
    public long Id { get; private set; }

    public AudioSource Source => source ?? throw new InvalidOperationException("The voice has stopped.");

    public AudioClip Clip => clip ?? throw new InvalidOperationException("The voice has stopped.");

    /// <summary>True from the start of the voice until it stops.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Started by <see cref="AudioSource.PlayOneShot"/>: never loops and overlaps the source's other voices.</summary>
    public bool IsOneShot { get; private set; }

    /// <summary>The one-shot's own volume factor (1 for a main voice).</summary>
    public float VolumeScale { get; private set; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>Counts jumps of <see cref="Time"/> made from outside (seeks), so a backend can follow them.</summary>
    public int SeekCount { get; internal set; }

    /// <summary>Times the voice wrapped around to the start of its clip.</summary>
    public int LoopCount { get; internal set; }

    public bool Loop => !IsOneShot && Source.Loop;

    /// <summary>Playback rate: 1 is the clip's own speed.</summary>
    public float Pitch => Source.Pitch;

    /// <summary>Source volume × one-shot scale × the output group chain × the listener volume.</summary>
    public float Gain
    {
        get
        {
            var s = Source;
            return s.Volume * VolumeScale * (s.OutputGroup?.EffectiveGain ?? 1f) * system.ListenerVolume;
        }
    }

    /// <summary>0 is flat (no position effect), 1 fully positional.</summary>
    public float SpatialBlend => Source.SpatialBlend;

    /// <summary>World position of the source.</summary>
    public Vector3 Position => Source.Transform.Position;

    /// <summary>
    /// Distance gain, blended by <see cref="SpatialBlend"/>: 1 within the source's minimum distance,
    /// then inverse distance, held at its value at the maximum distance beyond it.
    /// </summary>
    public float Attenuation
    {
        get
        {
            var s = Source;
            if (s.SpatialBlend <= 0f) return 1f;
            var distance = Vector3.Distance(s.Transform.Position, system.ListenerPosition);
            var min = s.MinDistance;
            var rolloff = distance <= min ? 1f : min / MathF.Min(distance, s.MaxDistance);
            return 1f + (rolloff - 1f) * s.SpatialBlend;
        }
    }

    /// <summary>Left (-1) to right (1) as heard by the listener, blended by <see cref="SpatialBlend"/>.</summary>
    public float Pan
    {
        get
        {
            var s = Source;
            if (s.SpatialBlend <= 0f) return 0f;
            var toSource = s.Transform.Position - system.ListenerPosition;
            var length = toSource.Length();
            if (length < 1e-5f) return 0f;
            var right = Vector3.Transform(Vector3.UnitX, system.ListenerRotation);
            return Math.Clamp(Vector3.Dot(toSource / length, right), -1f, 1f) * s.SpatialBlend;
        }
    }

    /// <summary>What the backend plays at: <see cref="Gain"/> × <see cref="Attenuation"/>.</summary>
    public float OutputGain => Gain * Attenuation;

    internal void Begin(long id, AudioSource owner, AudioClip sound, bool oneShot, float volumeScale)
    {
        Id = id;
        source = owner;
        clip = sound;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Time = 0f;
        IsPaused = false;
        SeekCount = 0;
        LoopCount = 0;
        IsActive = true;
    }

    internal void End() => IsActive = false;

    internal void Release()
    {
        source = null;
        clip = null;
    }

    public override string ToString() => IsActive ? $"voice {Id}: {clip!.Name} at {Time:0.###} s" : $"voice {Id} (stopped)";
}
