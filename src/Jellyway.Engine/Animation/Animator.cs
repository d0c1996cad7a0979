using Jellyway.Engine.Logging;

namespace Jellyway.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its descendants. Game code drives it
/// through named parameters (<see cref="SetBool"/>, <see cref="SetFloat"/>, <see cref="SetTrigger"/>)
/// and direct switches (<see cref="CrossFade"/>, <see cref="Play"/>); the world advances it once per
/// frame after the tweens, by the frame's scaled time × <see cref="Speed"/> × the state's speed.
/// Only properties the clips animate are written. A disabled animator writes nothing and keeps its
/// place; enabled again, it goes on from there. Unknown parameter and state names log a warning once.
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? controller;
    float speed = 1f;

    #region Settings

    /// <summary>The state machine to play. Setting another one resets parameters and playback to its defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set => SetController(value);
    }

    /// <summary>Playback speed multiplier of the whole animator; 0 holds the current frame.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator on '{Name}' needs a finite speed of 0 or more.");
            speed = value;
        }
    }

    /// <summary>Advance by real time instead of scaled game time (for menus that animate while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    #endregion

    #region Hooks

    protected internal override void OnEnabled() => World.Animation.Register(this);

    protected internal override void OnDisabled() => World.Animation.Unregister(this);

    protected internal override void OnDestroyed() => World.Animation.Unregister(this);

    #endregion

    #region Playback state

    /// <summary>The state playing; during a cross-fade the state being left (or, when a fade was interrupted, the one being entered).</summary>
    public AnimatorState? CurrentState => currentFrozen ? next.State : current.State;

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>The state a running cross-fade leads to; null when none runs.</summary>
    public AnimatorState? NextState => inTransition ? next.State : null;

    public bool IsInTransition => inTransition;

    /// <summary>How far the running cross-fade is, from 0 to 1 (0 when none runs).</summary>
    public float TransitionProgress => inTransition && fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 0f;

    /// <summary>Time in the current state as a fraction of its length: 2.5 is halfway through the third loop.</summary>
    public float NormalizedTime => currentFrozen ? (float)NormalizedTimeOf(next) : (float)NormalizedTimeOf(current);

    public bool IsInState(string stateName) => CurrentState?.Name == stateName;

    #endregion

    #region Parameters

    public bool HasParameter(string name) => controller?.HasParameter(name) ?? false;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator parameter '{name}' needs a finite value.");
        Set(name, AnimatorParameterType.Float, value);
    }

    public float GetFloat(string name) => (float)Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0);

    #endregion

    #region Switching

    /// <summary>
    /// Cross-fades to <paramref name="stateName"/> over <paramref name="transitionSeconds"/> of animator
    /// time; 0 switches at once. Fading to the state a running fade already leads to changes nothing; a
    /// fade started during another fades out from the pose as it stands.
    /// </summary>
    public void CrossFade(string stateName, float transitionSeconds)
    {
        if (!float.IsFinite(transitionSeconds) || transitionSeconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(transitionSeconds), transitionSeconds, "A cross-fade needs a finite duration of 0 or more.");
        if (FindState(stateName) is not { } target) return;
        if (transitionSeconds <= 0f) SwitchNow(target, 0);
        else StartFade(target, transitionSeconds);
        DrainBehaviourCalls();
    }

    /// <summary>Switches to <paramref name="stateName"/> at once, starting at <paramref name="normalizedTime"/> of its length.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "A start time must be finite and 0 or more.");
        if (FindState(stateName) is not { } target) return;
        SwitchNow(target, normalizedTime * (double)target.Length);
        DrainBehaviourCalls();
    }

    /// <summary>
    /// Resolves the clips' paths and bindings again on the next step and takes the pose found then as
    /// the rest pose; call it after the hierarchy below the animator or a clip changed.
    /// </summary>
    public void Rebind() => binding = null;

    #endregion

    #region Private routines

    EngineLog? Log => SceneObjectOrNull?.World.Log;

    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    void WarnOnce(string message)
    {
        if (warned.Add(message)) Log?.Warning(message);
    }

    AnimatorState? FindState(string stateName)
    {
        var state = controller?.FindState(stateName);
        if (state is null && warnedStates.Add(stateName))
            Log?.Warning($"Animator on '{Name}' has no state '{stateName}'{(controller is null ? " (no controller)" : $" in controller '{controller.Name}'")}.");
        return state;
    }

    void Set(string name, AnimatorParameterType type, double value)
    {
        var index = ParameterIndex(name, type);
        if (index >= 0) values[index] = value;
    }

    double Get(string name, AnimatorParameterType type)
    {
        var index = ParameterIndex(name, type);
        return index >= 0 ? values[index] : 0;
    }

    int ParameterIndex(string name, AnimatorParameterType type)
    {
        var index = controller?.IndexOfParameter(name) ?? -1;
        if (index < 0)
        {
            if (warnedParameters.Add(name))
                Log?.Warning($"Animator on '{Name}' has no parameter '{name}'{(controller is null ? " (no controller)" : $" in controller '{controller.Name}'")}.");
            return -1;
        }
        var actual = controller!.Parameters[index].Type;
        // A trigger reads like a bool; anything else must match.
        if (actual != type && !(type == AnimatorParameterType.Bool && actual == AnimatorParameterType.Trigger))
        {
            if (warnedParameters.Add(name))
                Log?.Warning($"Animator on '{Name}': parameter '{name}' is a {actual}, not a {type}.");
            return -1;
        }
        if (index >= values.Length) GrowParameters();
        return index;
    }

    #endregion
}
