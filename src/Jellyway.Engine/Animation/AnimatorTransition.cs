namespace Jellyway.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: it fires when all its conditions hold and,
/// with an exit time, once the source state's normalized time reaches it. It cross-fades over
/// <see cref="Duration"/> seconds (0 switches at once). Triggers it tests are consumed when it fires.
/// A running cross-fade is not interrupted by other transitions. Build with the fluent methods:
/// <c>controller.AddTransition("Run", "Crawl", 0.2f).WhenTrue("shouldOnCrawl")</c>.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController controller;
    readonly List<AnimatorCondition> conditions = [];
    float duration;
    float exitTime = 1f;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination, float duration)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
        Duration = duration;
    }

    // Parameter index of each condition, filled when the controller is prepared (-1 when unknown).
    internal int[] ConditionParameters = [];

    /// <summary>The state the transition leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Cross-fade length in seconds of animator time.</summary>
    public float Duration
    {
        get => duration;
        set => duration = FiniteNotNegative(value, "A transition needs a finite duration of 0 or more.");
    }

    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source at which the transition may fire. Below 1 on a looping source it
    /// is tested each loop as playback passes that fraction; otherwise once reached it stays reached.
    /// </summary>
    public float ExitTime
    {
        get => exitTime;
        set => exitTime = FiniteNotNegative(value, "An exit time must be finite and 0 or more.");
    }

    /// <summary>For a transition from any state: whether it may restart the state it leads to. Off by default.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition WhenTrue(string parameter) => Add(new AnimatorCondition(parameter, ConditionMode.True));
    public AnimatorTransition WhenFalse(string parameter) => Add(new AnimatorCondition(parameter, ConditionMode.False));
    public AnimatorTransition WhenTriggered(string trigger) => Add(new AnimatorCondition(trigger, ConditionMode.True));
    public AnimatorTransition WhenGreater(string parameter, float threshold) => Add(new AnimatorCondition(parameter, ConditionMode.Greater, threshold));
    public AnimatorTransition WhenLess(string parameter, float threshold) => Add(new AnimatorCondition(parameter, ConditionMode.Less, threshold));
    public AnimatorTransition WhenEqual(string parameter, int value) => Add(new AnimatorCondition(parameter, ConditionMode.Equal, value));
    public AnimatorTransition WhenNotEqual(string parameter, int value) => Add(new AnimatorCondition(parameter, ConditionMode.NotEqual, value));

    /// <summary>Lets the transition fire only from <paramref name="normalizedExitTime"/> of the source on.</summary>
    public AnimatorTransition WithExitTime(float normalizedExitTime = 1f)
    {
        ExitTime = normalizedExitTime;
        HasExitTime = true;
        return this;
    }

    public AnimatorTransition Add(AnimatorCondition condition)
    {
        ArgumentException.ThrowIfNullOrEmpty(condition.Parameter);
        conditions.Add(condition);
        controller.Changed();
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";

    static float FiniteNotNegative(float value, string message) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, message);
}
