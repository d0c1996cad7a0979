/*
 * Returns the player to the menu once: the first update hooks ToMenu to each button, so Buttons
 * must be filled before then, and a latch turns later clicks away.
 */
using Jellyway.Engine;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Modes.Arena;

/// <summary>The result screens' Menu buttons: back to the menu through the scene transition.</summary>
public sealed class ArenaMenuButtons : Component
{
    public ButtonBase[] Buttons = [];

    bool leaving;

    protected override void OnFirstUpdate()
    {
        foreach (var button in Buttons) button.OnClickEvent += ToMenu;
    }

    public void ToMenu()
    {
        if (leaving) return;
        leaving = true;
        // With no live transition the menu loads directly.
        if (SceneTransition.Singleton is { IsAlive: true } transition) transition.TranslateScene(QuentaScene.Menu);
        else QuentaSceneManager.LoadScene(QuentaScene.Menu);
    }
}
