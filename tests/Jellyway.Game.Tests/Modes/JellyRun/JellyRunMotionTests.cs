/*
 * Steps a JellyRunWorld at 1/120 s, where one 0.02 s physics step spans 2.4 frames, and compares
 * positions after each frame. The first test measures how evenly the camera advances and whether
 * the drawn runner keeps its distance to it; the second measures how soon a key press shows in the
 * drawn position.
 */
using Jellyway.Engine.Input;
using Jellyway.Game.Modes.JellyRun;
using Xunit.Abstractions;

namespace Jellyway.Game.Tests.Modes.JellyRun;

/// <summary>How the running body moves on screen at a frame rate the physics steps do not divide.</summary>
public class JellyRunMotionTests(ITestOutputHelper output)
{
    [Fact]
    public void At_120_frames_a_second_the_camera_and_the_drawn_runner_advance_by_even_steps()
    {
        using var f = new JellyRunWorld();
        var camera = f.Run.Camera.Transform;
        var runner = f.Run.Avatar.Root.Transform;
        // One second of running goes by first, so the start of the round does not enter the
        // measured steps.
        f.World.StepFrames(120, 1f / 120f);

        var steps = new List<float>();
        var lastCamera = camera.Position.Z;
        for (var i = 0; i < 240; i++)
        {
            f.World.Step(1f / 120f);
            steps.Add(camera.Position.Z - lastCamera);
            lastCamera = camera.Position.Z;
            // The runner stays put against the camera: no frame-to-frame judder between the two.
            Assert.Equal(runner.DrawnPosition.Z - camera.Position.Z, -f.Run.Camera.GetComponent<FollowForward>()!.distance, 3);
        }

        var mean = steps.Average();
        // The spread is relative to the mean step. A camera that moved only on physics steps would
        // advance by nothing or by a whole step, a spread of 240%, far over the 10% allowed.
        var spread = (steps.Max() - steps.Min()) / mean;
        output.WriteLine($"Camera step per frame: mean {mean:0.00000}, min {steps.Min():0.00000}, max {steps.Max():0.00000}, spread {spread:P1} of the mean.");
        Assert.True(spread < 0.10f, $"frame steps vary by {spread:P1}");
    }

    /// <summary>
    /// The cases press the key at different phases of the physics step: 120 frames are exactly 50
    /// steps, so 0 to 4 further frames land 0, 8.3, 16.7, 5 and 13.3 ms into a 20 ms step.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_steering_key_moves_the_drawn_runner_on_the_frame_it_is_read_or_the_next(int framesIntoTheStep)
    {
        using var f = new JellyRunWorld();
        var runner = f.Run.Avatar.Root.Transform;
        // Every start within a 0.02 s physics step at 1/120 s frames.
        f.World.StepFrames(120 + framesIntoTheStep, 1f / 120f);
        var before = runner.DrawnPosition.X;
        Assert.Equal(before, runner.Position.X, 4);

        f.World.Input.SimulateKeyDown(Key.RightArrow);
        f.World.Step(1f / 120f);
        var onFrame = runner.DrawnPosition.X;
        f.World.Step(1f / 120f);
        var nextFrame = runner.DrawnPosition.X;

        Assert.True(nextFrame > before + 1e-3f, $"drawn x {before} -> {onFrame} -> {nextFrame}");
        Assert.True(nextFrame >= onFrame);
    }
}
