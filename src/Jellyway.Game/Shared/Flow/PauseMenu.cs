using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Flow;

/// <summary>
/// Esc (or a gamepad's Start) pauses a game scene: game time stops and an overlay offers Resume and
/// Menu; Esc or Start again, the gamepad's B, or Resume goes on. Menu leaves for the menu through the scene transition. Time runs again whenever
/// the overlay goes, also when the scene itself goes while paused, so no later scene starts frozen.
/// The overlay's buttons should animate in real time (<see cref="ButtonBase.UnscaledTime"/>).
/// </summary>
public class PauseMenu : Component
{
    #region Settings

    /// <summary>The overlay shown while paused; it covers the game so clicks do not reach it.</summary>
    public SceneObject Overlay = null!;

    public ButtonBase ResumeButton = null!;
    public ButtonBase MenuButton = null!;

    /// <summary>The scene the Menu button leads to.</summary>
    public QuentaScene MenuScene = QuentaScene.Menu;

    /// <summary>Where the Menu button leads instead of <see cref="MenuScene"/>, when set (a round played from the editor goes back there).</summary>
    public Action? Leave;

    #endregion

    static readonly WorldSlot<bool> roundOverSlot = new(lifetime: SlotLifetime.Scene);

    /// <summary>True once this scene's round has ended: its result is showing, and Esc no longer pauses over it.</summary>
    public static bool RoundOver { get => roundOverSlot.Value; set => roundOverSlot.Value = value; }

    private float _timeScaleBefore = 1f;
    private bool _leaving;

    public bool IsPaused { get; private set; }

    protected override void OnFirstUpdate()
    {
        Overlay.SetActive(false);
        ResumeButton.OnClickEvent += Resume;
        MenuButton.OnClickEvent += BackToMenu;
    }

    protected override void OnUpdate()
    {
        if (_leaving) return;
        var input = World.Input;
        if (input.PauseDown)
        {
            if (IsPaused) Resume();
            else Pause();
        }
        else if (IsPaused && input.GetGamepadButtonDown(GamepadButton.B)) Resume();
    }

    protected override void OnDestroyed()
    {
        if (IsPaused && World.Time.TimeScale == 0f) World.Time.TimeScale = _timeScaleBefore;
    }

    public void Pause()
    {
        if (IsPaused || RoundOver) return;
        IsPaused = true;
        _timeScaleBefore = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        Overlay.SetActive(true);
        World.Log.Info("Round paused.");
    }

    /// <summary>The time scale a resume goes back to (the player's game speed, changed while paused).</summary>
    public void SetResumeTimeScale(float scale) => _timeScaleBefore = scale > 0f ? scale : 1f;

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _timeScaleBefore;
        Overlay.SetActive(false);
        World.Log.Info("Round resumed.");
    }

    /// <summary>Lets time run again and leaves for the menu; further presses are ignored.</summary>
    public void BackToMenu()
    {
        if (_leaving) return;
        _leaving = true;
        Resume();
        if (Leave is { } leave) leave();
        else if (SceneTransition.Singleton is { IsAlive: true } transition) transition.TranslateScene(MenuScene);
        else QuentaSceneManager.LoadScene(MenuScene);
    }
}
