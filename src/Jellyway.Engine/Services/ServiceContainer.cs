using System.Reflection;
using Jellyway.Engine.Scenes;

namespace Jellyway.Engine.Services;

/// <summary>
/// A dependency-injection container: contract types bound to single instances, resolved here or,
/// when this container has no binding for a type, in its parent. The app container
/// (World.Services.App) lives for the whole run; each loaded scene has one whose parent is the
/// app container (World.Services.ForScene), discarded when the scene unloads.
///
/// A binding made in a container is resolved by that container: a parent's service never sees a
/// scene's bindings. A new object is made with the public constructor marked [Inject], else the one
/// with the most parameters that can all be resolved (or have defaults); then its [Inject] members are
/// filled. A component bound by type is made on a new scene object named after its type, in the
/// container's scene (kept across scene loads for the app container); its members are filled before
/// its creation hook. A dead component (its scene object destroyed) is looked up or made again on the
/// next resolve, except a bound instance, which is always handed out as given.
/// </summary>
public sealed class ServiceContainer
{
    readonly ServiceRegistry registry;
    readonly Dictionary<Type, Binding> bindings = [];

    internal ServiceContainer(ServiceRegistry registry, ServiceContainer? parent, Scene? scene)
    {
        this.registry = registry;
        Parent = parent;
        Scene = scene;
    }

    /// <summary>The container asked when this one has no binding; null for the app container.</summary>
    public ServiceContainer? Parent { get; }

    /// <summary>The scene this container serves; null for the app container.</summary>
    public Scene? Scene { get; }

    public World World => registry.World;

    /// <summary>True once the scene of this container has unloaded; the container then refuses all use.</summary>
    public bool IsDiscarded { get; private set; }

    public override string ToString() => Scene is null ? "the app service container" : $"the service container of scene '{Scene.Name}'";

    #region Binding

    /// <summary>Binds <typeparamref name="TContract"/> in this container; binding a type twice is an error (use <see cref="Rebind{TContract}"/>).</summary>
    public BindingBuilder<TContract> Bind<TContract>() where TContract : class
    {
        EnsureUsable();
        var type = typeof(TContract);
        if (bindings.ContainsKey(type))
            throw new InvalidOperationException($"{type.Name} is already bound in {this}; use Rebind<{type.Name}>() to replace it.");
        return Add<TContract>();
    }

    /// <summary>Replaces any binding of <typeparamref name="TContract"/> in this container (parents keep theirs).</summary>
    public BindingBuilder<TContract> Rebind<TContract>() where TContract : class
    {
        EnsureUsable();
        bindings.Remove(typeof(TContract));
        return Add<TContract>();
    }

    /// <summary>Binds <paramref name="instance"/> as the single <typeparamref name="TContract"/>.</summary>
    public BindingBuilder<TContract> BindInstance<TContract>(TContract instance) where TContract : class =>
        Bind<TContract>().FromInstance(instance);

    /// <summary>Removes the binding of <typeparamref name="TContract"/> from this container; false when there was none.</summary>
    public bool Unbind<TContract>() where TContract : class => bindings.Remove(typeof(TContract));

    public bool HasBinding<TContract>(bool includeParents = true) where TContract : class => HasBinding(typeof(TContract), includeParents);

    public bool HasBinding(Type type, bool includeParents = true) =>
        type == typeof(ServiceContainer) || (includeParents ? Find(type) is not null : bindings.ContainsKey(type));

    BindingBuilder<TContract> Add<TContract>() where TContract : class
    {
        var binding = new Binding(this, typeof(TContract));
        bindings[binding.Contract] = binding;
        return new BindingBuilder<TContract>(binding);
    }

    #endregion

    #region Resolving

    /// <summary>The single instance bound for <typeparamref name="TContract"/> here or in a parent; made on first use.</summary>
    public TContract Resolve<TContract>() where TContract : class => (TContract)Resolve(typeof(TContract));

