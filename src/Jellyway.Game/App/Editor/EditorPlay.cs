using Jellyway.Engine;
using Jellyway.Engine.Storage;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.App.Editor;

/// <summary>
/// "Play from here": the level from the camera's place on, played in its mode's round, and back to the
/// editor afterwards. The round plays a copy of the level that starts a short run-up before the
/// camera's place (the pieces behind it left out, a hero already grown by what it would have taken
/// there), so the round itself needs no idea of a start other than its own.
/// </summary>
public static class EditorPlay
{
    public const string FileName = "editor-play.json";

    // A world with no data folder plays from a file of its own in the temporary folder, so worlds side by side never play each other's level.
    static readonly WorldSlot<string> scratchFile = new(() => Path.Combine(Path.GetTempPath(), $"jellyway-{Guid.NewGuid():N}-{FileName}"));

    /// <summary>The run-up before the first piece: the jelly run keeps its first stretch free.</summary>
    public static float RunUp(string mode) => mode == JellyLevelFormat.ModeName ? JellyLevelFormat.FirstPieceZ + 2f : 6f;

    /// <summary>The level as played from <paramref name="z"/>; null when the draft does not play (its faults say why).</summary>
    public static LevelDraft? FromHere(LevelEditor editor, float z)
    {
        if (editor.Level is not { } level) return null;
        var draft = editor.Draft;
        var finishZ = draft.Pieces.Where(p => draft.Mode.Kind(p.Kind)?.Role == LevelPieceRole.Finish).Select(p => p.Z).DefaultIfEmpty(draft.TrackLength).Max();
        var shift = Math.Clamp(z - RunUp(draft.ModeName), 0f, MathF.Max(0f, finishZ - RunUp(draft.ModeName) - 1f));
        if (shift <= 0f) return draft;
        var from = shift + RunUp(draft.ModeName);
        var kept = draft.Pieces.Where(p => p.Z >= from || draft.Mode.Kind(p.Kind)?.Role == LevelPieceRole.Finish).Select(p => p with { Z = p.Z - shift });
        var played = draft with { Pieces = [.. kept], TrackLength = draft.TrackLength - shift };
        if (draft.IsHero)
            played = played with { GrowIndex = Math.Min(HeroLevelFormat.ReachableStep(draft.GrowIndex, level.Pieces, from), Math.Max(0, draft.Sizes.Count - 1)) };
        return played;
    }

    /// <summary>Starts the round; false (with the reason in the session's message) when the level does not play.</summary>
    public static bool Start(World world, EditorSession session)
    {
        if (FromHere(session.Editor, session.CursorZ) is not { } played)
        {
            session.LastMessage = "Mend the faults first: the level does not play yet.";
            return false;
        }
        var file = world.DataFolder is { } folder ? Path.Combine(folder, FileName) : scratchFile.Get(world);
        try
        {
            AtomicFile.WriteAllText(file, played.ToText());
        }
        catch (IOException e)
        {
            session.LastMessage = "The level cannot be played: " + e.Message;
            return false;
        }
        session.LaunchBefore = GameLaunch.Of(world);
        session.Playing = true;
        GameLaunch.Set(world, session.LaunchBefore with { LevelFile = file, WatchLevel = false });
        var scene = played.ModeName == JellyLevelFormat.ModeName ? JellyRunScene.Name : BlobTrailScene.Name;
        world.Log.Info($"Editor: playing \"{played.Name}\" from z {session.CursorZ:0} in {scene}.");
        world.Scenes.Load(scene);
        return true;
    }

    /// <summary>Back to the editor from the round, with the launch as it was before.</summary>
    public static void Return(World world, EditorSession session)
    {
        if (!session.Playing) return;
        session.Playing = false;
        if (session.LaunchBefore is { } before) GameLaunch.Set(world, before);
        world.Log.Info("Editor: back from the round.");
        world.Scenes.Load(EditorScene.Name);
    }
}
