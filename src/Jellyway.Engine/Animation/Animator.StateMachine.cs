/*
 * Moves one animator through its controller's states, with Advance as the entry point for each
 * frame. A step binds, delivers waiting behaviour calls, moves time, then either progresses the
 * running fade or tests transitions, and ends with the pose and the clip events. Switching code
 * calls no handler itself: it changes the slots and appends to the two queues, which
 * DrainBehaviourCalls and FireEvents empty later. Parameter values are held here by index, in the
 * order of the controller's parameters, so the controller must be prepared and the values grown
 * before a condition is tested.
 */
namespace Jellyway.Engine.Animation;

// The playback side of the animator: two playback slots (the state playing and the state faded in),
// the step the animation system runs each frame, and the queues that deliver behaviour calls and
// animation events after the state machine has settled, so that a handler may switch states safely.
public sealed partial class Animator
{
    /// <summary>How many loops of one clip a single step fires events for (a huge step skips older passes).</summary>
    const int MaxLoopsPerStep = 16;

    /// <summary>How many events or behaviour calls one step delivers, against handlers that restart their own state forever.</summary>
    const int MaxCallsPerStep = 256;

    enum CallKind { Enter, Update, Exit }

    readonly record struct BehaviourCall(AnimatorState State, CallKind Kind);

    /// <summary>
    /// Holds an index instead of the event itself, so it has meaning only under the controller it
    /// was queued for; Generation records which one that was.
    /// </summary>
    readonly record struct PendingEvent(AnimatorState State, int EventIndex, int Generation);

    struct Playback
    {
        public AnimatorState? State;
        /// <summary>
        /// Unwrapped time lets the exit test and event collection tell one loop from the next;
        /// ClipTime wraps it for sampling.
        /// </summary>
        public double Time; // seconds since the state started, not wrapped

        public Playback(AnimatorState state, double time)
        {
            State = state;
            Time = time;
        }
    }

    /// <summary>
    /// Outside a fade only current is in use. During one, next fades in over current, and
    /// FinishFade moves it down.
    /// </summary>
    Playback current, next;
    bool currentFrozen; // current stands for the pose frozen when a fade was interrupted
    bool inTransition;
    float fadeElapsed, fadeDuration;

    /// <summary>
    /// One number per controller parameter, whatever its type; a trigger is consumed by setting it
    /// to 0.
    /// </summary>
    double[] values = [];
    PoseBinding? binding;
    int boundVersion = -1;
    /// <summary>
    /// Goes up with each controller change, so that FireEvents can drop events queued under an
    /// earlier one.
    /// </summary>
    int generation;

    readonly List<BehaviourCall> behaviourCalls = new(8);
    readonly List<PendingEvent> pendingEvents = new(16);
    /// <summary>
    /// Re-entry guards: a handler that leads back into a drain returns at once, and the outer loop
    /// delivers what was added.
    /// </summary>
    bool drainingBehaviours, firingEvents;
    readonly HashSet<string> warnedParameters = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedStates = new(StringComparer.Ordinal);

    /// <summary>
    /// Kept by AnimationSystem, which checks it again just before each step so that an animator
    /// disabled mid-frame is skipped.
    /// </summary>
    internal bool Registered;

    /// <summary>Runs one step: advances the playing states, takes a transition, writes the pose, fires events.</summary>
    internal void Advance(float delta)
    {
        if (controller is null) return;
        EnsureBound();
        // Calls queued between steps go out first, so a state's Enter precedes its first Update
        // and parameters set there count in this step's transitions.
        DrainBehaviourCalls();

        var step = delta * speed;
        // Written as a negated test so that NaN becomes 0 as well as negative steps. A zero step
        // still tests transitions and writes the pose.
        if (!(step > 0f)) step = 0f;

        // Must be read before time moves: a looping exit time is tested against the interval
        // covered by this step.
        var before = NormalizedTimeOf(current);
        if (!currentFrozen && current.State is not null) AdvancePlayback(ref current, step);
        if (inTransition)
        {
            AdvancePlayback(ref next, step);
            // The fade runs on the animator's step, not on the states' own speeds. Transitions are
            // tested only outside a fade, so the step that finishes one tests none.
            fadeElapsed += step;
            if (fadeElapsed >= fadeDuration) FinishFade();
        }
        else if (current.State is not null) TryTransitions(before, NormalizedTimeOf(current));

        // Queued after the transition test, so a state entered in this step gets Enter and then
        // Update, and during a fade both states are updated.
        if (!currentFrozen && current.State is { Behaviours.Count: > 0 } playing) behaviourCalls.Add(new BehaviourCall(playing, CallKind.Update));
        if (inTransition && next.State is { Behaviours.Count: > 0 } entering) behaviourCalls.Add(new BehaviourCall(entering, CallKind.Update));
        DrainBehaviourCalls();

        WritePose();
        FireEvents();
    }

