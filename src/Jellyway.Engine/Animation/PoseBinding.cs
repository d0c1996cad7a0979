/*
 * Plays the curves of a controller's states onto transforms and float setters, mixing up to two
 * layers a step. Create points each curve at a channel and an axis, and the channels hold the
 * samples, masks and rest values that the per-step methods share. A step calls ClearSamples, then
 * Sample for layer 0 or SampleFrozen in its place, Sample for layer 1 in a cross-fade, and last
 * Write. Write records its result, which Freeze copies as the source of a later cross-fade. A
 * rebind passes the old binding to Create, which takes over matching channels through Find.
 */
using System.Numerics;
using Jellyway.Engine.Logging;
using Jellyway.Engine.Mathematics;

namespace Jellyway.Engine.Animation;

/// <summary>
/// An animator's controller resolved against its hierarchy: one channel per animated property of
/// each bound object, each state's curves pointed at channels, and the event receivers. Made when
/// the controller is bound; sampling and writing a pose afterwards allocates nothing.
/// </summary>
internal sealed class PoseBinding
{
    /// <summary>
    /// What one state needs while it plays. Targets[i] belongs to Curves[i] and Events[i] to the
    /// clip's event i, so each pair must keep the same order. A state without a clip keeps the
    /// empty arrays, which makes sampling it a no-op.
    /// </summary>
    internal sealed class BoundState
    {
        public AnimationClip? Clip;
        public AnimationCurve[] Curves = [];
        public CurveTarget[] Targets = [];
        public EventReceivers[] Events = [];
    }

    readonly PoseChannel[] channels;
    /// <summary>
    /// Indexed by AnimatorState.Index, which matches the order of controller.States because states
    /// are only ever appended.
    /// </summary>
    readonly BoundState[] states;

    PoseBinding(PoseChannel[] channels, BoundState[] states)
    {
        this.channels = channels;
        this.states = states;
    }

    public int ChannelCount => channels.Length;

