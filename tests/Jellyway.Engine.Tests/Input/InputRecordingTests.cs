/*
 * Checks recordings of input on disk: InputRecorder writes a header and one line per frame, and
 * InputReplay reads them back and applies them to a device frame by number. The tests cover a full
 * round trip, lines out of order, headers with and without version and level, and refusal of bad
 * files. They share one temporary path, and a recorder must be disposed before its file is loaded.
 */
using System.Numerics;
using Jellyway.Engine.Input;
using Jellyway.Engine.Platform;

namespace Jellyway.Engine.Tests.Input;

public sealed class InputRecordingTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, and the file appears when a test writes it. File.Delete accepts a
    /// missing file, so a test that writes none can still be disposed.
    /// </summary>
    readonly string path = Path.Combine(Path.GetTempPath(), $"jellyway-input-{Guid.NewGuid():N}.txt");

    public void Dispose() => File.Delete(path);

    [Fact]
    public void A_recording_replays_each_frame_with_its_time_step_seed_and_scene()
    {
        var frame = new InputFrame();
        using (var recorder = new InputRecorder(path, 42, "BodyLab"))
        {
            recorder.Write(0, 1f / 60f, frame);
            // The same frame object is changed and written again, so Write has to put down its
            // state at the time of the call.
            frame.HasMouse = true;
            frame.MousePosition = new Vector2(10.5f, 20f);
            frame.SetMouseButton(0, true);
            frame.TapKey(Key.Space);
            recorder.Write(1, 0.025f, frame);
        }

        var replay = InputReplay.Load(path);
        Assert.Equal(42, replay.Seed);
        Assert.Equal("BodyLab", replay.Scene);
        Assert.Equal(1, replay.LastFrame);

        var device = new InputFrame();
        Assert.True(replay.TryApply(1, device, out var dt));
        Assert.Equal(0.025f, dt);
        Assert.Equal(new Vector2(10.5f, 20f), device.MousePosition);
        Assert.True(device.IsMouseButtonHeld(0));
        Assert.True(device.IsKeyTapped(Key.Space));

        // Frame 7 was not recorded. Besides returning false the call clears the device, or the
        // button held in frame 1 would stay down after the recording ends.
        Assert.False(replay.TryApply(7, device, out _));
        Assert.False(device.IsMouseButtonHeld(0));
    }

    [Fact]
    public void Frames_out_of_order_replay_by_their_numbers()
    {
        // The frames stand in the order 5, 0, 3, one line ends in a carriage return, and frame 3
        // has no input at all; all of this must still read.
        var replay = InputReplay.Parse("# jellyway input v1 seed=1\n5\t0.02\tkeys=B\n0\t0.01\tkeys=A\r\n3\t0.03\t\n", "shuffled.txt");
        var device = new InputFrame();

        // The last frame is the highest number, 5, not the one on the last line; the count is that
        // of the recorded frames.
        Assert.Equal((5L, 3), (replay.LastFrame, replay.FrameCount));
        Assert.True(replay.TryApply(0, device, out var first));
        Assert.Equal(0.01f, first);
        Assert.True(device.IsKeyHeld(Key.A));
        Assert.True(replay.TryApply(5, device, out _));
        // Applying a frame replaces the device's state, so A from frame 0 is gone although frame 5
        // says nothing about it.
        Assert.True(device.IsKeyHeld(Key.B) && !device.IsKeyHeld(Key.A));
    }

    [Fact]
    public void A_recording_names_the_game_version_and_its_level_and_an_old_one_without_them_still_reads()
    {
        using (var recorder = new InputRecorder(path, 3, "Western") { Level = "dusty-trail.0123456789abcdef" })
            recorder.Write(0, 1f / 60f, new InputFrame());
        var replay = InputReplay.Load(path);
        Assert.Equal(GameVersion.Current, replay.Version);
        Assert.Equal("dusty-trail.0123456789abcdef", replay.Level);
        // Matching versions give null, so a caller has something to show only when they differ or
        // the recording names none.
        Assert.Null(replay.VersionNotice(GameVersion.Current));
        Assert.Contains($"recorded by Jellyway {GameVersion.Current}; this is Jellyway 99.0.0", replay.VersionNotice("99.0.0"));

        // This header has neither version nor level; both must read as null and not stop the
        // replay.
        File.WriteAllText(path, "# jellyway input v1 seed=5 scene=Menu\n0\t0.016\t\n");
        var old = InputReplay.Load(path);
        Assert.Equal((5, "Menu", null, null), (old.Seed, old.Scene, old.Version, old.Level));
        Assert.Contains("names no game version", old.VersionNotice(GameVersion.Current));
    }

    [Theory]
    [InlineData("not a recording\n", "not an input recording")]
    [InlineData("# jellyway input v1 seed=1\n0\t0.016\tkeys=A\nfive\t0.016\t\n", "line 3")]
    [InlineData("# jellyway input v1 seed=1\n0\t0.016\tkeys=NoSuchKey\n", "line 2")]
    [InlineData("# jellyway input v1 seed=1\n0\t-1\t\n", "line 2")]
    [InlineData("# jellyway input v1 seed=1\n0\tNaN\t\n", "line 2")]
    [InlineData("# jellyway input v1 seed=1\n0\tInfinity\t\n", "line 2")]
    [InlineData("# jellyway input v1 seed=1\n0\t0.016\t\n1\t0.016\t\n0\t0.016\tkeys=A\n", "line 4: frame 0 is recorded twice")]
    public void A_bad_recording_is_refused_naming_the_file_and_line(string text, string expected)
    {
        // Goes through a real file and not Parse, because the message has to name the path.
        File.WriteAllText(path, text);
        var error = Assert.Throws<FormatException>(() => InputReplay.Load(path));
        Assert.Contains(path, error.Message);
        Assert.Contains(expected, error.Message);
    }
}
