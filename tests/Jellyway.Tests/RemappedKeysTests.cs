using System.Globalization;
using Jellyway.Engine.Input;
using Jellyway.Engine.Storage;

namespace Jellyway.Tests;

/// <summary>
/// The game run headless on a replay, with the pause action moved from Esc to P in its stored
/// settings (as the settings screen leaves them): P pauses and resumes the round, Esc no longer does,
/// and the settings file still holds the binding afterwards.
/// </summary>
public sealed class RemappedKeysTests : IDisposable
{
    const float FrameSeconds = 1f / 60f;
    const int Frames = 420;

    readonly TempFolder folder = new("remap");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_remapped_pause_key_pauses_a_round_and_the_old_key_no_longer_does()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, StoredSettings.FileName), $"{{ \"Bind.Pause.Key\": {(int)Key.P} }}");
        var replay = ReplayFile.Write(Path.Combine(folder, "keys.txt"), 1, "JellyRun", Frames, FrameSeconds, (frame, input) =>
        {
            if (frame == 200) input.TapKey(Key.Escape);
            if (frame == 250) input.TapKey(Key.P);
            if (frame == 300) input.TapKey(Key.Escape);
            if (frame == 350) input.TapKey(Key.P);
        });

        var run = GameExecutable.Run(["--headless", "--data-dir", data, "--replay", replay, "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--frames", Frames.ToString(CultureInfo.InvariantCulture)]);

        Assert.True(run.ExitCode == 0, run.Printed);
        var log = GameLog.Read(data);
        Assert.Equal([250], log.Lines.Where(l => l.Message == "Round paused.").Select(l => l.Frame));
        Assert.Equal([350], log.Lines.Where(l => l.Message == "Round resumed.").Select(l => l.Frame));
        Assert.Contains($"\"Bind.Pause.Key\": {(int)Key.P}", File.ReadAllText(Path.Combine(data, StoredSettings.FileName)));
    }
}