    /// <summary>
    /// Resolves every clip of <paramref name="controller"/> below <paramref name="animator"/>. Channels that
    /// <paramref name="previous"/> already had keep their rest pose and last written values, so a
    /// controller that grows while it plays does not take its animated pose for the rest pose.
    /// </summary>
    public static PoseBinding Create(Animator animator, AnimatorController controller, PoseBinding? previous, Action<string> warnOnce)
    {
        var root = animator.Transform;
        var channels = new List<PoseChannel>();
        // A channel index per bound transform, one table per kind (position, rotation, scale). A (transform, kind)
        // key would have the framework make its default comparer for that tuple at the first binding, compiled on
        // the game's thread in a round's first frame: it has no ahead-of-time form for our enum.
        var transformChannels = new Dictionary<Transform, int>?[3];
        // Keyed by binding path and name, so clips that animate the same value share a channel and
        // can blend. A failed binding is stored as -1.
        var floatChannels = new Dictionary<(string, string), int>();
        // One entry per method name across all clips, so events that call the same method share
        // their receivers.
        var receivers = new Dictionary<string, EventReceivers>(StringComparer.Ordinal);
        var states = new BoundState[controller.States.Count];

        for (var s = 0; s < states.Length; s++)
        {
            var clip = controller.States[s].Clip;
            // Keeps the clip as it was at binding, so the curves, targets and events below stay
            // matched to it even if the state is given another clip before the next bind.
            var bound = new BoundState { Clip = clip };
            states[s] = bound;
            if (clip is null) continue;

            var curves = clip.Curves;
            bound.Curves = new AnimationCurve[curves.Count];
            bound.Targets = new CurveTarget[curves.Count];
            for (var i = 0; i < curves.Count; i++)
            {
                var curve = curves[i];
                bound.Curves[i] = curve.Curve;
                bound.Targets[i] = Resolve(curve);
            }

            bound.Events = new EventReceivers[clip.Events.Count];
            for (var i = 0; i < bound.Events.Length; i++)
            {
                var name = clip.Events[i].MethodName;
                if (!receivers.TryGetValue(name, out var r)) receivers.Add(name, r = new EventReceivers(name));
                bound.Events[i] = r;
            }

            // Finds or makes the channel for one curve. The three axes of a property share a
            // channel: if LocalPositionX and LocalPositionY of one object come first, they become
            // channel 0 axis 0 and channel 0 axis 1.
            CurveTarget Resolve(ClipCurve curve)
            {
                var target = curve.Path.Length == 0 ? root : root.Find(curve.Path);
                if (target is null)
                {
                    warnOnce($"Animator on '{animator.Name}': clip '{clip.Name}' animates '{curve.Path}', which is not below the animator's object.");
                    // Channel -1 fills the slot so that Targets stays parallel to Curves; Sample
                    // skips it.
                    return new CurveTarget(-1, 0);
                }
                if (curve.Property == AnimatedProperty.Float) return new CurveTarget(FloatChannel(curve.Binding!, target), 0);

                var (kind, axis) = curve.Property switch
                {
                    AnimatedProperty.LocalPositionX => (ChannelKind.Position, 0),
                    AnimatedProperty.LocalPositionY => (ChannelKind.Position, 1),
                    AnimatedProperty.LocalPositionZ => (ChannelKind.Position, 2),
                    AnimatedProperty.LocalRotationX => (ChannelKind.Rotation, 0),
                    AnimatedProperty.LocalRotationY => (ChannelKind.Rotation, 1),
                    AnimatedProperty.LocalRotationZ => (ChannelKind.Rotation, 2),
                    AnimatedProperty.LocalScaleX => (ChannelKind.Scale, 0),
                    AnimatedProperty.LocalScaleY => (ChannelKind.Scale, 1),
                    _ => (ChannelKind.Scale, 2),
                };
                // Tables are made only for the kinds in use, and transforms are compared by
                // reference. The kind is the array index, so position, rotation and scale must
                // keep the enum values 0 to 2.
                var ofKind = transformChannels[(int)kind] ??= new Dictionary<Transform, int>(ReferenceEqualityComparer.Instance);
                if (!ofKind.TryGetValue(target, out var index))
                {
                    index = channels.Count;
                    // Reading the rest pose from the transform is right only for a channel seen
                    // for the first time. On a rebind the transform already holds an animated
                    // pose, so the earlier channel has to be preferred.
                    var channel = previous?.Find(kind, target, curve.Path, "") ?? NewTransformChannel(kind, target, curve.Path);
                    channels.Add(channel);
                    ofKind.Add(target, index);
                }
                return new CurveTarget(index, axis);
            }

            int FloatChannel(FloatBinding binding, Transform target)
            {
                // Also returns a remembered -1, so Resolve runs once per path and name in a
                // binding, even when it fails. Later curves with the same key use the first one's
                // setter and rest value.
                if (floatChannels.TryGetValue((binding.Path, binding.Name), out var index)) return index;
                Action<float>? setter = null;
                try { setter = binding.Resolve(target.SceneObject); }
                catch (Exception e) { warnOnce($"Animator on '{animator.Name}': binding '{binding.Name}' at '{binding.Path}' failed to resolve: {e.Message}"); }
                if (setter is null)
                {
                    warnOnce($"Animator on '{animator.Name}': clip '{clip.Name}' animates '{binding.Name}' at '{binding.Path}', which the object does not have.");
                    index = -1;
                }
                else
                {
                    index = channels.Count;
                    var channel = previous?.Find(ChannelKind.Float, null, binding.Path, binding.Name)
                        ?? new PoseChannel { Kind = ChannelKind.Float, Path = binding.Path, FloatName = binding.Name, Rest = new Vector3(binding.RestValue, 0, 0) };
                    // Set on a carried-over channel too: its old setter may be null after a
                    // failure in Write, and a rebind gives the value a newly resolved one.
                    channel.Setter = setter;
                    channel.Target = target;
                    channels.Add(channel);
                }
                floatChannels.Add((binding.Path, binding.Name), index);
                return index;
            }
        }

        return new PoseBinding([.. channels], states);
    }

    #region Per step

    public void ClearSamples()
    {
        // Clearing the masks is enough, since Write reads a sample only where its mask bit is set.
        // Without this, an axis sampled in an earlier step would still count as animated.
        for (var i = 0; i < channels.Length; i++)
        {
            channels[i].Mask0 = 0;
            channels[i].Mask1 = 0;
        }
    }

