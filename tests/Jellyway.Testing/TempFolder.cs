namespace Jellyway.Testing;

/// <summary>
/// A fresh folder under the system's temporary folder, removed (with everything in it) on dispose. It reads as
/// its path wherever a path is wanted, so a test keeps writing <c>Path.Combine(folder, "save.dat")</c>.
/// </summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="purpose">A word in the folder's name, so a folder left behind by a killed run says whose it was.</param>
    public TempFolder(string purpose = "test") =>
        Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"jellyway-{purpose}-{Guid.NewGuid():N}"));

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static implicit operator string(TempFolder folder) => folder.Path;

    public override string ToString() => Path;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