    void SetController(AnimatorController? value)
    {
        if (value == controller) return;
        if (controller is not null)
        {
            // Exits must be queued before the slots are cleared below, while the old states can
            // still be reached.
            if (!currentFrozen) QueueCall(current.State, CallKind.Exit);
            if (inTransition) QueueCall(next.State, CallKind.Exit);
        }
        controller = value;
        binding = null;
        boundVersion = -1;
        generation++;
        current = next = default;
        currentFrozen = inTransition = false;
        // Emptied so that GrowParameters fills each value from the new controller's defaults and
        // carries nothing over.
        values = [];
        if (value is null) return;

        value.Prepare();
        GrowParameters();
        if (value.DefaultState is { } start)
        {
            current = new Playback(start, 0);
            QueueCall(start, CallKind.Enter);
            CollectStartEvents(start, 0);
        }
    }

    void EnsureBound()
    {
        var c = controller!;
        c.Prepare();
        if (values.Length < c.Parameters.Count) GrowParameters();
        // The binding is kept until the controller's version moves on, so an ordinary step stops
        // here.
        if (binding is not null && boundVersion == c.Version) return;

        var rebinding = binding is not null;
        binding = PoseBinding.Create(this, c, rebinding ? binding : null, WarnOnce);
        boundVersion = c.Version;
        foreach (var state in c.States)
        {
            if (state.SpeedParameter is { } p && state.SpeedParameterIndex < 0)
                WarnOnce($"Animator on '{Name}': state '{state.Name}' is sped by '{p}', which controller '{c.Name}' lacks.");
            foreach (var t in state.Transitions) WarnUnknownConditions(t);
        }
        foreach (var t in c.AnyStateTransitions) WarnUnknownConditions(t);
    }

    void WarnUnknownConditions(AnimatorTransition t)
    {
        // A negative index marks a parameter name that was not found; Ready refuses such a
        // transition.
        for (var i = 0; i < t.ConditionParameters.Length; i++)
            if (t.ConditionParameters[i] < 0)
                WarnOnce($"Animator on '{Name}': transition {t} tests '{t.Conditions[i].Parameter}', which controller '{controller!.Name}' lacks; it never fires.");
    }

    void GrowParameters()
    {
        var parameters = controller!.Parameters;
        var old = values;
        values = new double[parameters.Count];
        // Values already set survive: with 2 old values and 3 parameters, the first two are copied
        // and the third takes its default.
        Array.Copy(old, values, Math.Min(old.Length, values.Length));
        for (var i = old.Length; i < values.Length; i++) values[i] = parameters[i].DefaultValue;
    }

    #region Switching

    /// <summary>
    /// Cuts to the target without a fade, dropping any fade in progress. Exits are queued before
    /// the Enter, and behaviours receive them in that order.
    /// </summary>
    void SwitchNow(AnimatorState target, double startTime)
    {
        if (!currentFrozen) QueueCall(current.State, CallKind.Exit);
        if (inTransition) QueueCall(next.State, CallKind.Exit);
        current = new Playback(target, startTime);
        next = default;
        currentFrozen = inTransition = false;
        QueueCall(target, CallKind.Enter);
        CollectStartEvents(target, startTime);
    }

    void StartFade(AnimatorState target, float duration)
    {
        if (inTransition)
        {
            // A repeated request for the state already fading in leaves the fade running, neither
            // restarting it nor entering the state twice.
            if (next.State == target) return;
            // Interrupted: fade out from the pose as last written; both states of the old fade end now.
            binding?.Freeze();
            // If the fade was already frozen, the older state had its Exit at the first
            // interruption and must not get another.
            if (!currentFrozen) QueueCall(current.State, CallKind.Exit);
            QueueCall(next.State, CallKind.Exit);
            current = default;
            currentFrozen = true;
        }
        // Without an interruption, current keeps playing beneath the fade, and its Exit waits for
        // FinishFade.
        next = new Playback(target, 0);
        inTransition = true;
        fadeElapsed = 0f;
        fadeDuration = duration;
        QueueCall(target, CallKind.Enter);
        CollectStartEvents(target, 0);
    }

    void FinishFade()
    {
        if (!currentFrozen) QueueCall(current.State, CallKind.Exit);
        // The new state keeps the time it gained during the fade. Its Enter was queued when the
        // fade began, so none is queued here.
        current = next;
        next = default;
        currentFrozen = inTransition = false;
    }

