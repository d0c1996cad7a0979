using System.Numerics;
using System.Runtime.CompilerServices;
using Jellyway.Engine.Scenes;

namespace Jellyway.Engine.Pooling;

/// <summary>
/// Reuses copies of templates instead of making and destroying them: <see cref="Spawn(string, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/> hands out a
/// free copy (or makes one) at a pose, <see cref="Return"/> takes it back. One pool per world
/// (<see cref="For"/>, or <c>world.Pools()</c>), keyed by template.
///
/// Pooled copies belong to a scene: the scene of the spawn's parent, else the scene new objects go
/// to (the active one). Free copies wait, inactive, under a root object "ObjectPool" of their scene
/// and die with it; a spawn only reuses a live copy of its own scene. A spawned copy is re-activated,
/// so its components get OnEnabled (and OnCreated the first time): pooled components should reset
/// their state in OnEnabled, not in OnCreated. A returned copy gets OnDisabled and its routines stop.
/// </summary>
public sealed class ObjectPool
{
    public const string RootName = "ObjectPool";

    static readonly ConditionalWeakTable<World, ObjectPool> pools = new();

    readonly World world;
    readonly Dictionary<Template, List<SceneObject>> free = [];
    readonly Dictionary<SceneObject, Template> origins = [];
    readonly HashSet<SceneObject> waiting = [];
    readonly Dictionary<Scene, SceneObject> roots = [];

    ObjectPool(World world)
    {
        this.world = world;
        world.Scenes.SceneUnloaded += ForgetScene;
    }

    /// <summary>The pool of <paramref name="world"/>, made on first use.</summary>
    public static ObjectPool For(World world) => pools.GetValue(world, static w => new ObjectPool(w));

    /// <summary>The pool of the world running on this thread.</summary>
#pragma warning disable RS0030 // the static front that pooled game code calls
    public static ObjectPool Current => For(World.Current);
#pragma warning restore RS0030

    /// <summary>
    /// Makes copies until <paramref name="count"/> free copies of <paramref name="template"/> wait in the
    /// active scene. Their components are injected now; their creation hooks run at their first spawn.
    /// </summary>
    public void Preload(Template template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var scene = world.Scenes.SceneForNewObjects;
        var list = FreeList(template);
        Prune(list);
        var have = 0;
        foreach (var o in list)
            if (o.Scene == scene) have++;
        for (; have < count; have++)
        {
            var copy = NewCopy(template, scene);
            list.Add(copy);
            waiting.Add(copy);
        }
    }

    public void Preload(string templatePath, int count) => Preload(world.Templates.Get(templatePath), count);

    /// <summary>A copy of <paramref name="template"/>, active, at <paramref name="position"/> and <paramref name="rotation"/> (world space), under <paramref name="parent"/> or at the root of its scene.</summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var scene = parent?.SceneObject.Scene ?? world.Scenes.SceneForNewObjects;
        var copy = TakeFree(template, scene) ?? NewCopy(template, scene);
        // Placed while still inactive, so that the hooks run with the new pose.
        copy.Transform.SetParent(parent, keepWorldPose: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.SetActive(true);
        return copy;
    }

    public SceneObject Spawn(string templatePath, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Spawn(world.Templates.Get(templatePath), position, rotation, parent);

    /// <summary>
    /// Deactivates a spawned copy and keeps it for the next spawn. A copy already back in the pool is
    /// left alone; an object the pool did not make is destroyed, with a warning.
    /// </summary>
    public void Return(SceneObject? copy)
    {
        if (copy is null || !copy.IsAlive || waiting.Contains(copy)) return;
        if (!origins.TryGetValue(copy, out var template))
        {
            world.Log.Warning($"'{copy.Name}' was returned to the object pool but did not come from it; destroyed it instead.");
            world.Destroy(copy);
            return;
        }
        copy.SetActive(false);
        if (!copy.IsAlive) return; // its disable hook destroyed it
        copy.Transform.SetParent(RootOf(copy.Scene!).Transform, keepWorldPose: false);
        FreeList(template).Add(copy);
        waiting.Add(copy);
    }

    /// <summary>How many live copies of <paramref name="template"/> wait in the pool, in every scene.</summary>
    public int FreeCount(Template template)
    {
        if (!free.TryGetValue(template, out var list)) return 0;
        Prune(list);
        return list.Count;
    }

    /// <summary>
    /// Makes an inactive copy start again at its next activation as a new copy does: its components'
    /// first-update hooks run anew at the next start pass, and their per-frame hooks wait for it. A copy
    /// activated in the middle of a frame then runs its first per-frame hooks when a new copy would.
    /// </summary>
    public static void StartAgain(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.ActiveInHierarchy) throw new InvalidOperationException($"'{copy.Name}' must be inactive to start again.");
        Unstart(copy);
    }

    // Walks the hierarchy itself: the descendants' iterator would allocate on every hand-back.
    static void Unstart(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) components[i].StartRan = false;
        var transform = o.Transform;
        for (var i = 0; i < transform.ChildCount; i++) Unstart(transform.GetChild(i).SceneObject);
    }

    /// <summary>True for a live copy that this pool made (spawned or waiting).</summary>
    public bool Owns(SceneObject o) => o.IsAlive && origins.ContainsKey(o);

    SceneObject? TakeFree(Template template, Scene scene)
    {
        if (!free.TryGetValue(template, out var list)) return null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var o = list[i];
            if (!o.IsAlive)
            {
                Forget(o);
                list.RemoveAt(i);
                continue;
            }
            if (o.Scene != scene) continue;
            list.RemoveAt(i);
            waiting.Remove(o);
            return o;
        }
        return null;
    }

    /// <summary>A new inactive copy under the pool root of <paramref name="scene"/>: injected, its creation hooks held until it is spawned.</summary>
    SceneObject NewCopy(Template template, Scene scene)
    {
        var copy = world.Instantiate(template, RootOf(scene).Transform);
        copy.SetActive(false);
        origins[copy] = template;
        return copy;
    }

    SceneObject RootOf(Scene scene)
    {
        if (roots.TryGetValue(scene, out var root) && root.IsAlive) return root;
        root = world.CreateObject(RootName);
        if (root.Scene != scene) root.MoveToScene(scene);
        root.SetActive(false);
        roots[scene] = root;
        return root;
    }

    List<SceneObject> FreeList(Template template)
    {
        if (!free.TryGetValue(template, out var list)) free[template] = list = [];
        return list;
    }

    void Prune(List<SceneObject> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            if (!list[i].IsAlive)
            {
                Forget(list[i]);
                list.RemoveAt(i);
            }
    }

    void Forget(SceneObject o)
    {
        origins.Remove(o);
        waiting.Remove(o);
    }

    void ForgetScene(Scene scene)
    {
        roots.Remove(scene);
        foreach (var list in free.Values) Prune(list);
        foreach (var o in origins.Keys.Where(o => !o.IsAlive).ToArray()) Forget(o);
    }
}

/// <summary>Reaches the world's object pool as <c>world.Pools()</c>.</summary>
public static class WorldPoolExtensions
{
    public static ObjectPool Pools(this World world) => ObjectPool.For(world);
}
