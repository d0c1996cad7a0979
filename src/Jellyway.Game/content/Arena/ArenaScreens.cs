using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Tweens;
using Jellyway.Engine.UI;
using SceneUtils;

namespace Jellyway.Game.Content;

/// <summary>
/// The arena's screens: the start screen (what to do) until the match starts, the in-game screen
/// (health, time left, the combo counter), then the win or game-over screen with Again and Menu.
/// </summary>
public sealed class ArenaScreens : Component
{
    #region Settings

    public SceneObject? StartUI, InGameUI, WinUI, GameOverUI;
    public Label? TimeText, ComboText;
    public ButtonBase[] AgainButtons = [];
    public ButtonBase[] MenuButtons = [];

    #endregion

    // The time left in whole seconds, as shown, made once so a frame allocates nothing.
    static readonly string[] seconds = [.. Enumerable.Range(0, 100).Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture))];
    int shownSeconds = -1;
    Tween? comboTween;
    bool leaving;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        foreach (var again in AgainButtons) again.OnClickEvent += Again;
        foreach (var menu in MenuButtons) menu.OnClickEvent += ToMenu;
        if (ComboText is not null) ComboText.Transform.LocalScale = Vector3.Zero;
    }

    #endregion

    #region Operations

    public void ShowInGame()
    {
        StartUI?.SetActive(false);
        InGameUI?.SetActive(true);
    }

    public void ShowResult(bool won)
    {
        InGameUI?.SetActive(false);
        StartUI?.SetActive(false);
        (won ? WinUI : GameOverUI)?.SetActive(true);
    }

    public void ShowTime(float left)
    {
        var whole = Math.Clamp((int)MathF.Ceiling(left), 0, seconds.Length - 1);
        if (whole == shownSeconds || TimeText is null) return;
        shownSeconds = whole;
        TimeText.Text = seconds[whole];
    }

    /// <summary>Shows "3X" growing from nothing in 0.1 s, holds it 0.3 s, shrinks it in 0.1 s.</summary>
    public void PopUpCombo(int value)
    {
        if (ComboText is null) return;
        var t = ComboText.Transform;
        t.LocalScale = Vector3.Zero;
        ComboText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + "X";
        comboTween?.Kill();
        comboTween = t.TweenScale(Vector3.One, 0.1f).OnComplete(() => t.TweenScale(Vector3.Zero, 0.1f).SetDelay(0.3f));
    }

    public void Again() => Leave(QuentaScene.Arena);

    public void ToMenu() => Leave(QuentaScene.Menu);

    #endregion

    void Leave(QuentaScene scene)
    {
        if (leaving) return;
        leaving = true;
        if (SceneTransition.Singleton is { IsAlive: true } transition) transition.TranslateScene(scene);
        else QuentaSceneManager.LoadScene(scene);
    }
}
