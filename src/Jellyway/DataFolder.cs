using Jellyway.Engine.Storage;

namespace Jellyway;

/// <summary>Finds the data folder and makes sure the game can write into it before anything starts.</summary>
internal static class DataFolder
{
    const string ProbeName = ".jellyway-write-check";

    /// <summary>True with the folder's full path; false with a message saying why it cannot be used.</summary>
    public static bool TryResolve(string? commandLineFolder, out string folder, out string problem)
    {
        folder = commandLineFolder ?? string.Empty;
        problem = string.Empty;
        try
        {
            folder = DataFolders.Resolve(commandLineFolder);
            var probe = Path.Combine(folder, ProbeName);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var shown = string.IsNullOrEmpty(folder) ? "the platform's data folder" : folder;
            problem = $"the data folder {shown} cannot be made or written ({Reason(e)}); name another with --data-dir DIR";
            return false;
        }
    }

    // The message of an exception from an inner call, without the path it repeats.
    static string Reason(Exception e) => (e.InnerException ?? e) switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException or FileNotFoundException => "the system does not let a folder be created there",
        var inner => inner.Message,
    };
}
