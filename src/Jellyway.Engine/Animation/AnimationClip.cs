namespace Jellyway.Engine.Animation;

/// <summary>
/// A named set of curves and events over time, built in code. Its length is the time of its last
/// key or event unless set. Clips are shared assets: many states and animators may play one.
/// Change a clip before it is bound, or call <see cref="Animator.Rebind"/> afterwards.
/// </summary>
public sealed class AnimationClip
{
    readonly List<ClipCurve> curves = [];
    readonly List<AnimationEvent> events = [];
    float? length;

    public AnimationClip(string name, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Whether the clip starts over after its end (a zero-length clip never loops).</summary>
    public bool Loop { get; set; }

    /// <summary>Length in seconds: set explicitly, or else the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length is { } set) return set;
            var end = 0f;
            foreach (var c in curves) end = MathF.Max(end, c.Curve.EndTime);
            foreach (var e in events) end = MathF.Max(end, e.Time);
            return end;
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip '{Name}' needs a finite length of 0 or more.");
            length = value;
        }
    }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>The events, sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Animates a transform property of the object at <paramref name="path"/>.</summary>
    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (property == AnimatedProperty.Float)
            throw new ArgumentException($"Clip '{Name}': a float curve needs a binding; use AddFloatCurve.", nameof(property));
        curves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    /// <summary>
    /// Animates a float that <paramref name="resolve"/> finds on the object at <paramref name="path"/>
    /// when the animator binds (a material parameter, a blend-shape weight); see <see cref="FloatBinding"/>.
    /// </summary>
    public AnimationClip AddFloatCurve(string path, string name, AnimationCurve curve, Func<SceneObject, Action<float>?> resolve, float restValue = 0f) =>
        AddFloatCurve(new FloatBinding(path, name, resolve, restValue), curve);

    public AnimationClip AddFloatCurve(FloatBinding binding, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(binding);
        ArgumentNullException.ThrowIfNull(binding.Path);
        ArgumentException.ThrowIfNullOrEmpty(binding.Name);
        ArgumentNullException.ThrowIfNull(binding.Resolve);
        ArgumentNullException.ThrowIfNull(curve);
        curves.Add(new ClipCurve(binding.Path, AnimatedProperty.Float, curve, binding));
        return this;
    }

    /// <summary>Calls <paramref name="methodName"/> on the animator's object when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string methodName) => AddEvent(new AnimationEvent(time, methodName));

    public AnimationClip AddEvent(float time, string methodName, string argument) => AddEvent(new AnimationEvent(time, methodName, StringArgument: argument));

    public AnimationClip AddEvent(float time, string methodName, float argument) => AddEvent(new AnimationEvent(time, methodName, FloatArgument: argument));

    public AnimationClip AddEvent(float time, string methodName, int argument) => AddEvent(new AnimationEvent(time, methodName, IntArgument: argument));

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        if (!float.IsFinite(animationEvent.Time) || animationEvent.Time < 0f)
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.Time, $"Clip '{Name}': an event time must be finite and 0 or more.");
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.MethodName);
        var index = events.Count;
        while (index > 0 && events[index - 1].Time > animationEvent.Time) index--;
        events.Insert(index, animationEvent);
        return this;
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
