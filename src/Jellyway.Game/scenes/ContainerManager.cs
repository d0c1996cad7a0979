using Jellyway.Engine.Services;

namespace Game.Installers;

/// <summary>Where code outside injection finds the app-wide service container, once the opening installer has published it.</summary>
public static class ContainerManager
{
    public static ServiceContainer? MainContainer;
}
