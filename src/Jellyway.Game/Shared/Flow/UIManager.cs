using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Services;
using Jellyway.Engine.Tweens;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Flow;

/// <summary>
/// Switches the game scene's screens: start, in-game, game over (Retry), win (Next) and the
/// tutorial overlay. A result screen shows one second after the level ends; both buttons reload the
/// scene. Also applies the saved music switch to the global volume and animates the combo counter.
/// </summary>
public class UIManager : Component
{
    public const float ResultDelay = 1f, TutorialSeconds = 4f;
    public const float ComboGrowSeconds = 0.1f, ComboHoldSeconds = 0.3f, ComboShrinkSeconds = 0.1f;

    static readonly WorldSlot<UIManager?> singletonSlot = new(lifetime: SlotLifetime.Scene);

    /// <summary>The UIManager created last.</summary>
#pragma warning disable IDE1006 // the design's name
    public static UIManager? singleton { get => singletonSlot.Value; set => singletonSlot.Value = value; }
#pragma warning restore IDE1006

    #region Settings

    [Inject(Optional = true)] public GameManager? GameManager;
    [Inject(Optional = true)] public UserDataManager? UserDataManager;

    public ButtonBase? RetryButton, NextButton;
    public SceneObject? GameOverUI, WinUI, InGameUI, StartUI, Tuts;
    public Label? ComboText;

    #endregion

    /// <summary>The combo counter's running grow tween, or null.</summary>
    public Tween? ComboTween;

    #region Hooks

    protected override void OnCreated() => singleton = this;

    protected override void OnFirstUpdate()
    {
        InitializeSettings();
        if (RetryButton is not null) RetryButton.OnClickEvent += Reload;
        if (NextButton is not null) NextButton.OnClickEvent += Reload;
        // Combos can come faster than a pop lasts: two of each tween made now cover the first ones in play.
        if (ComboText is not null) comboMotions.Prepare(ComboText.Transform, 2);
    }

    #endregion

    #region Operations

    /// <summary>Hides the start screen and shows the in-game screen.</summary>
    public void UIStarter()
    {
        StartUI?.SetActive(false);
        InGameUI?.SetActive(true);
    }

    /// <summary>The global volume follows the saved music switch.</summary>
    public void InitializeSettings()
    {
        var music = UserDataManager is { UserData.User_Config: { } config } ? config.Music : true;
        World.Audio.ListenerVolume = music ? 1f : 0f;
    }

    public IEnumerator GameOver()
    {
        yield return new WaitForSeconds(ResultDelay);
        ShowResult(GameOverUI);
    }

    public IEnumerator WinGame(bool WorldCompletion)
    {
        yield return new WaitForSeconds(ResultDelay);
        ShowResult(WinUI);
    }

    public IEnumerator IStartTutorial()
    {
        Tuts?.SetActive(true);
        yield return new WaitForSeconds(TutorialSeconds);
        Tuts?.SetActive(false);
    }

    /// <summary>Shows "{value}X" growing from nothing in 0.1 s, held 0.3 s, shrinking in 0.1 s.</summary>
    public void PopUpCombo(int value)
    {
        if (ComboText is null) return;
        var text = ComboText.Transform;
        text.LocalScale = Vector3.Zero;
        ComboText.Text = NumberTexts.Combo(value);
        ComboTween?.Kill();
        ComboTween = comboMotions.Grow(text);
    }

    // The combo's grow and shrink tweens, used again once idle, so a combo in play makes nothing.
    readonly ComboMotions comboMotions = new();

    /// <summary>Takes a world position and does nothing (kept for scene content).</summary>
    public void PopNearMiss(Vector3 position) { }

    #endregion

    #region Private routines

    void ShowResult(SceneObject? screen)
    {
        InGameUI?.SetActive(false);
        StartUI?.SetActive(false);
        screen?.SetActive(true);
        GameLaunch.RoundResultShown(World);
    }

    void Reload()
    {
        if (GameManager is { IsAlive: true } manager) manager.LoadGame();
        else World.FindFirst<GameManager>()?.LoadGame();
    }

    #endregion
}
