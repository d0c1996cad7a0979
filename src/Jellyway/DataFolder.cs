using Jellyway.Engine.Storage;

namespace Jellyway;

/// <summary>
/// Finds and makes the data folder before anything starts. A folder that exists but is read-only is
/// used: the game runs and says what it could not save.
/// </summary>
internal static class DataFolder
{
    /// <summary>True with the folder's full path; false with a message saying why it cannot be made.</summary>
    public static bool TryResolve(string? commandLineFolder, out string folder, out string problem)
    {
        folder = commandLineFolder ?? string.Empty;
        problem = string.Empty;
        try
        {
            folder = DataFolders.Resolve(commandLineFolder);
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
