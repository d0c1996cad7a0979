using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Flow;

namespace Jellyway.Game.App.Editor;

/// <summary>
/// In a round started by the editor's "Play from here": P goes back to the editor at once, and the
/// round's end (a win, a loss, a finished course) goes back a moment after its result shows. The
/// pause menu's Menu button reads "Editor" and goes back too, and closing the window with the editor's
/// changes unsaved goes back to the editor, which asks.
/// </summary>
public sealed class EditorReturn : Component
{
    public const float AfterResultSeconds = 1.5f;

    EditorSession _session = null!;
    float? _backIn;

    /// <summary>Adds the way back to the round being built, when the editor started it.</summary>
    public static void AddTo(World world)
    {
        if (EditorSession.Current(world) is not { Playing: true } session) return;
        world.CreateObject("EditorReturn").AddComponent<EditorReturn>()._session = session;
    }

    int _results;

    public const string PauseCaption = "Editor";

    protected override void OnCreated() => _results = GameLaunch.ResultsShown(World);

    // The scene's pause menu is built after this, so it is found on the first frame.
    protected override void OnFirstUpdate()
    {
        if (World.FindFirst<PauseMenu>(includeInactive: true) is not { } pause) return;
        pause.Leave = () => EditorPlay.Return(World, _session);
        if (pause.MenuButton.GetComponentInChildren<Label>(includeInactive: true) is { } caption) caption.Text = PauseCaption;
    }

    protected override void OnDestroyed() => World.Display.HoldClose = false;

    protected override void OnUpdate()
    {
        World.Display.HoldClose = _session.Editor.Unsaved;
        if (World.Display.CloseAsked)
        {
            World.Display.CloseAsked = false;
            _session.QuitAsked = true;
            EditorPlay.Return(World, _session);
            return;
        }
        if (_backIn is null && GameLaunch.ResultsShown(World) != _results) _backIn = AfterResultSeconds;
        if (World.Input.GetKeyDown(Key.P)) EditorPlay.Return(World, _session);
        else if (_backIn is { } left && (_backIn = left - Time.UnscaledDelta) <= 0f) EditorPlay.Return(World, _session);
    }
}
