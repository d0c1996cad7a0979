/*
 * Tests the kit that other tests lean on, using the kit's own world. Waits are checked against the
 * world's frame count and clock, a restart against the files in its data folder, and scripted
 * input through the same Input queries a game would use.
 */
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Engine.Tests.Testing;

/// <summary>The testing kit itself: its waits stop where they say, its input reaches the world as a device's would.</summary>
public class TestKitTests
{
    [Fact]
    public void Waits_stop_at_the_condition_or_the_limit_at_the_chosen_frame_time()
    {
        // At 0.1 s a frame, the limit of 1 s below comes to 10 frames.
        using var t = new TestWorld { FrameSeconds = 0.1f };
        Assert.True(t.StepUntil(() => t.World.Time.FrameCount == 5, 1f));
        Assert.Equal(5, t.World.Time.FrameCount);
        Assert.False(t.StepUntil(() => false, 1f));
        // The failed wait used its whole limit: 5 frames before it plus 10.
        Assert.Equal(15, t.World.Time.FrameCount);
        Assert.Equal(1.5, t.World.Time.Now, 4);

        // Counts only the frames this call stepped, from 15 to 18.
        Assert.Equal(3, t.FramesUntil(() => t.World.Time.FrameCount == 18));
        var error = Assert.Throws<TestTimeoutException>(() => t.FramesUntil(() => false, 4, "The never"));
        Assert.Contains("The never did not hold within 4 frames", error.Message);
    }

    [Fact]
    public void A_restart_keeps_the_data_folder_and_disposing_removes_it()
    {
        // Declared outside the using block so that the path can still be checked after the world
        // is disposed.
        string folder;
        using (var t = new TestWorld(dataFolder: true))
        {
            folder = t.TempFolder;
            Assert.Equal(folder, t.World.DataFolder);
            File.WriteAllText(Path.Combine(folder, "kept.txt"), "x");
            var first = t.World;
            t.Restart();
            // Restart swaps in a new World, so a reference taken before it goes stale; read
            // t.World again afterwards.
            Assert.NotSame(first, t.World);
            Assert.True(File.Exists(Path.Combine(t.World.DataFolder!, "kept.txt")));
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Scripted_input_gives_the_edges_and_positions_a_device_would()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        t.Input.TapKey(Key.Space);
        // The down edge lasts a single frame, so it is read straight after the tap with no step
        // between.
        Assert.True(input.GetKeyDown(Key.Space));

        var moves = new List<Vector2>();
        t.World.Input.Gestures.FingerMove += f => moves.Add(f.ScreenPosition);
        t.Input.Drag(new Vector2(10, 10), new Vector2(50, 30), frames: 4);
        Assert.Equal(new Vector2(50, 30), input.MousePosition);
        Assert.True(input.GetMouseButtonUp(0));
        // The drag covers (40, 20) in 4 frames, or (10, 5) each, so the first move lands at (20,
        // 15) and not at the start point.
        Assert.Equal(new Vector2(20, 15), moves[0]);
    }
}
