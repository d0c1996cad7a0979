using Jellyway.Engine;
using Jellyway.Engine.Storage;

namespace Jellyway.Game.Shared.Ghosts;

/// <summary>
/// The best run of each level, kept in the data folder's "ghosts" folder as "&lt;level identity&gt;.ghost".
/// A file there that cannot be read is set aside (renamed to ".corrupt") with a warning, so the next
/// win writes a sound one; a file someone shared (<c>--ghost FILE</c>) is only ever read.
/// </summary>
public static class GhostStore
{
    public const string FolderName = "ghosts", Extension = ".ghost", CorruptExtension = ".corrupt";

    /// <summary>The kept ghost's path for a level, or null without a data folder.</summary>
    public static string? PathFor(World world, string level) =>
        world.DataFolder is { } folder ? Path.Combine(folder, FolderName, level + Extension) : null;

    /// <summary>The kept best run of <paramref name="level"/>, or null when there is none (or it was corrupt and set aside).</summary>
    public static GhostRun? LoadBest(World world, string level)
    {
        if (PathFor(world, level) is not { } path || !File.Exists(path)) return null;
        try
        {
            var ghost = GhostRun.Parse(File.ReadAllText(path), path);
            if (ghost.Level == level) return ghost;
            SetAside(world, path, $"it holds a run of the level {ghost.Level}");
        }
        catch (GhostFileException e)
        {
            SetAside(world, path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The ghost {path} cannot be read ({e.Message}); the round runs without it.");
        }
        return null;
    }

    /// <summary>
    /// Reads a shared ghost for <paramref name="level"/>. Returns null and says why in <paramref name="refusal"/>
    /// when the file cannot be read, is not a ghost, or is a run of another level.
    /// </summary>
    public static GhostRun? LoadShared(string path, string level, out string? refusal)
    {
        refusal = null;
        try
        {
            var ghost = GhostRun.Parse(File.ReadAllText(path), path);
            if (ghost.Level == level) return ghost;
            refusal = $"The ghost {path} is a run of another level ({ghost.Level}); this round plays {level}.";
        }
        catch (GhostFileException e)
        {
            refusal = $"The ghost cannot be raced: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"The ghost {path} cannot be read: {e.Message}";
        }
        return null;
    }

    /// <summary>Keeps <paramref name="run"/> when it beats the kept one (or there is none); true when it was written.</summary>
    public static bool KeepIfBest(World world, GhostRun run)
    {
        if (PathFor(world, run.Level) is not { } path) return false;
        if (LoadBest(world, run.Level) is { } best && best.Seconds <= run.Seconds) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, run.ToText());
            world.Log.Info($"Ghost kept: the best run of {run.Level} ({run.Seconds:0.00} s) is in {path}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The best run could not be kept as a ghost: {e.Message}");
            return false;
        }
    }

    static void SetAside(World world, string path, string why)
    {
        var aside = Path.ChangeExtension(path, CorruptExtension);
        try
        {
            File.Move(path, aside, overwrite: true);
            world.Log.Warning($"The ghost {path} cannot be raced ({why}); it is set aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Warning($"The ghost {path} cannot be raced ({why}) nor set aside ({e.Message}).");
        }
    }
}
