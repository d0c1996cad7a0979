/*
 * Runs a world in a hidden window for 120 fixed steps with the frame report on, then checks the
 * text the report leaves in the world's log. A component that allocates on chosen frames gives the
 * report something known to count. The host must be opened before it runs, and the log is read
 * only once the host is disposed.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
[Trait("Category", "Display")]
public sealed class FrameReportWindowTests
{
    // Allocates on the frames it is given, and nowhere else.
    sealed class AllocatesOn : Component
    {
        public int[] Frames = [];
        public object? Kept;

        protected override void OnUpdate()
        {
            // Storing the array in a field keeps it reachable, so the allocation really takes
            // place on the heap. With the default empty list no frame matches.
            if (Array.IndexOf(Frames, (int)Time.FrameCount) >= 0) Kept = new byte[4000];
        }
    }

    [Fact]
    public void The_report_counts_the_frames_that_allocate_in_steady_play_by_pass_and_the_collections_while_it_ran()
    {
        using var test = new TestWorld();
        var world = test.World;
        world.CreateObject("Camera", new Vector3(0f, 1f, -4f)).AddComponent<Camera>();
        // Frame 30 is inside the first second of game time (1/60 s frames), frame 90 and 100 after it.
        world.CreateObject("Allocator").AddComponent<AllocatesOn>().Frames = [30, 90, 100];
        using (var host = new DesktopHost(world, new DesktopHostOptions { Hidden = true, Sound = false, FixedDelta = 1f / 60f, Frames = 120, FrameReport = true }))
        {
            host.Open();
            host.Run();
        }
        var lines = world.Log.Recent.Select(e => e.Message).ToList();
        Assert.Contains(lines, l => l.StartsWith("Frame report (") && l.Contains($"{Environment.ProcessorCount} cores given"));
        var slowest = Assert.Single(lines, l => l.StartsWith("Slowest frames:"));
        // The count must be exactly 2, which leaves frame 30 out. The last digit of each frame
        // number is open, so #90 to #99 and #100 to #109 fit.
        Assert.Matches(@"in steady play \(from 1 s after a scene loaded\) 2 of \d+ frames allocated \(#9\d \d+ bytes, #10\d \d+ bytes; bytes by pass: update \d+\)", slowest);
        // Each slow frame names its two longest passes.
        Assert.Matches(@"^Slowest frames: (#\d+ [\d.]+ ms \((update|shadow map|opaque|body|transparent and overlays|interface|present) [\d.]+ (update|shadow map|opaque|body|transparent and overlays|interface|present) [\d.]+[,)].*){8}", slowest);
        Assert.Matches(@"garbage collections while reporting \d+, \d+ and \d+ \(generations 0, 1, 2; \d+, \d+ and \d+ in the whole run\)", slowest);
    }
}
