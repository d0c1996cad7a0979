using Jellyway.Engine;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.App.Editor;

/// <summary>
/// What the editor keeps while a level is played from it: the editor itself (draft, history, selection),
/// where the camera was and which view it showed, and the launch to put back on return. It lives
/// in the world, not the scene, so "Play from here" comes back to the editor where the player left it.
/// </summary>
public sealed class EditorSession
{
    static readonly WorldSlot<EditorSession?> slot = new();

    public required LevelEditor Editor { get; init; }

    /// <summary>The camera's place along the track: where "Play from here" starts and where the view looks.</summary>
    public float CursorZ { get; set; }

    public bool RunnerView { get; set; }

    /// <summary>The piece kind a click or Enter places; null places nothing.</summary>
    public string? Brush { get; set; }

    /// <summary>True while a round plays a level from the editor.</summary>
    public bool Playing { get; set; }

    /// <summary>The launch before the round was started from here, put back on return.</summary>
    public GameLaunch? LaunchBefore { get; set; }

    public string? LastMessage { get; set; }

    /// <summary>True when the window was closed during a round played from here, with changes unsaved: the editor asks on return.</summary>
    public bool QuitAsked { get; set; }

    /// <summary>
    /// Drops the changes since the last save or open: the level as it was saved (or opened), or a new
    /// level of its mode when it was never saved.
    /// </summary>
    public void DiscardChanges()
    {
        var mode = Editor.Draft.Mode;
        if (Path.IsPathRooted(Editor.File) && System.IO.File.Exists(Editor.File))
        {
            try
            {
                Editor.Reset(LevelLibrary.Open(Editor.File), Editor.File);
                return;
            }
            catch (LevelFileException)
            {
                // Not readable as a level any more: start afresh below.
            }
        }
        Editor.Reset(LevelDraft.New(mode), "level.json");
        CursorZ = 0f;
    }

    /// <summary>
    /// The world's session. The first time it opens the command line's level file (<c>--scene Editor
    /// --level FILE</c>), faults and all, or else starts a new Blob Trail level.
    /// </summary>
    public static EditorSession Of(World world) => slot.Get(world) ?? Set(world, new EditorSession { Editor = First(world) });

    static LevelEditor First(World world)
    {
        if (GameLaunch.Of(world).LevelFile is { } file)
        {
            try
            {
                var editor = new LevelEditor(LevelLibrary.Open(file), file);
                world.Log.Info($"Editor: opened {file}.");
                return editor;
            }
            catch (LevelFileException e)
            {
                world.Log.Warning($"Editor: {file} cannot be opened; a new level instead:{Environment.NewLine}{e.Message}");
            }
        }
        return new LevelEditor(LevelDraft.New(HeroLevelFormat.Mode));
    }

    public static EditorSession? Current(World world) => slot.Get(world);

    static EditorSession Set(World world, EditorSession session)
    {
        slot.Set(world, session);
        return session;
    }

    /// <summary>The mode of the other kind (Blob Trail and Jelly Run take turns on F4).</summary>
    public static LevelMode OtherMode(string mode)
    {
        var modes = LevelReader.Default.Modes;
        var i = modes.ToList().FindIndex(m => m.Name == mode);
        return modes[(i + 1) % modes.Count];
    }
}
