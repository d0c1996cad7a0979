using Jellyway.Engine.Scenes;

namespace Jellyway.Engine;

/// <summary>A set of components created together (a scene build or a template copy) whose creation hooks were held back.</summary>
public sealed class ConstructionBatch(Scene? scene, bool isSceneLoad, IReadOnlyList<Component> components, IReadOnlyList<SceneObject> roots)
{
    public Scene? Scene { get; } = scene;
    public bool IsSceneLoad { get; } = isSceneLoad;
    public IReadOnlyList<Component> Components { get; } = components;
    public IReadOnlyList<SceneObject> Roots { get; } = roots;
}

/// <summary>
/// Runs the component hooks at the right moments: creation and enabling as objects become active,
/// first updates, the per-frame lists, and destruction deferred to the end of the frame.
/// </summary>
internal sealed class Lifecycle(World world)
{
    internal readonly HookList Updates = new(HookKind.Update);
    internal readonly HookList PhysicsSteps = new(HookKind.PhysicsStep);
    internal readonly HookList LateUpdates = new(HookKind.LateUpdate);

    readonly List<Component> startQueue = [];
    readonly List<Component> startBatch = [];
    readonly List<SceneObject> destroyObjects = [];
    readonly List<Component> destroyComponents = [];
    // Kept for the destroys in play, which must not allocate: the lists a flush walks, and one set of
    // lists per depth of destroys started from destroy hooks.
    List<SceneObject> flushingObjects = [];
    List<Component> flushingComponents = [];
    bool flushing;
    readonly List<DestroyLists> destroyLists = [];
    int destroyDepth;

    sealed class DestroyLists
    {
        public readonly List<SceneObject> Subtree = new(16);
        public readonly List<Transform> Pending = new(16);
        public readonly List<Component> Dying = new(32);
    }

    // Construction scopes hold creation hooks back until the whole batch exists.
    int constructionDepth;
    readonly List<Component> pending = [];
    readonly List<SceneObject> pendingRoots = [];

    internal bool IsConstructing => constructionDepth > 0;

    internal void BeginConstruction() => constructionDepth++;

    internal void NoteConstructedRoot(SceneObject root)
    {
        if (constructionDepth > 0) pendingRoots.Add(root);
    }

    /// <summary>Ends a construction scope; the outermost one lets observers (the service container) see the batch, then runs the held-back hooks.</summary>
    internal void EndConstruction(Scene? scene, bool isSceneLoad)
    {
        if (--constructionDepth > 0) return;
        var batch = new ConstructionBatch(scene, isSceneLoad, pending.ToArray(), pendingRoots.ToArray());
        pending.Clear();
        pendingRoots.Clear();
        world.RaiseBeforeCreationHooks(batch);
        foreach (var c in batch.Components) ActivateIfReady(c);
    }

    internal void ComponentAdded(Component c)
    {
        if (c is Transform) return;
        if (constructionDepth > 0) { pending.Add(c); return; }
        world.RaiseComponentAddedAtRuntime(c);
        ActivateIfReady(c);
    }

