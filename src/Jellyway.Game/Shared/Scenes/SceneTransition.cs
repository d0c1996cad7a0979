using Jellyway.Engine;
using Jellyway.Engine.Animation;

namespace Jellyway.Game.Shared.Scenes;

/// <summary>
/// Dresses a scene change: <see cref="TranslateScene"/> starts the transition animation, whose
/// animation event (<see cref="AnimEvent"/>, raised once the screen is covered) holds the animation
/// on its frame and loads the target; when the new scene is active the animation plays on and
/// uncovers it. The animator's object carries this component, so the event reaches it.
/// </summary>
public class SceneTransition : Component
{
    /// <summary>The animator trigger that starts the transition animation.</summary>
    public const string TranslateTrigger = "Translate";

    static readonly WorldSlot<SceneTransition?> singletonSlot = new();

    /// <summary>The most recently started transition of this world (it may have died with its scene; check IsAlive).</summary>
    public static SceneTransition? Singleton { get => singletonSlot.Value; set => singletonSlot.Value = value; }

    /// <summary>Plays the transition; its controller has the trigger "Translate" and an animation that raises AnimEvent.</summary>
    public Animator Animator = null!;

    private QuentaScene targetScene;
    private bool throughLoadingView;
    private SceneRequireMethod[]? preparationSteps;

    protected override void OnFirstUpdate() => singletonSlot.Set(World, this);

    /// <summary>Covers the screen, then loads <paramref name="scene"/>; a second call before the screen is covered only changes the target.</summary>
    public void TranslateScene(QuentaScene scene)
    {
        targetScene = scene;
        throughLoadingView = false;
        preparationSteps = null;
        Animator.SetTrigger(TranslateTrigger);
    }

    /// <summary>
    /// Like <see cref="TranslateScene"/>, but the load goes through the loading view and its preparation
    /// steps. The loading view is drawn above the cover, so the player sees it on the covered screen;
    /// the cover opens onto the new scene once that is active.
    /// </summary>
    public void TranslateSceneWithLoadingView(QuentaScene scene, SceneRequireMethod[]? steps = null)
    {
        targetScene = scene;
        throughLoadingView = true;
        preparationSteps = steps;
        Animator.SetTrigger(TranslateTrigger);
    }

    /// <summary>Called by the transition animation when the screen is covered: hold the animation and load.</summary>
    public void AnimEvent()
    {
        var prevSpeed = Animator.Speed;
        // A request made while covering is served by this load; a trigger left set would start the transition again.
        Animator.ResetTrigger(TranslateTrigger);

        var sceneName = targetScene.ToString();
        if (targetScene != QuentaScene.None && !World.Scenes.Exists(sceneName))
        {
            // Holding the cover for a load that cannot happen would leave the player in front of a blank screen for good.
            World.Log.Error($"Scene transition: scene '{sceneName}' is not in the build; staying in '{World.Scenes.ActiveSceneName}'.");
            return;
        }

        Animator.Speed = 0f;
        var animator = Animator;
        QuentaSceneManager.OnSceneLoadCompleted = _ =>
        {
            if (animator.IsAlive) animator.Speed = prevSpeed;
        };
        if (throughLoadingView) QuentaSceneManager.LoadSceneWithLoadingView(targetScene, preparationSteps);
        else QuentaSceneManager.LoadScene(targetScene);
        if (targetScene == QuentaScene.None) Animator.Speed = prevSpeed;
    }
}
