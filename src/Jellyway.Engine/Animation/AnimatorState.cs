namespace Jellyway.Engine.Animation;

/// <summary>
/// A named state of a controller: the clip it plays, how fast, whether it loops, and the transitions
/// that leave it. A state without a clip counts as complete at once (normalized time 1).
/// </summary>
public sealed class AnimatorState
{
    readonly AnimatorController controller;
    readonly List<StateBehaviour> behaviours = [];
    internal readonly List<AnimatorTransition> transitions = [];
    AnimationClip? clip;
    float speed = 1f;
    bool? loop;
    string? speedParameter;

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip? clip)
    {
        this.controller = controller;
        Index = index;
        Name = name;
        this.clip = clip;
    }

    internal int Index { get; }
    internal int SpeedParameterIndex = -1;

    public string Name { get; }
    public AnimatorController Controller => controller;

    public AnimationClip? Clip
    {
        get => clip;
        set { clip = value; controller.Changed(); }
    }

    /// <summary>Playback rate of this state (1 = the clip's own pace; 0 or more).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"State '{Name}' needs a finite speed of 0 or more.");
            speed = value;
        }
    }

    /// <summary>Whether the state loops; null follows the clip's own loop flag.</summary>
    public bool? Loop
    {
        get => loop;
        set => loop = value;
    }

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (null for none).</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set { speedParameter = value; controller.Changed(); }
    }

    public bool Loops => (loop ?? clip?.Loop ?? false) && Length > 0f;
    public float Length => clip?.Length ?? 0f;

    public IReadOnlyList<StateBehaviour> Behaviours => behaviours;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorState AddBehaviour(StateBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        behaviours.Add(behaviour);
        return this;
    }

    /// <summary>A transition from this state to <paramref name="destination"/>, cross-fading over <paramref name="duration"/> seconds.</summary>
    public AnimatorTransition AddTransition(string destination, float duration = 0.25f) =>
        controller.AddTransition(Name, destination, duration);

    public override string ToString() => $"AnimatorState '{Name}'";
}
