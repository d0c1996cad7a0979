using Jellyway.Engine;
using Jellyway.Engine.Platform;

namespace Jellyway;

/// <summary>
/// Tells the player once, in a <see cref="NoticeBanner"/>, that the last run closed unexpectedly and where
/// its report is. The newest report's time is kept in the stored settings, so the banner shows once per report.
/// </summary>
public sealed class CrashNotice : NoticeBanner
{
    /// <summary>The stored setting with the newest report already shown, in seconds from <see cref="Epoch"/>.</summary>
    public const string ShownKey = "CrashReportShown";

    static readonly DateTime Epoch = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The report the banner names.</summary>
    public string ReportPath { get; private set; } = "";

    /// <summary>Shows the banner when the data folder holds a report newer than the last one shown; returns it, or null.</summary>
    public static CrashNotice? ShowIfNew(World world)
    {
        if (world.DataFolder is not { } folder || CrashReports.Newest(folder) is not var (path, utc)) return null;
        var seconds = (int)Math.Clamp((utc - Epoch).TotalSeconds, 0, int.MaxValue);
        if (world.Settings.HasKey(ShownKey) && world.Settings.GetInt(ShownKey) >= seconds) return null;
        world.Settings.SetInt(ShownKey, seconds);
        world.Log.Warning($"The last run closed unexpectedly; its report is {path}");
        var notice = Show<CrashNotice>(world, "Jellyway closed unexpectedly last time.",
            $"A report was saved as {Path.GetFileName(path)}\nin the data folder:\n{Path.GetDirectoryName(path)}");
        notice.ReportPath = path;
        return notice;
    }
}
