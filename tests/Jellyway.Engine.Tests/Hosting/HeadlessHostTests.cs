/*
 * Checks the host that steps a world without a window: what ends a run, and whether recorded input
 * plays back the same. Small components ask to quit or count key presses from inside the frame,
 * and each case uses its own world. The recording test writes a file through one input feed, then
 * loads it into a second world and compares presses and game time.
 */
using Jellyway.Engine.Hosting;
using Jellyway.Engine.Input;

namespace Jellyway.Engine.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// The random part keeps test runs at the same time from sharing a file.
    /// </summary>
    readonly string recording = Path.Combine(Path.GetTempPath(), $"jellyway-headless-{Guid.NewGuid():N}.txt");

    /// <summary>
    /// Runs after each test; File.Delete does nothing when the file does not exist, as in the test
    /// that records nothing.
    /// </summary>
    public void Dispose() => File.Delete(recording);

    sealed class QuitAtFrame : Component
    {
        public long Frame;

        protected internal override void OnUpdate()
        {
            // The frame that asks to quit is still completed and counted, so asking at frame 4
            // gives five frames.
            if (World.Time.FrameCount >= Frame) World.Display.RequestQuit();
        }
    }

    sealed class KeyCounter : Component
    {
        public int Downs;

        protected internal override void OnUpdate()
        {
            if (World.Input.GetKeyDown(Key.Escape)) Downs++;
        }
    }

    [Fact]
    public void It_runs_at_the_fixed_step_until_the_frame_limit_the_quit_request_or_the_stop()
    {
        using (var world = new World(WorldOptions.Headless()))
        {
            var host = new HeadlessHost(world, new HeadlessHostOptions { Frames = 90, FixedDelta = 0.02f });
            host.Run();
            Assert.Equal((90, 90), (host.Frames, world.Time.FrameCount));
            Assert.Equal(1.8, world.Time.Now, 4);
            Assert.Contains("Headless run: 90 frames, 1.80 s of game time", world.Log.Recent[^1].Message);
        }

        using (var world = new World(WorldOptions.Headless()))
        {
            world.CreateObject("Quitter").AddComponent<QuitAtFrame>().Frame = 4; // the fifth frame: numbers start at 0
            var host = new HeadlessHost(world, new HeadlessHostOptions());
            host.Run();
            Assert.Equal(5, host.Frames);
            Assert.True(world.Log.Contains("The game asked to quit."));
        }

        using (var world = new World(WorldOptions.Headless()))
        {
            using var stop = new CancellationTokenSource();
            // Cancelled before the run starts, so the host must look at the token before its first
            // frame.
            stop.Cancel();
            new HeadlessHost(world, new HeadlessHostOptions { Stop = stop.Token }).Run();
            Assert.Equal(0, world.Time.FrameCount);
        }
    }

    [Fact]
    public void A_headless_recording_replays_the_same_key_presses_and_frame_times()
    {
        using (var world = new World(WorldOptions.Headless()))
        {
            var counter = world.CreateObject("Counter").AddComponent<KeyCounter>();
            // Disposed at the end of this block, so the recording is finished before the next
            // block loads it.
            using var feed = new InputFeed(world, recorder: new InputRecorder(recording, 7, "Lab"));
            // Taps on two frames in a row are two presses.
            world.Input.SimulateKeyTap(Key.Escape);
            // Runs a single frame so that the first tap is used up before the second is made;
            // otherwise both could fall into one frame.
            new HeadlessHost(world, new HeadlessHostOptions { Frames = 1 }, feed).Run();
            world.Input.SimulateKeyTap(Key.Escape);
            new HeadlessHost(world, new HeadlessHostOptions { Frames = 3, FixedDelta = 0.05f }, feed).Run();
            Assert.Equal(2, counter.Downs);
        }

        using (var world = new World(WorldOptions.Headless()))
        {
            var counter = world.CreateObject("Counter").AddComponent<KeyCounter>();
            using var feed = new InputFeed(world, InputReplay.Load(recording));
            // Six frames are asked for but only four were recorded, so the last two run after the
            // replay has ended.
            new HeadlessHost(world, new HeadlessHostOptions { Frames = 6, FixedDelta = null }, feed).Run();
            Assert.Equal(2, counter.Downs);
            // One recorded frame of 1/60 s, three of 0.05 s, then two more of 1/60 s come to 0.2
            // s. The recorded frames are numbered 0 to 3, hence the frame named in the log.
            Assert.Equal(1f / 60f + 3 * 0.05f + 2f / 60f, (float)world.Time.Now, 4);
            Assert.True(world.Log.Contains("Replay finished after frame 3"));
        }
    }
}
