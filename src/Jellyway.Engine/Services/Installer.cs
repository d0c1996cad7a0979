namespace Jellyway.Engine.Services;

/// <summary>
/// A component that fills its scene's service container. When a scene is built, the enabled
/// installers among its new components run in hierarchy order, after every object of the scene
/// exists and before any component's creation hook and any injection. An installer reaches the
/// app-wide container through <see cref="ServiceContainer.Parent"/> (or World.Services.App).
/// Installers in template copies or added at run time are not run.
/// </summary>
public abstract class Installer : Component
{
    public abstract void InstallBindings(ServiceContainer container);
}
