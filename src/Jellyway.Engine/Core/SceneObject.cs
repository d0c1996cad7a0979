using System.Numerics;
using Jellyway.Engine.Scenes;

namespace Jellyway.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a transform and a list of
/// components. Scene objects are made with <see cref="World.CreateObject(string, Transform?)"/> (or by templates and
/// scene builders) and die with <see cref="World.Destroy(SceneObject)"/>; a dead object counts as missing
/// everywhere (<see cref="IsAlive"/>).
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = [];
    bool activeSelf = true;
    bool activeInHierarchy;

    internal SceneObject(World world, string name, Scene? scene)
    {
        World = world;
        Name = name;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        activeInHierarchy = true;
        scene?.AddRoot(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number, 0 to 31; see the physics layer table for names.</summary>
    public int Layer
    {
        get => layer;
        set => layer = (uint)value < 32 ? value : throw new ArgumentOutOfRangeException(nameof(Layer), value, $"A layer number is 0 to 31 (object '{Name}').");
    }

    int layer;

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; the survive-loads scene for objects kept across loads.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool DestroyRequested { get; set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && IsAlive;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => IsAlive ? Name : Name + " (destroyed)";

    public void SetActive(bool active)
    {
        if (activeSelf == active || !IsAlive) return;
        var was = ActiveInHierarchy;
        activeSelf = active;
        OnHierarchyActivityMaybeChanged(was);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; its creation hook runs now (or when the object first becomes active).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component created by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        components.Add(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or its descendants, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on this object and its descendants, in hierarchy order (the object first, then its children depth first).</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with what <see cref="GetComponentsInChildren{T}(bool)"/> returns, so a caller can keep its list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in Transform.children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type T on this object or its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>This object and its descendants in hierarchy order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        // One stack instead of an iterator per level: each object's children are taken (as they are then)
        // right after the object itself was handed out, first child on top.
        yield return this;
        var pending = new List<Transform>();
        PushChildren(pending, Transform);
        while (pending.Count > 0)
        {
            var next = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            yield return next.SceneObject;
            PushChildren(pending, next);
        }
    }

    /// <summary>Fills <paramref name="into"/> with what <see cref="SelfAndDescendants"/> hands out, in its order, using <paramref name="pending"/> as the stack.</summary>
    internal void CollectSelfAndDescendants(List<SceneObject> into, List<Transform> pending)
    {
        into.Add(this);
        pending.Clear();
        PushChildren(pending, Transform);
        while (pending.Count > 0)
        {
            var next = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            into.Add(next.SceneObject);
            PushChildren(pending, next);
        }
    }

    static void PushChildren(List<Transform> pending, Transform parent)
    {
        var children = parent.children;
        for (var i = children.Count - 1; i >= 0; i--) pending.Add(children[i]);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MarkDead() => IsAlive = false;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.children) child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Moves a root object to another scene (used to keep objects across scene loads).</summary>
    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null) Transform.SetParent(null, true);
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    /// <summary>Recomputes the active-in-hierarchy flag of this subtree and raises enable or disable hooks where it changed.</summary>
    internal void OnHierarchyActivityMaybeChanged(bool wasActive)
    {
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var now = activeSelf && parentActive;
        if (now == wasActive && now == activeInHierarchy) return;
        Propagate(parentActive);
    }

    void Propagate(bool parentActive)
    {
        var was = activeInHierarchy;
        activeInHierarchy = activeSelf && parentActive;
        if (was != activeInHierarchy)
        {
            if (activeInHierarchy) World.Lifecycle.ObjectActivated(this);
            else World.Lifecycle.ObjectDeactivated(this);
        }
        // The children as they were: a hook may move or destroy some of them. The copy is rented, since
        // switching culled scenery on and off mid-play must not allocate.
        var children = Transform.children;
        var count = children.Count;
        if (count == 0) return;
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++) copy[i].SceneObject.Propagate(activeInHierarchy);
        }
        finally
        {
            Array.Clear(copy, 0, count);
            System.Buffers.ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
}
