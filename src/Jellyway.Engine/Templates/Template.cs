namespace Jellyway.Engine;

/// <summary>
/// A named builder of objects, the engine's stand-in for a saved object that is copied at run
/// time. The builder receives the new root (already named) and adds its components and children;
/// the pose it gives the root is the template's own pose.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;
    internal Action<SceneObject> Build { get; } = build;
    public override string ToString() => Name;
}

/// <summary>Thrown when a template path is not registered.</summary>
public sealed class TemplateNotFoundException(string message) : Exception(message);
