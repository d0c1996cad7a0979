namespace Jellyway.Engine.Animation;

/// <summary>
/// A state machine asset built in code: named states with their clips, parameters with defaults,
/// and transitions between states or from any state. The first state added is the default unless
/// <see cref="DefaultState"/> says otherwise. One controller may drive many animators; each animator
/// keeps its own parameter values and playback. States and parameters can only be added, so an
/// animator that already plays the controller picks up additions on its next step.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = [];
    readonly Dictionary<string, AnimatorState> statesByName = new(StringComparer.Ordinal);
    readonly List<AnimatorParameter> parameters = [];
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> anyStateTransitions = [];
    AnimatorState? defaultState;
    int preparedVersion = -1;

    public AnimatorController(string name = "Animator Controller") => Name = name;

    public string Name { get; }

    /// <summary>Bumped by every change; animators re-prepare and re-bind when it moves.</summary>
    internal int Version { get; private set; }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator starts in: the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            if (value is not null && value.Controller != this)
                throw new ArgumentException($"State '{value.Name}' belongs to another controller.", nameof(value));
            defaultState = value;
            Changed();
        }
    }

    #region Building

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (statesByName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, states.Count, name, clip) { Speed = speed };
        states.Add(state);
        statesByName.Add(name, state);
        Changed();
        return state;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    /// <summary>A transition from state <paramref name="source"/> to state <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(string source, string destination, float duration = 0.25f)
    {
        var from = GetState(source);
        var transition = new AnimatorTransition(this, from, GetState(destination), duration);
        from.transitions.Add(transition);
        Changed();
        return transition;
    }

    /// <summary>A transition that may fire from whatever state plays; these are tested before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0.25f)
    {
        var transition = new AnimatorTransition(this, null, GetState(destination), duration);
        anyStateTransitions.Add(transition);
        Changed();
        return transition;
    }

    #endregion

    #region Queries

    public AnimatorState? FindState(string name) => statesByName.GetValueOrDefault(name);

    public AnimatorState GetState(string name) =>
        FindState(name) ?? throw new KeyNotFoundException($"Controller '{Name}' has no state '{name}'.");

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    internal int IndexOfParameter(string name) => parameterIndex.GetValueOrDefault(name, -1);

    #endregion

    internal void Changed() => Version++;

    /// <summary>Resolves parameter names of conditions and speed multipliers once per version.</summary>
    internal void Prepare()
    {
        if (preparedVersion == Version) return;
        foreach (var state in states)
        {
            state.SpeedParameterIndex = state.SpeedParameter is { } p ? IndexOfParameter(p) : -1;
            foreach (var t in state.transitions) PrepareTransition(t);
        }
        foreach (var t in anyStateTransitions) PrepareTransition(t);
        preparedVersion = Version;
    }

    void PrepareTransition(AnimatorTransition t)
    {
        var indices = new int[t.Conditions.Count];
        for (var i = 0; i < indices.Length; i++) indices[i] = IndexOfParameter(t.Conditions[i].Parameter);
        t.ConditionParameters = indices;
    }

    AnimatorController AddParameter(string name, AnimatorParameterType type, double defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        parameterIndex.Add(name, parameters.Count);
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        Changed();
        return this;
    }

    public override string ToString() => $"AnimatorController '{Name}' ({states.Count} states)";
}
