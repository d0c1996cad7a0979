using System.Runtime.InteropServices;

namespace Jellyway.Engine.Storage;

/// <summary>Finds and creates the folder where the game keeps its settings, save file and log.</summary>
public static class DataFolders
{
    /// <summary>
    /// The folder given on the command line, else the platform's per-user data folder plus
    /// <paramref name="appName"/>: $XDG_DATA_HOME or ~/.local/share on Linux, %APPDATA% on Windows,
    /// ~/Library/Application Support on macOS. The folder is created; the full path is returned.
    /// A folder that cannot be made throws an <see cref="IOException"/> naming it.
    /// </summary>
    public static string Resolve(string? commandLineFolder, string appName = "Jellyway") =>
        Resolve(commandLineFolder, appName, Environment.GetEnvironmentVariable, CurrentPlatform());

    internal enum HostOs { Linux, Windows, MacOS }

    internal static string Resolve(string? commandLineFolder, string appName, Func<string, string?> environment, HostOs platform)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        var folder = string.IsNullOrWhiteSpace(commandLineFolder)
            ? Path.Combine(PlatformFolder(environment, platform), appName)
            : commandLineFolder;
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"Cannot use '{folder}' as the data folder: {e.Message}", e);
        }
        return folder;
    }

    /// <summary>The platform's per-user data folder, without the app's name.</summary>
    internal static string PlatformFolder(Func<string, string?> environment, HostOs platform)
    {
        switch (platform)
        {
            case HostOs.Windows:
                return FirstNonEmpty(
                    environment("APPDATA"),
                    Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
                    Combine(Home(environment), "AppData", "Roaming"));
            case HostOs.MacOS:
                return FirstNonEmpty(
                    Combine(Home(environment), "Library", "Application Support"),
                    Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
            default:
                // XDG asks to ignore a relative value.
                var xdg = environment("XDG_DATA_HOME");
                return FirstNonEmpty(
                    xdg is not null && Path.IsPathRooted(xdg) ? xdg : null,
                    Combine(Home(environment), ".local", "share"),
                    Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
        }
    }

    static HostOs CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostOs.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostOs.MacOS
        : HostOs.Linux;

    static string? Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = environment("USERPROFILE");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : home;
    }

    static string? Combine(string? root, params string[] parts) => root is null ? null : Path.Combine([root, .. parts]);

    /// <summary>The first candidate that is set; the temporary folder when none is (a sandbox without a home).</summary>
    static string FirstNonEmpty(params string?[] candidates)
    {
        foreach (var c in candidates)
            if (!string.IsNullOrWhiteSpace(c)) return c;
        return Path.GetTempPath();
    }
}