    /// <summary>Samples the clip of <paramref name="state"/> at <paramref name="clipTime"/> into layer 0 or 1.</summary>
    public void Sample(int layer, AnimatorState state, float clipTime)
    {
        // A state added after this binding was made has no entry yet, so nothing is sampled for
        // it.
        if (state.Index >= states.Length) return;
        var bound = states[state.Index];
        var curves = bound.Curves;
        var targets = bound.Targets;
        for (var i = 0; i < curves.Length; i++)
        {
            var target = targets[i];
            if (target.Channel < 0) continue;
            var value = curves[i].Evaluate(clipTime);
            ref var ch = ref channels[target.Channel];
            if (layer == 0)
            {
                PoseChannel.Set(ref ch.Sample0, target.Axis, value);
                // Bit n marks axis n as animated: axis 1 sets bit value 2. If two curves of a clip
                // drive the same axis, the later one overwrites the value.
                ch.Mask0 |= 1 << target.Axis;
            }
            else
            {
                PoseChannel.Set(ref ch.Sample1, target.Axis, value);
                ch.Mask1 |= 1 << target.Axis;
            }
        }
    }

    /// <summary>Keeps the pose last written, for a cross-fade that starts while another runs.</summary>
    public void Freeze()
    {
        // Copies what the latest Write recorded, so it must run before another Write replaces it.
        // The frozen copy then stays unchanged through the following steps until the next Freeze.
        for (var i = 0; i < channels.Length; i++)
        {
            ref var ch = ref channels[i];
            ch.Frozen = ch.Last;
            ch.FrozenRotation = ch.LastRotation;
            ch.FrozenMask = ch.LastMask;
        }
    }

    /// <summary>Makes the frozen pose layer 0.</summary>
    public void SampleFrozen()
    {
        for (var i = 0; i < channels.Length; i++)
        {
            ref var ch = ref channels[i];
            // For rotations this vector is not the frozen pose, because Write records them only as
            // quaternions. Write must therefore be told layer0Frozen, so that it takes
            // FrozenRotation instead.
            ch.Sample0 = ch.Frozen;
            ch.Mask0 = ch.FrozenMask;
        }
    }

    /// <summary>
    /// Writes the mix of layer 0 and layer 1 at <paramref name="weight"/> (0 = layer 0 alone) to every
    /// channel that either layer animates; an axis only one layer animates mixes with the rest pose.
    /// Properties no layer animates are left as they are.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Write(float weight, bool layer0Frozen, EngineLog log)
    {
        for (var i = 0; i < channels.Length; i++)
        {
            ref var ch = ref channels[i];
            var mask = ch.Mask0 | ch.Mask1;
            // Stored even when it is 0, so that a later Freeze does not pick up axes from an older
            // step.
            ch.LastMask = mask;
            if (mask == 0) continue;
            switch (ch.Kind)
            {
                case ChannelKind.Float:
                    {
                        if (ch.Setter is null) break;
                        var a = ch.Mask0 != 0 ? ch.Sample0.X : ch.Rest.X;
                        var b = ch.Mask1 != 0 ? ch.Sample1.X : ch.Rest.X;
                        // With rest 0, only layer 1 animating at 1 and weight 0.25, this gives 0 +
                        // (1 - 0) * 0.25 = 0.25.
                        var value = a + (b - a) * weight;
                        ch.Last.X = value;
                        try { ch.Setter(value); }
                        catch (Exception e)
                        {
                            // A setter that throws once will throw every frame: report it once and stop calling it.
                            log.Error($"Animated value '{ch.FloatName}' at '{ch.Path}' failed and is no longer written: {e}");
                            ch.Setter = null;
                        }
                        break;
                    }
                case ChannelKind.Rotation:
                    {
                        var target = ch.Target!;
                        if (!target.IsAlive) break;
                        // A layer that animates no axis of this rotation stands in with the rest
                        // rotation, so a fade to or from such a state moves from or to rest.
                        var a = ch.Mask0 == 0 ? ch.RestRotation : layer0Frozen ? ch.FrozenRotation : FromEuler(ch.Sample0, ch.Mask0, ch.Rest);
                        var b = ch.Mask1 == 0 ? ch.RestRotation : FromEuler(ch.Sample1, ch.Mask1, ch.Rest);
                        // At or beyond either end the pose is taken as it is, without a Slerp.
                        var q = weight <= 0f ? a : weight >= 1f ? b : Quaternion.Slerp(a, b, weight);
                        target.LocalRotation = q;
                        ch.LastRotation = target.LocalRotation;
                        break;
                    }
                default:
                    {
                        var target = ch.Target!;
                        if (!target.IsAlive) break;
                        // Starts from the current value so that axes neither layer animates keep
                        // what other code set. With mask 3 (X and Y), Z is written back unchanged.
                        var value = ch.Kind == ChannelKind.Position ? target.LocalPosition : target.LocalScale;
                        for (var axis = 0; axis < 3; axis++)
                        {
                            var bit = 1 << axis;
                            if ((mask & bit) == 0) continue;
                            var a = (ch.Mask0 & bit) != 0 ? PoseChannel.Get(ch.Sample0, axis) : PoseChannel.Get(ch.Rest, axis);
                            var b = (ch.Mask1 & bit) != 0 ? PoseChannel.Get(ch.Sample1, axis) : PoseChannel.Get(ch.Rest, axis);
                            // If layer 0 has X at 2, layer 1 does not animate X, rest is 0 and
                            // weight is 0.25, X becomes 2 + (0 - 2) * 0.25 = 1.5.
                            PoseChannel.Set(ref value, axis, a + (b - a) * weight);
                        }
                        if (ch.Kind == ChannelKind.Position) target.LocalPosition = value;
                        else target.LocalScale = value;
                        ch.Last = value;
                        break;
                    }
            }
        }
    }

