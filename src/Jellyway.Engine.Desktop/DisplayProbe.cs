namespace Jellyway.Engine.Desktop;

/// <summary>
/// Tells whether a window can be opened. On Linux, opening a window with no display server kills the
/// process (a native crash .NET cannot catch), so the host asks here first.
/// </summary>
public static class DisplayProbe
{
    /// <summary>True when a display is there; otherwise <paramref name="problem"/> says what is missing.</summary>
    public static bool HasDisplay(out string problem) => HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), out problem);

    internal static bool HasDisplay(Func<string, string?> environment, bool usesDisplayServer, out string problem)
    {
        problem = string.Empty;
        if (!usesDisplayServer) return true;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))) return true;
        problem = "No display: neither DISPLAY nor WAYLAND_DISPLAY is set, so no window can be opened. " +
                  "Run Jellyway from a desktop session, or under a virtual display (for example: xvfb-run -a Jellyway).";
        return false;
    }
}
