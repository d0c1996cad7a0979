using Jellyway.Engine.Scenes;

namespace Jellyway.Engine.Services;

/// <summary>
/// The app-wide service container and the containers of the loaded scenes, and the moments at which
/// they fill components.
///
/// When a scene is built, once all its objects exist:
/// 1. the scene's container is made (parent: the app container);
/// 2. the scene's enabled <see cref="Installer"/> components run, in hierarchy order, inactive
///    objects included (an exception is logged and the next installer runs);
/// 3. the bindings marked NonLazy during those installations (in any container) are resolved, in the
///    order they were bound; a copy of a template made here gets its own injection and creation
///    hooks at this point;
/// 4. every new component of the scene, installers included, gets its [Inject] members filled from
///    the scene's container, in the order the components were added (a missing binding is logged
///    with the type and the component, and the next component is filled);
/// 5. the creation hooks run (the engine's step, after this registry has seen the batch).
/// Components of template copies made at run time, and components added at run time, are filled
/// from the container of their object's scene before their creation hook. Objects kept across scene
/// loads are filled from the app container. A component made by a type binding is filled by the
/// container that makes it, before it is added to its object. A scene's container is discarded when
/// the scene unloads.
/// </summary>
public sealed class ServiceRegistry
{
    readonly World world;
    readonly Dictionary<Scene, ServiceContainer> sceneContainers = [];
    readonly HashSet<Component> madeByContainer = [];
    readonly List<Binding> pendingNonLazy = [];
    readonly List<Binding> resolving = [];
    int installDepth;

