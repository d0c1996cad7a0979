/*
 * Checks the text that EngineLog writes to a file and the moment at which it rotates that file.
 * One log writes three lines with different levels and frame numbers; a second log then reopens
 * the same file with a limit just above its present size. Each log is disposed before the file is
 * read.
 */
using System.Text;
using System.Text.RegularExpressions;
using Jellyway.Engine.Logging;

namespace Jellyway.Engine.Tests.Core;

public sealed partial class EngineLogFileTests : IDisposable
{
    readonly string folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"jellyway-log-{Guid.NewGuid():N}")).FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The time changes from run to run, so only its shape is checked, down to seven fraction
    /// digits and the Z; the rest is captured for an exact comparison.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z (?<rest>.*)$")]
    private static partial Regex Line();

    [Fact]
    public void File_lines_are_time_padded_level_frame_and_message_and_rotate_on_their_utf8_bytes()
    {
        var path = Path.Combine(folder, "game.log");
        // The lambda captures this variable, so each new value shows in the next line logged.
        var frame = 42L;
        using (var log = new EngineLog { WriteToConsole = false })
        {
            log.BindFrameCounter(() => frame);
            log.OpenFile(path);
            log.Info("orbited 90°");
            frame = -3;
            log.Warning("w");
            frame = long.MaxValue;
            log.Error("");
        }
        var rests = File.ReadAllLines(path).Select(l => Line().Match(l)).Select(m => m.Success ? m.Groups["rest"].Value : "no match").ToArray();
        // Levels are padded to the 11 characters of "Information", so the frame number starts in
        // the same column on each line.
        Assert.Equal(["Information #42 orbited 90°", "Warning     #-3 w", $"Error       #{long.MaxValue} "], rests);

        // A line that takes the file past its limit rotates it before the next line: the count must be in bytes, not chars.
        var bytes = new FileInfo(path).Length;
        Assert.Equal(Encoding.UTF8.GetByteCount(File.ReadAllText(path)), bytes);
        // The limit counts what the reopened file already holds: the next line alone would fit
        // under it.
        using (var log = new EngineLog { WriteToConsole = false, MaxFileBytes = bytes + 40 })
        {
            log.OpenFile(path);
            log.Info(new string('é', 20)); // 40 bytes and the head: past the limit
            log.Info("next");
        }
        Assert.True(File.Exists(path + ".1"));
        // No frame counter is bound to this second log, so its lines carry frame 0.
        Assert.EndsWith(" #0 next", File.ReadAllLines(path).Single());
    }
}