    internal void ObjectActivated(SceneObject o)
    {
        // Hooks may add or remove components, so they run over a copy (pooled: culling switches objects every few frames).
        var (copy, n) = CopyComponents(o);
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = copy[i];
                if (c is Transform || (constructionDepth > 0 && !c.CreatedHookRan && pending.Contains(c))) continue;
                ActivateIfReady(c);
            }
        }
        finally { ReturnCopy(copy, n); }
    }

    internal void ObjectDeactivated(SceneObject o)
    {
        var (copy, n) = CopyComponents(o);
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = copy[i];
                if (c is Transform) continue;
                world.Routines.StopAll(c);
                Disable(c);
            }
        }
        finally { ReturnCopy(copy, n); }
    }

    // A body found by a collider while it was dying (from a destroy hook) must not outlive it there.
    void NoteGoneBody(Component c)
    {
        if (c is Physics.Rigidbody or Physics.CharacterController) world.StructureChanged();
    }

    static (Component[] Copy, int Count) CopyComponents(SceneObject o)
    {
        var components = o.Components;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(components.Count);
        for (var i = 0; i < components.Count; i++) copy[i] = components[i];
        return (copy, components.Count);
    }

    static void ReturnCopy(Component[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        System.Buffers.ArrayPool<Component>.Shared.Return(copy);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        // Colliders below take a body by its switch, even while they are out of the physics world.
        if (c is Physics.Rigidbody or Physics.CharacterController) world.StructureChanged();
        if (c.Enabled) ActivateIfReady(c);
        else Disable(c);
    }

    void ActivateIfReady(Component c)
    {
        if (!c.IsAlive) return;
        var o = c.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (!c.CreatedHookRan)
        {
            c.CreatedHookRan = true;
            world.CallHook(c, static x => x.OnCreated(), "created");
            if (!c.IsAlive || !o.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    void Enable(Component c)
    {
        if (c.EnabledHookState) return;
        c.EnabledHookState = true;
        // What only feeds drawing has nothing to do in a world that draws nothing.
        var hooks = c.DrawingOnly && !world.Options.DrawsFrames ? HookTable.Hooks.None : HookTable.For(c.GetType());
        if ((hooks & HookTable.Hooks.Update) != 0) Updates.Add(c);
        if ((hooks & HookTable.Hooks.PhysicsStep) != 0) PhysicsSteps.Add(c);
        if ((hooks & HookTable.Hooks.LateUpdate) != 0) LateUpdates.Add(c);
        if (!c.StartRan && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
        world.CallHook(c, static x => x.OnEnabled(), "enabled");
    }

    void Disable(Component c)
    {
        if (!c.EnabledHookState) return;
        c.EnabledHookState = false;
        Updates.Remove(c);
        PhysicsSteps.Remove(c);
        LateUpdates.Remove(c);
        world.CallHook(c, static x => x.OnDisabled(), "disabled");
    }

    /// <summary>Runs the first-update hook of every queued component that is still enabled and active.</summary>
    internal void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Hooks may queue further components; those start in the same pass.
        while (startQueue.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            foreach (var c in startBatch)
            {
                c.StartQueued = false;
                if (c.StartRan || !c.IsAlive) continue;
                if (!c.IsActiveAndEnabled) continue; // queued again when it is next enabled
                c.StartRan = true;
                world.CallHook(c, static x => x.OnFirstUpdate(), "first update");
            }
        }
        startBatch.Clear();
    }

    internal void RunList(HookList list, Action<Component> hook, string name)
    {
        // Runs inside the world's step, where this world is current already; one guarded stretch covers
        // many hooks, and a hook that throws is logged and the walk goes on after it.
        var n = list.Count;
        var i = 0;
        var assignments = World.CurrentAssignments;
        Component? running = null;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = list[i];
                    if (c is null || !c.StartRan) continue;
                    running = c;
                    if (world.Probe is { TimesHooks: true } probe)
                    {
                        var bytes = GC.GetAllocatedBytesForCurrentThread();
                        var start = System.Diagnostics.Stopwatch.GetTimestamp();
                        world.CallHook(c, hook, name);
                        var ticks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
                        probe.Hooked(c, name, ticks, GC.GetAllocatedBytesForCurrentThread() - bytes);
                        continue;
                    }
                    switch (list.Kind)
                    {
                        case HookKind.Update: c.OnUpdate(); break;
                        case HookKind.PhysicsStep: c.OnPhysicsStep(); break;
                        default: c.OnLateUpdate(); break;
                    }
                    // A hook that made another world current (by making one) leaves this one current for the rest.
                    if (World.CurrentAssignments != assignments)
                    {
                        world.KeepCurrent();
                        assignments = World.CurrentAssignments;
                    }
                }
            }
            catch (Exception e)
            {
                world.KeepCurrent();
                assignments = World.CurrentAssignments;
                // The hook may have taken its own component out of the list before it threw.
                world.Log.Error($"{name} hook of {running!.GetType().FullName} on '{running.Name}' failed: {e}");
                i++;
            }
        }
        list.Compact();
    }

    internal void RequestDestroy(SceneObject o)
    {
        if (!o.IsAlive || o.DestroyRequested) return;
        o.DestroyRequested = true;
        destroyObjects.Add(o);
    }

    internal void RequestDestroy(Component c)
    {
        if (c is Transform) { RequestDestroy(c.SceneObject); return; }
        if (!c.IsAlive || c.DestroyRequested) return;
        c.DestroyRequested = true;
        destroyComponents.Add(c);
    }

    internal bool HasPendingDestroys => destroyObjects.Count > 0 || destroyComponents.Count > 0;

    internal void FlushDestroys()
    {
        // Destroy hooks may ask for more destruction; keep going until nothing is left.
        if (flushing)
        {
            FlushDestroysCopying();
            return;
        }
        flushing = true;
        try
        {
            while (HasPendingDestroys)
            {
                // The requests made so far move to the kept lists; new ones collect in the emptied ones.
                flushingComponents.Clear();
                flushingComponents.AddRange(destroyComponents);
                destroyComponents.Clear();
                foreach (var c in flushingComponents) DestroyComponentNow(c);
                flushingComponents.Clear();
                flushingObjects.Clear();
                flushingObjects.AddRange(destroyObjects);
                destroyObjects.Clear();
                foreach (var o in flushingObjects) DestroyObjectNow(o);
                flushingObjects.Clear();
            }
        }
        finally
        {
            flushing = false;
            flushingComponents.Clear();
            flushingObjects.Clear();
        }
    }

    // A flush started from inside a flush (a hook that loads a scene) walks copies, as the kept lists are in use.
    void FlushDestroysCopying()
    {
        while (HasPendingDestroys)
        {
            var components = destroyComponents.ToArray();
            destroyComponents.Clear();
            foreach (var c in components) DestroyComponentNow(c);
            var objects = destroyObjects.ToArray();
            destroyObjects.Clear();
            foreach (var o in objects) DestroyObjectNow(o);
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        world.Routines.StopAll(c);
        Disable(c);
        if (c.CreatedHookRan) world.CallHook(c, static x => x.OnDestroyed(), "destroyed");
        c.MarkDead();
        NoteGoneBody(c);
        c.SceneObjectOrNull?.RemoveComponent(c);
        world.RaiseComponentDestroyed(c);
    }

    /// <summary>Destroys an object and its descendants at once: disable hooks, then destroy hooks, parents before children.</summary>
    internal void DestroyObjectNow(SceneObject o)
    {
        if (!o.IsAlive) return;
        if (destroyLists.Count == destroyDepth) destroyLists.Add(new DestroyLists());
        var lists = destroyLists[destroyDepth++];
        try { DestroyObjectNow(o, lists.Subtree, lists.Pending, lists.Dying); }
        finally
        {
            destroyDepth--;
            lists.Subtree.Clear();
            lists.Pending.Clear();
            lists.Dying.Clear();
        }
    }

    void DestroyObjectNow(SceneObject o, List<SceneObject> subtree, List<Transform> pending, List<Component> dying)
    {
        o.CollectSelfAndDescendants(subtree, pending);
        foreach (var x in subtree) ObjectDeactivated(x);
        // Every destroy hook runs before anything is marked dead, so a hook can still reach its siblings.
        foreach (var x in subtree)
        {
            var components = x.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is not Transform && components[i].IsAlive) dying.Add(components[i]);
        }
        foreach (var c in dying)
            if (c.CreatedHookRan) world.CallHook(c, static y => y.OnDestroyed(), "destroyed");
        foreach (var c in dying)
        {
            c.MarkDead();
            NoteGoneBody(c);
            world.RaiseComponentDestroyed(c);
        }
        if (o.Transform.Parent is null) o.Scene?.RemoveRoot(o);
        o.Transform.DetachFromParentForDestroy();
        foreach (var x in subtree)
        {
            x.Transform.MarkDead();
            x.MarkDead();
        }
    }
}
