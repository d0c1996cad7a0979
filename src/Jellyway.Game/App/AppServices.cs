using Jellyway.Engine;
using Jellyway.Game.App.Opening;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.App;

/// <summary>
/// The app's long-lived services for a run that did not start in the opening scene (a scene named on
/// the command line, a test): the transition and the sound objects are made and bound as the
/// opening would, without its pause and its load of the menu.
/// </summary>
public static class AppServices
{
    /// <summary>Binds the services unless the app container already has them; call it from a scene builder.</summary>
    public static void EnsureBound(World world)
    {
        var app = world.Services.App;
        if (app.HasBinding<UserDataManager>() && app.HasBinding<SceneTransition>()) return;
        var transition = TransitionCover.Build(world);
        var (audioManager, audioGroups) = OpeningAudio.Build(world);
        OpeningInstaller.BindAppServices(app, transition, audioManager, audioGroups);
        ContainerManager.MainContainer = app;
        var userData = app.Resolve<UserDataManager>();
        if (!userData.IsSetUp) userData.Setup();
    }
}