    internal ServiceRegistry(World world)
    {
        this.world = world;
        App = new ServiceContainer(this, null, null);
        world.BeforeCreationHooks += OnConstructed;
        world.ComponentAddedAtRuntime += OnComponentAddedAtRuntime;
        world.ComponentDestroyed += c => madeByContainer.Remove(c);
        world.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    internal World World => world;

    /// <summary>The container that lives for the whole run; the parent of every scene's container.</summary>
    public ServiceContainer App { get; }

    /// <summary>The container of a loaded scene, made on first use; the app container for objects kept across loads (or no scene).</summary>
    public ServiceContainer ForScene(Scene? scene)
    {
        if (scene is null || scene == world.Scenes.Persistent) return App;
        if (sceneContainers.TryGetValue(scene, out var container)) return container;
        if (!scene.IsLoaded) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded, so it has no service container.");
        container = new ServiceContainer(this, App, scene);
        sceneContainers[scene] = container;
        return container;
    }

    /// <summary>The container that fills <paramref name="component"/>: its scene's.</summary>
    public ServiceContainer For(Component component) => ForScene(component.SceneObject.Scene);

    /// <summary>Fills the [Inject] members of a component from its scene's container.</summary>
    public void Inject(Component component) => For(component).Inject(component);

    #region Moments

    void OnConstructed(ConstructionBatch batch)
    {
        if (batch.IsSceneLoad && batch.Scene is { } scene && scene.IsLoaded) Install(ForScene(scene), batch);
        foreach (var c in batch.Components) InjectLogged(c);
    }

    void OnComponentAddedAtRuntime(Component c) => InjectLogged(c);

    void OnSceneUnloaded(Scene scene)
    {
        if (sceneContainers.Remove(scene, out var container)) container.Discard();
    }

    void Install(ServiceContainer container, ConstructionBatch batch)
    {
        var installers = InstallersInHierarchyOrder(batch);
        installDepth++;
        try
        {
            foreach (var installer in installers)
            {
                if (!installer.IsAlive || !installer.Enabled) continue;
                try { installer.InstallBindings(container); }
                catch (Exception e) { world.Log.Error($"Installer {installer.GetType().Name} on '{installer.Name}' failed: {e}"); }
            }
        }
        finally
        {
            installDepth--;
        }
        if (installDepth == 0) ResolvePendingNonLazy();
    }

    /// <summary>The batch's installers in hierarchy order: by root, each object before its children.</summary>
    static List<Installer> InstallersInHierarchyOrder(ConstructionBatch batch)
    {
        var installers = new List<Installer>();
        var inBatch = new HashSet<Installer>();
        foreach (var c in batch.Components)
            if (c is Installer i) inBatch.Add(i);
        if (inBatch.Count == 0) return installers;
        foreach (var root in batch.Roots)
            foreach (var i in root.GetComponentsInChildren<Installer>(includeInactive: true))
                if (inBatch.Remove(i)) installers.Add(i);
        // Installers added to objects that existed before the build: in the order they were added.
        foreach (var c in batch.Components)
            if (c is Installer i && inBatch.Remove(i)) installers.Add(i);
        return installers;
    }

    void ResolvePendingNonLazy()
    {
        for (var i = 0; i < pendingNonLazy.Count; i++)
        {
            var binding = pendingNonLazy[i];
            if (!binding.Owner.IsCurrent(binding)) continue;
            try { binding.Owner.Produce(binding); }
            catch (Exception e) { world.Log.Error($"Resolving {binding} at once in {binding.Owner} failed: {e.Message}"); }
        }
        pendingNonLazy.Clear();
    }

    void InjectLogged(Component c)
    {
        if (!c.IsAlive || madeByContainer.Contains(c)) return;
        if (InjectionPlan.For(c.GetType()).IsEmpty) return;
        try { For(c).Inject(c); }
        catch (ServiceResolutionException e) { world.Log.Error(e.Message); }
        catch (Exception e) { world.Log.Error($"Injecting {ServiceContainer.Describe(c)} failed: {e}"); }
    }

    #endregion

    #region Helpers for containers

    internal bool IsInstalling => installDepth > 0;

    internal void QueueNonLazy(Binding binding) => pendingNonLazy.Add(binding);

    internal void NoteMadeByContainer(Component c) => madeByContainer.Add(c);

    /// <summary>Runs <paramref name="make"/> for <paramref name="binding"/>, refusing a binding that needs itself.</summary>
    internal object Resolving(Binding binding, Func<object> make)
    {
        if (resolving.Contains(binding))
        {
            var chain = string.Join(" -> ", resolving.SkipWhile(b => b != binding).Append(binding).Select(b => b.Contract.Name));
            throw new ServiceResolutionException($"{binding.Contract.Name} depends on itself: {chain}.", binding.Contract);
        }
        resolving.Add(binding);
        try { return make(); }
        finally { resolving.RemoveAt(resolving.Count - 1); }
    }

    /// <summary>A new root object in <paramref name="scene"/>; kept across scene loads when the scene is null (the app container's objects).</summary>
    internal SceneObject CreateObjectIn(Scene? scene, string name)
    {
        var o = world.CreateObject(name);
        MoveTo(o, scene);
        return o;
    }

    /// <summary>
    /// Copies a template into <paramref name="scene"/> (null: kept across loads), so that the copy is
    /// filled from that scene's container even when another scene is the active one.
    /// </summary>
    internal SceneObject InstantiateIn(Scene? scene, Template template)
    {
        var target = scene ?? world.Scenes.Persistent;
        if (world.Scenes.SceneForNewObjects == target) return world.Instantiate(template);
        // Built under a holder in the target scene (the copy follows its parent's scene), then lifted out.
        var holder = CreateObjectIn(scene, "Service template copy");
        var copy = world.Instantiate(template, holder.Transform);
        copy.Transform.SetParent(null, keepWorldPose: true);
        world.DestroyImmediate(holder);
        return copy;
    }

    void MoveTo(SceneObject o, Scene? scene)
    {
        if (scene is null) world.KeepAcrossSceneLoads(o);
        else if (o.Scene != scene) o.MoveToScene(scene);
    }

    #endregion
}
