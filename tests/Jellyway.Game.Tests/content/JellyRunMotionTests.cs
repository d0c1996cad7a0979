using Xunit.Abstractions;

namespace Jellyway.Game.Tests.Content;

/// <summary>How the running body moves on screen at a frame rate the physics steps do not divide.</summary>
public class JellyRunMotionTests(ITestOutputHelper output)
{
    [Fact]
    public void At_120_frames_a_second_the_camera_and_the_drawn_runner_advance_by_even_steps()
    {
        using var f = new JellyRunWorld();
        var camera = f.Run.Camera.Transform;
        var runner = f.Run.Avatar.Root.Transform;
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
        var spread = (steps.Max() - steps.Min()) / mean;
        output.WriteLine($"Camera step per frame: mean {mean:0.00000}, min {steps.Min():0.00000}, max {steps.Max():0.00000}, spread {spread:P1} of the mean.");
        Assert.True(spread < 0.10f, $"frame steps vary by {spread:P1}");
    }
}
