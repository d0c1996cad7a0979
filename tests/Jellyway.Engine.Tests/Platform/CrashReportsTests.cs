/*
 * Checks the text, the file names and the lookup of crash reports. Format is tested on its own
 * with a made-up log, Write and Newest work together on a temporary folder, and TimeOf is given
 * bare names. The fixed time At runs through all of these, so that texts and file names can be
 * compared exactly. Thrown supplies a real exception with a cause.
 */
using Jellyway.Engine.Logging;
using Jellyway.Engine.Platform;

namespace Jellyway.Engine.Tests.Platform;

public sealed class CrashReportsTests : IDisposable
{
    /// <summary>
    /// The Guid keeps runs apart, and the folder exists as soon as the test object does, which
    /// Write relies on.
    /// </summary>
    readonly string folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"jellyway-crash-{Guid.NewGuid():N}")).FullName;

    public void Dispose() => Directory.Delete(folder, true);

    static readonly DateTime At = new(2027, 1, 4, 3, 55, 12, DateTimeKind.Utc);

    /// <summary>
    /// Throws and catches instead of just constructing, because .NET fills in the stack trace on
    /// the throw, and the report is searched for this method's name.
    /// </summary>
    static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("outer", new FormatException("inner"));
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public void A_report_carries_the_version_the_exception_with_its_cause_and_only_the_last_lines_of_the_log()
    {
        // Fifty entries too many, so 0 to 49 must go and 50 to 249 stay. Multiples of 7 are
        // warnings: 56 is one, 249 is not.
        var log = Enumerable.Range(0, CrashReports.LogLines + 50).Select(i => new LogEntry(i % 7 == 0 ? LogLevel.Warning : LogLevel.Information, $"line {i}", i)).ToList();

        var text = CrashReports.Format(Thrown(), log, At, "the game's thread");

        Assert.StartsWith($"Jellyway {GameVersion.Current} closed unexpectedly.\nTime:    2027-01-04 03:55:12 UTC\n", text);
        Assert.Contains("Thread:  the game's thread\n", text);
        Assert.Contains("System.InvalidOperationException: outer\n ---> System.FormatException: inner", text);
        Assert.Contains("CrashReportsTests.Thrown()", text);
        Assert.DoesNotContain("line 49\n", text);
        Assert.Contains("\nWarning #56 line 56\n", text);
        Assert.EndsWith("Information #249 line 249\n", text);
        Assert.Equal(CrashReports.LogLines, text.Split('\n').Count(l => l.Contains(" line ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Reports_of_one_second_keep_each_other_and_the_newest_is_the_last_written()
    {
        var first = CrashReports.Write(folder, Thrown(), [], At);
        var second = CrashReports.Write(folder, Thrown(), [], At);
        // Written last but dated a day before, so a search by order of writing would pick the
        // wrong report.
        var earlier = CrashReports.Write(folder, Thrown(), [], At.AddDays(-1));

        Assert.Equal(Path.Combine(folder, "crash-20270104-035512.txt"), first);
        Assert.Equal(Path.Combine(folder, "crash-20270104-035512-1.txt"), second);
        Assert.NotNull(earlier);
        // Fits the prefix and the extension but holds no time, so Newest has to pass over it.
        File.WriteAllText(Path.Combine(folder, "crash-notes.txt"), "not a report");
        Assert.Equal((second!, At), CrashReports.Newest(folder));
    }

    [Fact]
    public void A_folder_without_reports_or_that_cannot_be_written_gives_none_and_throws_nothing()
    {
        Assert.Null(CrashReports.Newest(folder));
        Assert.Null(CrashReports.Newest(Path.Combine(folder, "missing")));
        // Write does not create a missing folder; it answers null, so a failed report cannot throw
        // on top of the crash.
        Assert.Null(CrashReports.Write(Path.Combine(folder, "missing"), Thrown(), [], At));
    }

    [Theory]
    [InlineData("crash-20270104-035512.txt", true)]
    [InlineData("crash-20270104-035512-12.txt", true)]
    [InlineData("crash-20270104-035512-.txt", false)]
    [InlineData("crash-20270104-0355.txt", false)]
    [InlineData("crash-20271304-035512.txt", false)]
    [InlineData("crash-20270104-035512.log", false)]
    [InlineData("jellyway.log", false)]
    public void Only_a_report_s_own_names_are_read_as_reports(string name, bool isReport)
    {
        // The number after the time only keeps names apart and leaves the result at At. A dash
        // without digits, a time without seconds or a month 13 gives null.
        Assert.Equal(isReport ? At : null, CrashReports.TimeOf(name));
    }
}
