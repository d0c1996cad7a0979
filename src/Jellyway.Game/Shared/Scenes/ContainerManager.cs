using Jellyway.Engine;
using Jellyway.Engine.Services;

namespace Jellyway.Game.Shared.Scenes;

/// <summary>Where code outside injection finds the app-wide service container, once the opening installer has published it.</summary>
public static class ContainerManager
{
    static readonly WorldSlot<ServiceContainer?> mainSlot = new();

    /// <summary>The app container of the world running on this thread; null until the opening installer (or <c>AppServices.EnsureBound</c>) sets it.</summary>
    public static ServiceContainer? MainContainer { get => mainSlot.Value; set => mainSlot.Value = value; }
}
