using System.Numerics;
using Jellyway.Engine;
using Jellyway.Game.App.Editor;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>"Make" on the menu: a small button in the top corner (or the E key) that opens the level editor. It keeps out of the cards' Tab order.</summary>
public sealed class MakeButton : Component
{
    static readonly Vector2 At = new(-390f, 900f), Size = new(240f, 90f);

    /// <summary>The box the button covers on the menu's screen.</summary>
    public static Rect Area => InterfaceScale.Box(At, Size);

    public static ButtonBase AddTo(Transform screen)
    {
        var button = UiKit.Button(screen, "MakeButton", "Make (E)", At, Size, UiKit.Mint, UiKit.Ink, 46f);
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
