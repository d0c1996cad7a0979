using System.Collections;
using Jellyway.Engine;
using Jellyway.Engine.Scenes;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Scenes;

/// <summary>
/// The one way the game changes scenes. <see cref="LoadScene"/> loads a scene asynchronously and
/// reports its progress; <see cref="LoadSceneWithLoadingView"/> first shows the "Loading" scene, loads
/// the target with its activation held back, runs preparation steps, and only then lets the target
/// replace the loading scene. The loading routines run on the timer host, which survives scene loads.
/// The callback slots are static, belong to the world the loader runs in, and keep their handlers
/// across scenes, so owners that die must remove or replace theirs.
/// </summary>
public static class QuentaSceneManager
{
    /// <summary>Name of the scene that shows the loading view.</summary>
    public const string LoadingSceneName = "Loading";

    static readonly WorldSlot<Action<QuentaScene>?> startedSlot = new();
    static readonly WorldSlot<Action<QuentaScene>?> completedSlot = new();
    static readonly WorldSlot<Action<float>?> progressSlot = new();
    static readonly WorldSlot<SceneRequireMethod?> runningStepSlot = new();

    /// <summary>Raised when a load begins.</summary>
    public static Action<QuentaScene>? OnSceneLoadStarted { get => startedSlot.Value; set => startedSlot.Value = value; }

    /// <summary>Raised when a load has finished and the new scene is active.</summary>
    public static Action<QuentaScene>? OnSceneLoadCompleted { get => completedSlot.Value; set => completedSlot.Value = value; }

    /// <summary>Load progress in percent, 0 to 100.</summary>
    public static Action<float>? OnProgressChangedCallback { get => progressSlot.Value; set => progressSlot.Value = value; }

    /// <summary>The name of the active scene.</summary>
    public static string ActiveScene => World.Current.Scenes.ActiveSceneName;

    /// <summary>The timer host the loading routines run on (looked up on every access).</summary>
    public static QuentaCouroutine TimerHost => QuentaCouroutine.Instance;

    /// <summary>The preparation step that runs now (set while its progress is reported), for a loading view to name; null otherwise.</summary>
    public static SceneRequireMethod? RunningStep { get => runningStepSlot.Value; private set => runningStepSlot.Value = value; }

    /// <summary>Loads <paramref name="scene"/> in single mode (it replaces every loaded scene), reporting progress.</summary>
    public static void LoadScene(QuentaScene scene)
    {
        if (!Begin(scene)) return;
        TimerHost.Coroutine(LoadSceneAsync(scene.ToString(), LoadMode.Single, _ => OnSceneLoadCompleted.SafeInvoke(scene)));
    }

    /// <summary>
    /// Loads <paramref name="scene"/> through the "Loading" scene, running <paramref name="requireMethods"/>
    /// (in order, each until it is done) before the target may become active.
    /// </summary>
    public static void LoadSceneWithLoadingView(QuentaScene scene, SceneRequireMethod[]? requireMethods = null)
    {
        if (!Begin(scene)) return;
        TimerHost.Coroutine(LoadSceneWithLoadingViewAsync(scene.ToString(), () => OnSceneLoadCompleted.SafeInvoke(scene), requireMethods));
    }

    /// <summary>The steps both forms share: log, trim unused assets, stop on None, announce the start.</summary>
    static bool Begin(QuentaScene scene)
    {
        var world = World.Current;
        world.Log.Info("Loading Scene => " + scene);
        world.Scenes.UnloadUnusedAssets();
        if (scene == QuentaScene.None) return false;
        OnSceneLoadStarted.SafeInvoke(scene);
        return true;
    }

    static IEnumerator LoadSceneAsync(string sceneName, LoadMode mode, Action<SceneLoadOperation>? callback)
    {
        var world = World.Current;
        var operation = world.Scenes.LoadAsync(sceneName, mode);
        while (operation.Progress < 0.9f)
        {
            OnProgressChangedCallback.SafeInvoke(operation.Progress * 50f);
            yield return null;
        }
        OnProgressChangedCallback.SafeInvoke(world.Random.Range(90, 100));
        yield return operation;
        callback.SafeInvoke(operation);
    }

    static IEnumerator LoadSceneWithLoadingViewAsync(string sceneName, Action? onCompleteCallback, SceneRequireMethod[]? requireMethods)
    {
        var world = World.Current;
        var loadingView = world.Scenes.LoadAsync(LoadingSceneName, LoadMode.Single);
        while (!loadingView.IsDone) yield return null;

        var operation = world.Scenes.LoadAsync(sceneName, LoadMode.Single);
        operation.AllowSceneActivation = false;
        world.Log.Info("Loading Scene Loaded");

        var share = requireMethods is null ? 100f : 50f;
        while (operation.Progress < 0.9f)
        {
            OnProgressChangedCallback.SafeInvoke(operation.Progress * share);
            yield return null;
        }

        if (requireMethods is not null)
        {
            var progress = 50f;
            foreach (var step in requireMethods)
            {
                if (step is null) continue;
                RunningStep = step;
                OnProgressChangedCallback.SafeInvoke(progress);
                if (step.Callback is { } routine) TimerHost.Coroutine(routine);
                while (!step.IsDone) yield return null;
                progress += step.PercentageValue;
                OnProgressChangedCallback.SafeInvoke(progress);
                RunningStep = null;
            }
        }
        operation.AllowSceneActivation = true;

        while (!operation.IsDone) yield return null;
        onCompleteCallback.SafeInvoke();
    }
}
