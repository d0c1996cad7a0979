using Jellyway.Engine.Rendering;

namespace Jellyway.Engine;

/// <summary>
/// The engine keeps lists of these types and takes items out of them in play (a destroyed object
/// leaves its parent, the hook lists and the drawing lists). A list's first removal of a type makes
/// that type's default comparer, a runtime allocation; this makes them before play instead.
/// </summary>
internal static class ListComparers
{
    public static void Make()
    {
        GC.KeepAlive(EqualityComparer<Component>.Default);
        GC.KeepAlive(EqualityComparer<Transform>.Default);
        GC.KeepAlive(EqualityComparer<SceneObject>.Default);
        GC.KeepAlive(EqualityComparer<Renderer>.Default);
        GC.KeepAlive(EqualityComparer<LineRenderer>.Default);
        GC.KeepAlive(EqualityComparer<ParticleSystem>.Default);
        GC.KeepAlive(EqualityComparer<WorldText>.Default);
        GC.KeepAlive(EqualityComparer<Light>.Default);
        GC.KeepAlive(EqualityComparer<Camera>.Default);
    }
}