    #endregion

    /// <summary>
    /// Returns null with no clip when the state or event is not in this binding. The index is
    /// checked against both the bound array and the clip's present event count, so it fits the
    /// returned clip as well.
    /// </summary>
    public EventReceivers? ReceiversFor(AnimatorState state, int eventIndex, out AnimationClip? clip)
    {
        clip = null;
        if (state.Index >= states.Length) return null;
        var bound = states[state.Index];
        if (bound.Clip is null || eventIndex >= bound.Events.Length || eventIndex >= bound.Clip.Events.Count) return null;
        clip = bound.Clip;
        return bound.Events[eventIndex];
    }

    /// <summary>
    /// Builds the whole rotation, so axes without a curve are taken from the rest angles and not
    /// from the current rotation. With mask 2, Y comes from the sample and X and Z from rest.
    /// </summary>
    static Quaternion FromEuler(Vector3 sample, int mask, Vector3 restEuler) => Rotations.Euler(
        (mask & 1) != 0 ? sample.X : restEuler.X,
        (mask & 2) != 0 ? sample.Y : restEuler.Y,
        (mask & 4) != 0 ? sample.Z : restEuler.Z);

    static PoseChannel NewTransformChannel(ChannelKind kind, Transform target, string path)
    {
        var channel = new PoseChannel { Kind = kind, Target = target, Path = path, FloatName = "" };
        switch (kind)
        {
            case ChannelKind.Position: channel.Rest = target.LocalPosition; break;
            case ChannelKind.Scale: channel.Rest = target.LocalScale; break;
            default:
                // Rest is kept in two forms: the quaternion serves a layer that animates no axis,
                // the Euler angles fill single axes in FromEuler.
                channel.RestRotation = target.LocalRotation;
                channel.Rest = Rotations.ToEuler(target.LocalRotation);
                break;
        }
        channel.Last = channel.Rest;
        channel.LastRotation = channel.RestRotation;
        return channel;
    }

    /// <summary>
    /// Looks up a channel of this older binding for its successor. Floats match by path and name,
    /// the other kinds by target alone. Rest, last and frozen values come along, so a running fade
    /// from a frozen pose can continue, while the masks are cleared because nothing has been
    /// sampled for the new binding.
    /// </summary>
    PoseChannel? Find(ChannelKind kind, Transform? target, string path, string floatName)
    {
        foreach (var ch in channels)
        {
            if (ch.Kind != kind) continue;
            if (kind == ChannelKind.Float ? ch.Path == path && ch.FloatName == floatName : ch.Target == target)
            {
                var copy = ch;
                copy.Mask0 = copy.Mask1 = 0;
                return copy;
            }
        }
        return null;
    }
}
