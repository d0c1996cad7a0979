using System.Reflection;

namespace Jellyway.Engine.Platform;

/// <summary>
/// The game's version, as the build stamps it (the <c>Version</c> property of <c>Directory.Build.props</c>, or
/// <c>-p:Version=…</c>): one source for <c>--version</c>, the log's first line, crash reports and file headers.
/// </summary>
public static class GameVersion
{
    /// <summary>The version text without build metadata, for example "0.9.0".</summary>
    public static string Current { get; } = Read();

    static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // The SDK appends "+<commit>" when it knows the source revision; the players see the plain version.
        var plus = informational.IndexOf('+');
        return plus < 0 ? informational : informational[..plus];
    }
}