    public object Resolve(Type type)
    {
        EnsureUsable();
        if (type == typeof(ServiceContainer)) return this;
        var binding = Find(type)
            ?? throw new ServiceResolutionException($"Nothing is bound for {type.Name} in {this} or its parents.", type);
        return binding.Owner.Produce(binding);
    }

    /// <summary>
    /// Resolves <typeparamref name="TContract"/> when something is bound for it; false (and null) when
    /// nothing is. A binding that exists but fails to make its instance still throws.
    /// </summary>
    public bool TryResolve<TContract>(out TContract value) where TContract : class
    {
        if (HasBinding<TContract>())
        {
            value = Resolve<TContract>();
            return true;
        }
        value = null!;
        return false;
    }

    /// <summary>Fills the [Inject] members of <paramref name="target"/> from this container and its parents.</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var plan = InjectionPlan.For(target.GetType());
        if (plan.IsEmpty) return;
        EnsureUsable();
        List<string>? missing = null;
        foreach (var member in plan.Members)
        {
            if (!HasBinding(member.Type))
            {
                if (!member.Optional) (missing ??= []).Add($"{member.Type.Name} (for {member.Name})");
                continue;
            }
            object value;
            try { value = Resolve(member.Type); }
            catch (ServiceResolutionException e)
            {
                throw new ServiceResolutionException($"Injecting {Describe(target)} failed: {e.Message}", e.ServiceType, e);
            }
            member.Set(target, value);
        }
        if (missing is not null)
            throw new ServiceResolutionException(
                $"{Describe(target)} needs {string.Join(", ", missing)}, but nothing is bound for it in {this} or its parents.",
                plan.Members.First(m => !m.Optional && !HasBinding(m.Type)).Type);
    }

    Binding? Find(Type type)
    {
        for (var c = this; c is not null; c = c.Parent)
            if (c.bindings.TryGetValue(type, out var b)) return b;
        return null;
    }

    /// <summary>Called by <see cref="BindingBuilder{TContract}.NonLazy"/>: resolve at the end of the installation, or now.</summary>
    internal void ResolveNonLazy(Binding binding)
    {
        if (registry.IsInstalling) registry.QueueNonLazy(binding);
        else Produce(binding);
    }

    /// <summary>True while <paramref name="binding"/> is still this container's binding for its type (not replaced or removed).</summary>
    internal bool IsCurrent(Binding binding) => !IsDiscarded && bindings.TryGetValue(binding.Contract, out var b) && b == binding;

    internal object Produce(Binding binding)
    {
        if (binding.HasInstance)
        {
            if (binding.Source == BindingSource.Instance || binding.Instance is not Component { IsAlive: false })
                return binding.Instance!;
            binding.Instance = null;
            binding.HasInstance = false;
        }
        return ProduceNew(binding);
    }

    // Apart from the kept instance above: the closures' captures would otherwise be allocated at every resolve.
    object ProduceNew(Binding binding)
    {
        // To<T>() shares whatever is bound for T; only an unbound concrete type gets an object of its own.
        if (binding.Source == BindingSource.NewObject && binding.Concrete != binding.Contract && Find(binding.Concrete) is { } shared)
            return registry.Resolving(binding, () => shared.Owner.Produce(shared));

        return registry.Resolving(binding, () => binding.Source switch
        {
            BindingSource.NewObject => CreateNew(binding),
            BindingSource.ComponentInHierarchy => Keep(binding, FindInHierarchy(binding)),
            BindingSource.ComponentInNewTemplate => Keep(binding, FromNewTemplateCopy(binding)),
            _ => throw new InvalidOperationException($"Unknown binding source {binding.Source}."),
        });
    }

    static object Keep(Binding binding, object instance)
    {
        binding.Instance = instance;
        binding.HasInstance = true;
        return instance;
    }

    #endregion

    #region Making instances

    object CreateNew(Binding binding)
    {
        var type = binding.Concrete;
        if (type.IsAbstract || type.IsInterface)
            throw new ServiceResolutionException(
                $"{binding.Contract.Name} is bound in {this} without anything to make it from; use To<T>(), FromInstance or a From… source.", type);

        var instance = Construct(type);
        // Kept before its members are filled, so that members that point back at it find it.
        Keep(binding, instance);
        try
        {
            Inject(instance);
        }
        catch
        {
            binding.Instance = null;
            binding.HasInstance = false;
            throw;
        }

        if (instance is Component component)
        {
            registry.NoteMadeByContainer(component);
            var host = registry.CreateObjectIn(Scene, type.Name);
            host.AddComponent(component);
        }
        return instance;
    }

    object Construct(Type type)
    {
        var constructors = type.GetConstructors(BindingFlags.Public | BindingFlags.Instance);
        var marked = constructors.Where(c => c.IsDefined(typeof(InjectAttribute))).ToArray();
        var candidates = (marked.Length > 0 ? marked : constructors).OrderByDescending(c => c.GetParameters().Length);
        string? firstMissing = null;
        foreach (var constructor in candidates)
        {
            var parameters = constructor.GetParameters();
            var missing = parameters.FirstOrDefault(p => !HasBinding(p.ParameterType) && !p.HasDefaultValue);
            if (missing is not null)
            {
                firstMissing ??= $"{missing.ParameterType.Name} {missing.Name}";
                continue;
            }
            var arguments = parameters.Select(p => HasBinding(p.ParameterType) ? Resolve(p.ParameterType) : p.DefaultValue).ToArray();
            try
            {
                return constructor.Invoke(arguments);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                throw new ServiceResolutionException($"Making {type.Name} in {this} failed: {inner.Message}", type, inner);
            }
        }
        throw new ServiceResolutionException(
            constructors.Length == 0
                ? $"{type.Name} has no public constructor, so {this} cannot make it."
                : $"{this} cannot make {type.Name}: nothing is bound for its constructor parameter {firstMissing}.",
            type);
    }

    Component FindInHierarchy(Binding binding)
    {
        var type = binding.Concrete;
        var objects = Scene is null ? World.AllObjects(includeInactive: true) : Scene.Roots.ToArray().SelectMany(r => r.SelfAndDescendants());
        foreach (var o in objects)
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.Components)
                if (c.IsAlive && type.IsInstanceOfType(c)) return c;
        }
        throw new ServiceResolutionException(
            $"{binding.Contract.Name} is bound to a {type.Name} component in the hierarchy of {this}, but there is none (inactive objects included).", type);
    }

    Component FromNewTemplateCopy(Binding binding)
    {
        Template template;
        try { template = binding.Template ?? World.Templates.Get(binding.TemplatePath!); }
        catch (TemplateNotFoundException e)
        {
            throw new ServiceResolutionException($"{binding.Contract.Name} is bound to a copy of a template in {this}: {e.Message}", binding.Contract, e);
        }
        var copy = registry.InstantiateIn(Scene, template);
        foreach (var o in copy.SelfAndDescendants())
            foreach (var c in o.Components)
                if (c.IsAlive && binding.Concrete.IsInstanceOfType(c)) return c;
        World.DestroyImmediate(copy);
        throw new ServiceResolutionException(
            $"{binding.Contract.Name} is bound to a {binding.Concrete.Name} of a new copy of template '{template.Name}', but the copy has none.", binding.Concrete);
    }

    #endregion

    internal void Discard()
    {
        IsDiscarded = true;
        bindings.Clear();
    }

    void EnsureUsable()
    {
        if (IsDiscarded) throw new ServiceResolutionException($"{this} was discarded when its scene unloaded.");
    }

    internal static string Describe(object target) => target is Component c ? $"{c.GetType().Name} on '{c.Name}'" : target.GetType().Name;
}
