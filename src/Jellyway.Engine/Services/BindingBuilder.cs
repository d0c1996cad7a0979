namespace Jellyway.Engine.Services;

/// <summary>
/// Describes one binding in readable steps: <c>container.Bind&lt;IFoo&gt;().To&lt;Foo&gt;().AsSingle().NonLazy()</c>.
/// A binding that names no source makes a new object of its concrete type (the bound type itself
/// unless <see cref="To{TConcrete}"/> says otherwise) the first time it is resolved. Every binding
/// stands for one single instance.
/// </summary>
public sealed class BindingBuilder<TContract> where TContract : class
{
    readonly Binding binding;

    internal BindingBuilder(Binding binding) => this.binding = binding;

    /// <summary>Resolves to <typeparamref name="TConcrete"/>: the instance bound for it in this container or a parent, else a new one.</summary>
    public BindingBuilder<TContract> To<TConcrete>() where TConcrete : class, TContract
    {
        binding.Concrete = typeof(TConcrete);
        return this;
    }

    /// <summary>Resolves to the given object, handed out as it is (the container does not inject it).</summary>
    public BindingBuilder<TContract> FromInstance(TContract instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        binding.Source = BindingSource.Instance;
        binding.Concrete = instance.GetType();
        binding.Instance = instance;
        binding.HasInstance = true;
        return this;
    }

    /// <summary>Resolves to the first component of the bound (or <see cref="To{TConcrete}"/>) type in the container's scene, inactive objects included.</summary>
    public BindingBuilder<TContract> FromComponentInHierarchy()
    {
        RequireComponentType(binding.Concrete);
        binding.Source = BindingSource.ComponentInHierarchy;
        return this;
    }

    /// <summary>Resolves to the first <typeparamref name="TComponent"/> in the container's scene, inactive objects included.</summary>
    public BindingBuilder<TContract> FromComponentInHierarchy<TComponent>() where TComponent : Component, TContract
    {
        binding.Concrete = typeof(TComponent);
        return FromComponentInHierarchy();
    }

    /// <summary>Resolves to the first component of the bound type in a new copy of the template at <paramref name="templatePath"/> (looked up when resolved).</summary>
    public BindingBuilder<TContract> FromComponentInNewTemplate(string templatePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(templatePath);
        return FromNewTemplate(templatePath, null);
    }

    /// <summary>Resolves to the first component of the bound type in a new copy of <paramref name="template"/>.</summary>
    public BindingBuilder<TContract> FromComponentInNewTemplate(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return FromNewTemplate(null, template);
    }

    /// <summary>One instance for every resolve (the only scope there is; kept for readable bindings).</summary>
    public BindingBuilder<TContract> AsSingle() => this;

    /// <summary>
    /// Makes the instance at once instead of on first use: at the end of the installation when
    /// called from an installer, else right now.
    /// </summary>
    public void NonLazy()
    {
        binding.NonLazy = true;
        binding.Owner.ResolveNonLazy(binding);
    }

    void RequireComponentType(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) && !type.IsInterface && !type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component, so it cannot come from a scene object; bind an instance or a type instead.");
    }

    BindingBuilder<TContract> FromNewTemplate(string? path, Template? template)
    {
        RequireComponentType(binding.Concrete);
        binding.Source = BindingSource.ComponentInNewTemplate;
        binding.TemplatePath = path;
        binding.Template = template;
        return this;
    }
}
