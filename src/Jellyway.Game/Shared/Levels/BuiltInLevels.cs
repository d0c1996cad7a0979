using System.Reflection;

namespace Jellyway.Game.Shared.Levels;

/// <summary>
/// The level files shipped inside the game ("Levels/1.json" …), read and checked once per process.
/// A level that fails its check is left out with its fault kept, so the rest of the game plays on.
/// </summary>
public static class BuiltInLevels
{
    public const string Prefix = "Levels/";

    static readonly Lazy<IReadOnlyList<BuiltInLevel>> all = new(LoadAll);

    /// <summary>Every built-in level file: its template path ("Levels/1"), and either its definition or its fault.</summary>
    public static IReadOnlyList<BuiltInLevel> All => all.Value;

    /// <summary>The template path of a level file's resource name: "Levels/1.json" gives "Levels/1".</summary>
    public static string TemplatePath(string resourceName) => resourceName[..^".json".Length];

    /// <summary>How many numbered files follow <paramref name="prefix"/>: "Levels/1", "Levels/2" … up to the first number missing or broken.</summary>
    public static int CountFrom(string prefix)
    {
        var n = 0;
        while (All.Any(l => l.Definition is not null && l.TemplatePath == prefix + (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))) n++;
        return n;
    }

    static IReadOnlyList<BuiltInLevel> LoadAll()
    {
        var assembly = typeof(BuiltInLevels).Assembly;
        var list = new List<BuiltInLevel>();
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
            list.Add(Load(assembly, resource));
        return list;
    }

    static BuiltInLevel Load(Assembly assembly, string resource)
    {
        try
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            return new BuiltInLevel(TemplatePath(resource), LevelReader.Default.Read(reader.ReadToEnd(), resource), null);
        }
        catch (LevelFileException e)
        {
            return new BuiltInLevel(TemplatePath(resource), null, e);
        }
    }
}

/// <summary>One built-in level: a definition when it passed its check, else the fault.</summary>
public sealed record BuiltInLevel(string TemplatePath, LevelDefinition? Definition, LevelFileException? Fault);
