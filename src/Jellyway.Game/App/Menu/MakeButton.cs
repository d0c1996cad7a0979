using System.Numerics;
using Jellyway.Engine;
using Jellyway.Game.App.Editor;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>"Make" on the menu: a small button in the top corner (or the E key) that opens the level editor. It keeps out of the cards' Tab order.</summary>
public sealed class MakeButton : Component
{
    public static ButtonBase AddTo(Transform screen)
    {
        var button = UiKit.Button(screen, "MakeButton", "Make E", new Vector2(-390f, 900f), new Vector2(240f, 90f), UiKit.Mint, UiKit.Ink, 46f);
        button.Focusable = false;
        button.SceneObject.AddComponent<MakeButton>().button = button;
        return button;
    }

    ButtonBase button = null!;

    protected override void OnFirstUpdate() => button.OnClickEvent += Open;

    protected override void OnUpdate()
    {
        if (World.Input.GetKeyDown(Engine.Input.Key.E)) Open();
    }

    void Open()
    {
        World.Log.Info("Menu: Make opens the level editor.");
        World.Scenes.Load(EditorScene.Name);
    }
}
