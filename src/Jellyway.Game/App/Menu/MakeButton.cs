using System.Numerics;
using Jellyway.Engine;
using Jellyway.Game.App.Editor;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>"Make" on the menu: a small button in the top corner that opens the level editor.</summary>
public static class MakeButton
{
    public static ButtonBase AddTo(Transform screen)
    {
        var button = UiKit.Button(screen, "MakeButton", "Make", new Vector2(-400f, 900f), new Vector2(220f, 90f), UiKit.Mint, UiKit.Ink, 48f);
        button.OnClickEvent += () =>
        {
            screen.World.Log.Info("Menu: Make opens the level editor.");
            screen.World.Scenes.Load(EditorScene.Name);
        };
        return button;
    }
}
