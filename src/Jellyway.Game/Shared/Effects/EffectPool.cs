using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Pooling;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Shared.Effects;

/// <summary>
/// The finished one-shot effect copies of one <see cref="ParticleManager"/>, kept inactive for the next
/// spawn of the same template, so that effects in play build nothing. A copy is taken back at the end of
/// the frame in which a new copy would have been destroyed (its destroy time has passed, or every particle
/// system in it has stopped and its particles are gone) and comes back as a new copy would: placed while
/// inactive, started again (<see cref="ObjectPool.StartAgain"/>), with the same components. Only templates
/// made of particle systems alone are kept; copies with a destroy time and copies reclaimed when done wait
/// apart, since only the second kind carries an <see cref="EffectReclaimer"/>.
/// </summary>
internal sealed class EffectPool(World world)
{
    sealed class Copy(SceneObject root, List<ParticleSystem> systems)
    {
        public readonly SceneObject Root = root;
        public readonly List<ParticleSystem> Systems = systems;
        public bool Timed;
        public double Due;
    }

    readonly Dictionary<Template, bool> poolable = [];
    readonly Dictionary<Template, Quaternion> ownRotations = [];
    readonly Dictionary<(Template, bool Timed), Stack<Copy>> spare = [];
    readonly Dictionary<SceneObject, Template> origins = [];
    readonly List<Copy> out_ = [];
    SceneObject? holder;

    /// <summary>How many copies wait for a spawn.</summary>
    public int SpareCount
    {
        get
        {
            var n = 0;
            foreach (var stack in spare.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>A kept copy of <paramref name="template"/> placed and active, or null when there is none to reuse.</summary>
    public SceneObject? TakeSpare(Template template, Vector3 position, Quaternion? rotation, bool timed, float destroySeconds)
    {
        if (!spare.TryGetValue((template, timed), out var stack)) return null;
        Quaternion pose;
        if (rotation is { } r) pose = r;
        else if (!ownRotations.TryGetValue(template, out pose)) return null;
        while (stack.TryPop(out var copy))
        {
            if (!copy.Root.IsAlive) { origins.Remove(copy.Root); continue; }
            var t = copy.Root.Transform;
            t.SetParent(null, keepWorldPose: false);
            t.Position = position;
            t.Rotation = pose;
            copy.Root.SetActive(true);
            copy.Due = world.Time.Now + Math.Max(0f, destroySeconds); // a timer's due time: the same sum
            out_.Add(copy);
            return copy.Root;
        }
        return null;
    }

    /// <summary>
    /// Takes a freshly made copy into the pool's care when its template can be kept: true when the pool now
    /// hands it back (after <paramref name="destroySeconds"/>, or when done), false when the caller must see to it.
    /// </summary>
    public bool Adopt(Template template, SceneObject root, Quaternion? rotation, bool timed, float destroySeconds)
    {
        if (timed && destroySeconds <= 0f) return false;
        if (!poolable.TryGetValue(template, out var keep)) poolable[template] = keep = OnlyParticles(root);
        if (!keep) return false;
        if (rotation is null) ownRotations.TryAdd(template, root.Transform.Rotation);
        var copy = new Copy(root, root.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            Timed = timed,
            Due = world.Time.Now + Math.Max(0f, destroySeconds),
        };
        origins[root] = template;
        out_.Add(copy);
        return true;
    }

    /// <summary>Takes back, in the order they went out, the copies a new copy's destroy would have removed this frame.</summary>
    public void TakeBackFinished()
    {
        var now = world.Time.Now;
        for (var i = 0; i < out_.Count; i++)
        {
            var copy = out_[i];
            var root = copy.Root;
            if (!root.IsAlive)
            {
                origins.Remove(root);
                out_.RemoveAt(i--);
                continue;
            }
            if (copy.Timed ? copy.Due > now + 1e-9 : Busy(copy.Systems)) continue;
            out_.RemoveAt(i--);
            root.SetActive(false);
            if (!root.IsAlive) continue;
            ObjectPool.StartAgain(root);
            root.Transform.SetParent(Holder().Transform, keepWorldPose: false);
            var key = (origins[root], copy.Timed);
            if (!spare.TryGetValue(key, out var stack)) spare[key] = stack = new Stack<Copy>();
            stack.Push(copy);
        }
    }

    // As the reclaimer decides: a system still playing or showing particles keeps the effect.
    static bool Busy(List<ParticleSystem> systems)
    {
        foreach (var system in systems)
            if (system.IsAlive && (system.IsPlaying || system.ParticleCount > 0)) return true;
        return false;
    }

    static bool OnlyParticles(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants())
            foreach (var c in o.Components)
                if (c is not (Transform or ParticleSystem or EffectReclaimer)) return false;
        return true;
    }

    SceneObject Holder()
    {
        if (holder is { IsAlive: true }) return holder;
        holder = world.CreateObject("Spare effects");
        holder.SetActive(false);
        return holder;
    }
}
