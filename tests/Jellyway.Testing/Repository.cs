namespace Jellyway.Testing;

/// <summary>The repository a test runs from, for tests that read its own files (docs, icons, built-in levels).</summary>
public static class Repository
{
    /// <summary>The folder holding Jellyway.slnx, found upward from the test's binaries.</summary>
    public static string Root { get; } = Find();

    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Jellyway.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Jellyway.slnx above " + AppContext.BaseDirectory);
    }
}
