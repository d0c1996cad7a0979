using Jellyway.Engine;
using Jellyway.Engine.Storage;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.App.Editor;

/// <summary>One saved level in the library: its file, its name and mode as written, and whether it plays.</summary>
public sealed record LibraryEntry(string File, string Name, string Mode, bool Plays);

/// <summary>
/// The player's levels: the "levels" folder in the data folder, one level file each, named by the
/// player and written whole (through <see cref="AtomicFile"/>, as the save file is), so a crash
/// mid-save leaves the previous version. A file anyone sent, dropped in the folder, is listed too.
/// </summary>
public static class LevelLibrary
{
    public const string FolderName = "levels";

    public static string? Folder(World world) => world.DataFolder is { } data ? Path.Combine(data, FolderName) : null;

    /// <summary>The file a level named <paramref name="name"/> is saved to.</summary>
    public static string PathFor(string folder, string name) => Path.Combine(folder, LevelIdentity.Slug(name) + ".json");

    /// <summary>Saves the draft under its name and returns the file; throws an <see cref="IOException"/> saying why it could not.</summary>
    public static string Save(string folder, LevelDraft draft)
    {
        Directory.CreateDirectory(folder);
        var path = PathFor(folder, draft.Name);
        AtomicFile.WriteAllText(path, draft.ToText());
        return path;
    }

    /// <exception cref="LevelFileException">The file cannot be read or is not a level.</exception>
    public static LevelDraft Open(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException(new LevelError(path, 0, "", "the file cannot be read: " + e.Message));
        }
        return LevelDraft.FromText(text, path);
    }

    /// <summary>Every level file in the folder, by name; files that are not levels at all are left out.</summary>
    public static IReadOnlyList<LibraryEntry> List(string? folder)
    {
        if (folder is null || !Directory.Exists(folder)) return [];
        var entries = new List<LibraryEntry>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                var draft = Open(file);
                var plays = true;
                try { LevelReader.Default.ReadFile(file); }
                catch (LevelFileException) { plays = false; }
                entries.Add(new LibraryEntry(file, draft.Name, draft.ModeName, plays));
            }
            catch (LevelFileException)
            {
                // Not a level: something else was put in the folder.
            }
        }
        return entries;
    }
}
