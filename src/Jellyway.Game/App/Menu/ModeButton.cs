using Jellyway.Engine;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// A menu button that starts a game mode: through the scene transition and the loading view, with
/// the preparation steps the mode asks for. A mode whose scene is not in the build is shown as not
/// available and its button does nothing. Only the first click counts.
/// </summary>
public class ModeButton : Component
{
    #region Settings

    public ButtonBase Button = null!;

    public QuentaScene Scene;

    /// <summary>Makes the preparation steps for the load; null loads without steps.</summary>
    public Func<World, SceneRequireMethod[]?>? PreparationSteps;

    /// <summary>Called when the mode's scene is not in the build (scene content greys the button).</summary>
    public event Action<ModeButton>? OnUnavailable;

    #endregion

    private bool _started;

    public bool IsAvailable => World.Scenes.Exists(Scene.ToString());

    protected override void OnFirstUpdate()
    {
        if (!IsAvailable)
        {
            Button.Enable = false;
            Button.KillPulse(resetToScaleOne: true);
            OnUnavailable?.Invoke(this);
            return;
        }
        Button.OnClickEvent += Launch;
    }

    public void Launch()
    {
        if (_started || !IsAvailable) return;
        _started = true;
        var steps = PreparationSteps?.Invoke(World);
        if (SceneTransition.Singleton is { IsAlive: true } transition) transition.TranslateSceneWithLoadingView(Scene, steps);
        else QuentaSceneManager.LoadSceneWithLoadingView(Scene, steps);
    }
}
