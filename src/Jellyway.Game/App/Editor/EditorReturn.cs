using Jellyway.Engine;
using Jellyway.Engine.Input;

namespace Jellyway.Game.App.Editor;

/// <summary>
/// In a round started by the editor's "Play from here": P goes back to the editor at once, and the
/// round's end (a win, a loss, a finished course) goes back a moment after its result shows.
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

    protected override void OnCreated() => _results = GameLaunch.ResultsShown(World);

    protected override void OnUpdate()
    {
        if (_backIn is null && GameLaunch.ResultsShown(World) != _results) _backIn = AfterResultSeconds;
        if (World.Input.GetKeyDown(Key.P)) EditorPlay.Return(World, _session);
        else if (_backIn is { } left && (_backIn = left - Time.UnscaledDelta) <= 0f) EditorPlay.Return(World, _session);
    }
}
