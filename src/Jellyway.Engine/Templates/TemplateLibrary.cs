using System.Numerics;

namespace Jellyway.Engine;

/// <summary>
/// Templates found by path, like a resources folder ("Levels/1"). Copies are built in one batch, so
/// their components are injected and their creation hooks run only once the whole copy exists.
/// </summary>
public sealed class TemplateLibrary
{
    readonly World world;
    readonly Dictionary<string, Template> byPath = new(StringComparer.Ordinal);

    internal TemplateLibrary(World world) => this.world = world;

    public IReadOnlyCollection<string> Paths => byPath.Keys;

    public Template Register(string path, Action<SceneObject> build)
    {
        var name = path.Contains('/') ? path[(path.LastIndexOf('/') + 1)..] : path;
        var template = new Template(name, build);
        byPath[path] = template;
        return template;
    }

    public void Register(string path, Template template) => byPath[path] = template;

    public bool Contains(string path) => byPath.ContainsKey(path);

    public Template Get(string path) =>
        byPath.TryGetValue(path, out var t) ? t
        : throw new TemplateNotFoundException($"No template at resources path '{path}'.");

    public bool TryGet(string path, out Template template)
    {
        var found = byPath.TryGetValue(path, out var t);
        template = t!;
        return found;
    }

    /// <summary>Builds a copy; a position and rotation given here replace the template's own pose (in world space).</summary>
    public SceneObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        using var current = world.EnterAsCurrent();
        world.Lifecycle.BeginConstruction();
        SceneObject root;
        try
        {
            root = world.CreateObject(template.Name);
            try { template.Build(root); }
            catch (Exception e) { world.Log.Error($"Building template '{template.Name}' failed: {e}"); }
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally
        {
            world.Lifecycle.EndConstruction(parent?.SceneObject.Scene ?? world.Scenes.SceneForNewObjects, isSceneLoad: false);
        }
        return root;
    }

    public SceneObject Instantiate(string path, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        Instantiate(Get(path), position, rotation, parent);
}
