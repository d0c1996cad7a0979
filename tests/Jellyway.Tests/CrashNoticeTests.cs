/*
 * Follows a crash report from the file on disk to the banner a player sees on the next run. Crash
 * writes a report with a chosen time, CrashNotice.ShowIfNew turns an untold one into a notice, and
 * the TestWorld supplies the data folder, the restarts and the passing of time.
 */
using Jellyway.Engine.Platform;

namespace Jellyway.Tests;

public sealed class CrashNoticeTests : IDisposable
{
    readonly TestWorld t = new(dataFolder: true);

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The time given here ends up in the report's file name, which the tests look for. The
    /// assertion matters: if nothing were written, a later null from ShowIfNew would prove nothing.
    /// </summary>
    void Crash(DateTime utc) => Assert.NotNull(CrashReports.Write(t.TempFolder, new InvalidOperationException("x"), [], utc));

    [Fact]
    public void A_report_is_told_once_and_a_newer_one_is_told_again()
    {
        Assert.Null(CrashNotice.ShowIfNew(t.World));
        Crash(new DateTime(2027, 1, 4, 3, 0, 0, DateTimeKind.Utc));

        var notice = CrashNotice.ShowIfNew(t.World);
        Assert.NotNull(notice);
        Assert.EndsWith("crash-20270104-030000.txt", notice.ReportPath);
        Assert.True(t.World.Log.Contains("The last run closed unexpectedly", Engine.Logging.LogLevel.Warning));

        // The report is still on disk, so null after the restart means that having told it is
        // remembered across runs.
        t.Restart();
        Assert.Null(CrashNotice.ShowIfNew(t.World));
        Crash(new DateTime(2027, 1, 5, 3, 0, 0, DateTimeKind.Utc));
        t.Restart();
        Assert.EndsWith("crash-20270105-030000.txt", CrashNotice.ShowIfNew(t.World)?.ReportPath);
    }

    [Fact]
    public void The_games_notices_show_as_banners_those_posted_before_and_after_the_window_could_show_them()
    {
        t.World.Notices.Post("Early", "posted while the first scene loaded");
        NoticeBanner.ShowNotices(t.World);
        t.World.Notices.Post("Late", "posted in play");

        var shown = t.World.FindAll<NoticeBanner>();
        Assert.Equal(2, shown.Count);
        Assert.Empty(t.World.Notices.Pending);
        // The second stacks under the first, not over it.
        Assert.True(shown[1].GetComponent<Engine.UI.Image>()!.RectTransform.AnchoredPosition.Y < shown[0].GetComponent<Engine.UI.Image>()!.RectTransform.AnchoredPosition.Y);
    }

    [Fact]
    public void The_banner_stays_over_scene_loads_and_goes_by_itself()
    {
        Crash(new DateTime(2027, 1, 4, 3, 0, 0, DateTimeKind.Utc));
        var notice = CrashNotice.ShowIfNew(t.World)!;
        var banner = notice.SceneObject;

        t.World.Scenes.Register("Elsewhere", _ => { });
        t.World.Scenes.Load("Elsewhere");
        t.Frames(1);
        // Checks about a second either side of ShowSeconds, which leaves room for frame rounding.
        t.Seconds(CrashNotice.ShowSeconds - 1f);
        Assert.True(banner.IsAlive);
        t.Seconds(2f);
        Assert.False(banner.IsAlive);
    }
}