    /// <summary>
    /// Takes at most one transition: any-state transitions come before the state's own, and within
    /// each list the first ready one wins.
    /// </summary>
    void TryTransitions(double before, double after)
    {
        // Indexed loops: these run every step and must not allocate enumerators.
        var any = controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this skip, an any-state condition that stays true would restart its
            // destination on every step.
            if (t.Destination == current.State && !t.CanTransitionToSelf) continue;
            if (Ready(t, before, after)) { Take(t); return; }
        }
        var own = current.State!.transitions;
        for (var i = 0; i < own.Count; i++)
            if (Ready(own[i], before, after)) { Take(own[i]); return; }
    }

    /// <summary>
    /// All conditions must hold, and then the exit time if there is one. A transition with neither
    /// is ready at once.
    /// </summary>
    bool Ready(AnimatorTransition t, double before, double after)
    {
        var conditions = t.Conditions;
        var indices = t.ConditionParameters;
        if (indices.Length != conditions.Count) return false; // changed since prepared; tested next step
        for (var i = 0; i < indices.Length; i++)
        {
            var p = indices[i];
            if (p < 0 || p >= values.Length || !conditions[i].Holds(values[p])) return false;
        }
        if (!t.HasExitTime) return true;

        var exit = t.ExitTime;
        if (exit < 1f && current.State!.Loops)
        {
            // Tested each loop: has playback passed k + exit during this step?
            if (after <= before) return false;
            // k is the latest loop whose exit point has been reached. With exit 0.75, a step from
            // 1.7 to 1.8 gives k = 1, and 1.75 > 1.7 passes; the next, from 1.8 to 1.9, fails.
            // Before the first exit point k is -1.
            var k = Math.Floor(after - exit);
            return k >= 0 && k + exit > before;
        }
        // For clips that don't loop, or exits of 1 and more, this stays true once reached, so a
        // condition met later can still take the transition.
        return after >= exit;
    }

    void Take(AnimatorTransition t)
    {
        var indices = t.ConditionParameters;
        var parameters = controller!.Parameters;
        // Triggers are used up only by the transition taken. Ready has already ruled out negative
        // indices, so the lookup is in range.
        foreach (var p in indices)
            if (parameters[p].Type == AnimatorParameterType.Trigger) values[p] = 0;
        if (t.Duration <= 0f) SwitchNow(t.Destination, 0);
        else StartFade(t.Destination, t.Duration);
    }

    #endregion

    #region Time and events

    void AdvancePlayback(ref Playback playback, float step)
    {
        var state = playback.State!;
        var rate = step * state.Speed;
        if (state.SpeedParameterIndex >= 0 && state.SpeedParameterIndex < values.Length)
            rate *= (float)Math.Max(0, values[state.SpeedParameterIndex]);
        // Time never runs backwards: a zero, negative or NaN rate leaves the state where it is and
        // collects no events.
        if (!(rate > 0f)) return;
        var from = playback.Time;
        playback.Time = from + rate;
        CollectEvents(state, from, playback.Time);
    }

    static double NormalizedTimeOf(in Playback playback)
    {
        if (playback.State is not { } state) return 0;
        var length = state.Length;
        // Counts in loops, so 2.5 is halfway through the third pass. A zero-length state reads as
        // 1, already finished.
        return length > 0f ? playback.Time / length : 1;
    }

    static float ClipTime(in Playback playback)
    {
        var state = playback.State!;
        var length = state.Length;
        if (length <= 0f) return 0f;
        // At 5 seconds into a 2-second clip, a looping state samples at 1 and any other holds at
        // 2.
        return state.Loops ? (float)(playback.Time % length) : (float)Math.Min(playback.Time, length);
    }

    // Events passed in (from, to]; an event at the end of a looping clip and one at its start both fire.
    void CollectEvents(AnimatorState state, double from, double to)
    {
        if (state.Clip is not { Events.Count: > 0 } clip) return;
        var events = clip.Events;
        double length = state.Length;
        if (state.Loops)
        {
            // Both passes touched by the step are visited. With length 2, a step from 1.9 to 2.1
            // covers passes 0 and 1, so events at 2 and at 0 both land on 2 and fire in that
            // order.
            var first = (long)Math.Floor(from / length);
            var last = (long)Math.Floor(to / length);
            // After a jump from pass 0 to pass 40, collection starts at pass 24.
            if (last - first > MaxLoopsPerStep) first = last - MaxLoopsPerStep;
            for (var loop = first; loop <= last; loop++)
            {
                var start = loop * length;
                for (var i = 0; i < events.Count; i++)
                {
                    // An event set later than the clip's length is pulled back to its end, or it
                    // would fall into the next pass.
                    var at = start + Math.Min(events[i].Time, length);
                    if (at > from && at <= to) pendingEvents.Add(new PendingEvent(state, i, generation));
                }
            }
        }
        else
        {
            // With both ends clamped, the interval is empty once the clip is over, so its end
            // event fires once and not on each later step.
            var a = Math.Min(from, length);
            var b = Math.Min(to, length);
            for (var i = 0; i < events.Count; i++)
            {
                var at = Math.Min(events[i].Time, length);
                if (at > a && at <= b) pendingEvents.Add(new PendingEvent(state, i, generation));
            }
        }
    }

    // Events exactly at the time a state starts from fire when it starts, even if no time passes.
    void CollectStartEvents(AnimatorState state, double startTime)
    {
        if (state.Clip is not { Events.Count: > 0 } clip) return;
        double length = state.Length;
        var at = state.Loops ? startTime % length : Math.Min(startTime, length);
        var events = clip.Events;
        // CollectEvents leaves out the start of its interval, so these would otherwise be missed.
        // The tolerance absorbs the rounding between float event times and the double start time.
        for (var i = 0; i < events.Count; i++)
            if (Math.Abs(Math.Min(events[i].Time, length) - at) < 1e-6) pendingEvents.Add(new PendingEvent(state, i, generation));
    }

    void FireEvents()
    {
        if (firingEvents || pendingEvents.Count == 0) return;
        firingEvents = true;
        var fired = 0;
        try
        {
            // The count is read afresh on each pass, so events queued by a handler are delivered
            // too. Those beyond the limit stay queued for the next step.
            while (fired < pendingEvents.Count && fired < MaxCallsPerStep && IsAlive)
            {
                // Counted before the call, so an event whose handler throws is still removed below
                // and not delivered again.
                var pending = pendingEvents[fired++];
                if (pending.Generation != generation || binding is null) continue;
                var receivers = binding.ReceiversFor(pending.State, pending.EventIndex, out var clip);
                if (receivers is null || clip is null || Log is not { } log) continue;
                var e = clip.Events[pending.EventIndex];
                receivers.Invoke(SceneObject, e, clip.Name, log);
            }
        }
        finally
        {
            pendingEvents.RemoveRange(0, Math.Min(fired, pendingEvents.Count));
            firingEvents = false;
        }
    }

    #endregion

    #region Pose and behaviours

    void WritePose()
    {
        // A behaviour may have swapped or changed the controller since the step began.
        if (controller is null) return;
        if (binding is null || boundVersion != controller.Version) EnsureBound();
        var b = binding!;
        b.ClearSamples();
        if (currentFrozen) b.SampleFrozen();
        else if (current.State is { } playing) b.Sample(0, playing, ClipTime(current));
        var weight = 0f;
        if (inTransition && next.State is { } entering)
        {
            b.Sample(1, entering, ClipTime(next));
            // The weight is the share of the fade done: 0.1 seconds into a 0.4-second fade gives
            // 0.25. Outside a fade it stays 0.
            weight = fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
        }
        if (Log is { } log) b.Write(weight, currentFrozen, log);
    }

    void QueueCall(AnimatorState? state, CallKind kind)
    {
        if (state is { Behaviours.Count: > 0 }) behaviourCalls.Add(new BehaviourCall(state, kind));
    }

    void DrainBehaviourCalls()
    {
        if (drainingBehaviours || behaviourCalls.Count == 0) return;
        drainingBehaviours = true;
        try
        {
            // Calls queued by a behaviour (it switched states) are delivered in the same pass, in order.
            for (var i = 0; i < behaviourCalls.Count && i < MaxCallsPerStep; i++)
            {
                var call = behaviourCalls[i];
                var behaviours = call.State.Behaviours;
                for (var j = 0; j < behaviours.Count; j++)
                {
                    var behaviour = behaviours[j];
                    // Caught for each behaviour, so one that fails does not keep the rest from
                    // their calls.
                    try
                    {
                        switch (call.Kind)
                        {
                            case CallKind.Enter: behaviour.OnStateEnter(this, call.State); break;
                            case CallKind.Update: behaviour.OnStateUpdate(this, call.State); break;
                            default: behaviour.OnStateExit(this, call.State); break;
                        }
                    }
                    catch (Exception e)
                    {
                        Log?.Error($"{call.Kind} of state behaviour {behaviour.GetType().FullName} in state '{call.State.Name}' on '{Name}' failed: {e}");
                    }
                }
            }
        }
        finally
        {
            // Clears the whole list, so calls beyond the limit are dropped, unlike events, which
            // wait for the next step.
            behaviourCalls.Clear();
            drainingBehaviours = false;
        }
    }

    #endregion
}
