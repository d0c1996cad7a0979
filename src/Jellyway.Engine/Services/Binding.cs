namespace Jellyway.Engine.Services;

/// <summary>Where a binding's single instance comes from.</summary>
internal enum BindingSource
{
    /// <summary>An object given to the container.</summary>
    Instance,

    /// <summary>A new object of the concrete type, made by the container (on a new scene object for components).</summary>
    NewObject,

    /// <summary>The first component of the concrete type in the container's scene, inactive objects included.</summary>
    ComponentInHierarchy,

    /// <summary>The first component of the concrete type in a new copy of a template.</summary>
    ComponentInNewTemplate,
}

/// <summary>One contract type bound in one container, and the single instance it resolves to once made.</summary>
internal sealed class Binding(ServiceContainer owner, Type contract)
{
    public ServiceContainer Owner { get; } = owner;
    public Type Contract { get; } = contract;
    public Type Concrete { get; set; } = contract;
    public BindingSource Source { get; set; } = BindingSource.NewObject;
    public Template? Template { get; set; }
    public string? TemplatePath { get; set; }
    public bool NonLazy { get; set; }

    public object? Instance { get; set; }
    public bool HasInstance { get; set; }

    public override string ToString() => Contract == Concrete ? Contract.Name : $"{Contract.Name} (as {Concrete.Name})";
}
