using Jellyway.Engine;

namespace Jellyway.Game.Shared.Foundation;

/// <summary>
/// Keeps its scene object alive across scene loads, from just before its first update. On a child
/// object it keeps the whole hierarchy from the root down, so the child stays where it is.
/// </summary>
public sealed class DontDestroy : Component
{
    protected override void OnFirstUpdate() => World.KeepAcrossSceneLoads(Transform.Root.SceneObject);
}
