using System.Globalization;
using System.Text;
using Jellyway.Engine.Input;
using Jellyway.Engine.Storage;

namespace Jellyway.Tests;

/// <summary>
/// The game in its window, played with the keys alone through its own replay at a fixed frame time:
/// Tab to the settings (past the mode cards), Enter, down to the Sound tab and Enter, arrows down to the music slider and one step left, Esc; Tab round to
/// the first mode and Enter; Esc pauses the round, the arrows reach Menu and Enter goes back. Times
/// are frame numbers read from the log.
/// </summary>
[Trait("Category", "Display")]
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class KeyboardOnlyWindowTests : IDisposable
{
    const float FrameSeconds = 1f / 60f;
    const int Frames = 700;

    /// <summary>The key presses, a frame apart enough for each to settle; the mode has loaded long before the pause.</summary>
    static readonly (int Frame, Key Key)[] Presses =
    [
        (30, Key.Tab), (36, Key.Tab), (42, Key.Tab), (48, Key.Tab), (54, Key.Tab), (60, Key.Tab), // three mode cards and two Daily chips, then Settings
        (70, Key.Enter),                                              // the panel opens, the focus on its close button
        (110, Key.DownArrow), (120, Key.Enter),                      // the Sound tab shows its page
        (130, Key.DownArrow), (140, Key.DownArrow), (145, Key.DownArrow), (150, Key.DownArrow), // past Accessibility and Sound and Master, to Music
        (155, Key.LeftArrow),                                         // 100 % to 90 %
        (170, Key.Escape),                                            // closed; the focus back on Settings
        (195, Key.Tab), (200, Key.Tab), (205, Key.Tab), (210, Key.Tab), // Wardrobe, Quit, round to the chip, then the first mode
        (220, Key.Enter),                                             // Jelly Run
        (450, Key.Escape),                                            // pause
        (470, Key.DownArrow), (480, Key.DownArrow),                  // Resume shows the focus, then Menu
        (490, Key.Enter),
    ];

    readonly TempFolder folder = new("keys");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Settings_a_slider_a_mode_the_pause_and_the_way_back_to_the_menu_all_work_with_keys_alone()
    {
        var recording = Path.Combine(folder, "keys.txt");
        File.WriteAllText(recording, Recording());
        var data = Path.Combine(folder, "data");

        var run = GameExecutable.Run(["--data-dir", data, "--replay", recording, "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--frames", Frames.ToString(CultureInfo.InvariantCulture)]);

        Assert.True(run.ExitCode == 0, run.Printed);
        var log = GameLog.Read(data);
        Assert.Equal(155, log.FrameOf("Music volume: 90%."));
        var modeStarted = log.FrameOf("Loading Scene => JellyRun");
        Assert.InRange(modeStarted, 220, 260);
        Assert.True(log.FrameOf("Scene 'JellyRun' loaded") < 450, log.ToString());
        Assert.Equal(450, log.FrameOf("Round paused."));
        var backToMenu = log.Lines.Where(l => l.Message.Contains("Scene 'Menu' loaded", StringComparison.Ordinal)).Select(l => l.Frame).ToList();
        Assert.True(backToMenu.Count == 2 && backToMenu[1] > 490, log.ToString());

        var settings = File.ReadAllText(Path.Combine(data, StoredSettings.FileName));
        Assert.Contains("\"MusicVolume\": 90", settings);
    }

    static string Recording()
    {
        var text = new StringBuilder();
        text.Append(InputRecorder.Header).Append(" seed=1 scene=Menu\n");
        var frame = new InputFrame();
        for (var f = 0; f < Frames; f++)
        {
            frame.Reset();
            foreach (var (at, key) in Presses)
                if (at == f) frame.TapKey(key);
            text.Append(CultureInfo.InvariantCulture, $"{f}\t{FrameSeconds.ToString("R", CultureInfo.InvariantCulture)}\t{frame.ToLine()}\n");
        }
        return text.ToString();
    }
}
