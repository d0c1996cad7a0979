using System.Collections;
using Jellyway.Engine;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Services;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.App.Opening;

/// <summary>
/// The opening scene's installer. It binds the long-lived services into the app-wide container (the
/// save data, the scene transition, the audio manager and the audio groups), marks the app as
/// loaded, and then sets the frame rate and screen settings, waits one second and loads the menu.
/// </summary>
public class OpeningInstaller : Installer
{
    /// <summary>Stored setting written once the opening has bound the app's services.</summary>
    public const string AppLoadingKey = "AppLoading";

    /// <summary>Seconds the opening stays on screen before the menu loads.</summary>
    public const float MenuDelay = 1f;

    #region Settings

    public SceneTransition sceneTransition = null!;
    public AudioManager AudioManager = null!;
    public AudioGroups AudioGroups = null!;

    #endregion

    public override void InstallBindings(ServiceContainer container)
    {
        var app = container.Parent ?? container;
        BindAppServices(app, sceneTransition, AudioManager, AudioGroups);
        World.Settings.SetInt(AppLoadingKey, 1);
        ContainerManager.MainContainer = app;
    }

    /// <summary>
    /// Binds the app's long-lived services into <paramref name="app"/>: the save data by type, made at
    /// once; the transition, made at once; the audio manager and groups. Binding again (the opening
    /// loaded a second time) keeps the save data already bound and takes the new components.
    /// </summary>
    public static void BindAppServices(ServiceContainer app, SceneTransition transition, AudioManager audioManager, AudioGroups audioGroups)
    {
        ArgumentNullException.ThrowIfNull(app);
        if (!app.HasBinding<PrefsManager>(includeParents: false)) app.Bind<PrefsManager>().AsSingle().NonLazy();
        if (!app.HasBinding<UserDataManager>(includeParents: false)) app.Bind<UserDataManager>().AsSingle().NonLazy();
        app.Rebind<SceneTransition>().FromInstance(transition).AsSingle().NonLazy();
        app.Rebind<AudioManager>().FromInstance(audioManager).AsSingle();
        app.Rebind<AudioGroups>().FromInstance(audioGroups).AsSingle();
    }

    protected override void OnCreated()
    {
        // The audio manager reads the saved sound switch before its first update: make sure the record is loaded by then.
        if (ContainerManager.MainContainer?.TryResolve<UserDataManager>(out var userData) != true) return;
        if (!userData.IsSetUp) userData.Setup();
        // The haptics switch is not kept by the engine between runs; the saved vibration switch stands for it.
        World.Haptics.Enabled = userData.UserData.User_Config.Vibration;
    }

    protected override void OnFirstUpdate() => StartRoutine(IStart());

    private IEnumerator IStart()
    {
        var display = World.Display;
        display.TargetFrameRate = 120;
        display.VSyncCount = 0;
        display.NeverSleep = true;
        yield return new WaitForSeconds(MenuDelay);
        QuentaSceneManager.LoadScene(QuentaScene.Menu);
    }
}
