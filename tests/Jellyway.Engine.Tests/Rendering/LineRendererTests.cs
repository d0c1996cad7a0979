/*
 * Checks a LineRenderer's points in local and world space, its bounds, and how its point list is
 * resized.
 */
using System.Numerics;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Local_points_follow_the_transform_and_world_points_do_not()
    {
        using var t = new TestWorld();
        var o = t.Create("Beam");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.Rotation = Rotations.Euler(0, 90, 0);
        var line = o.AddComponent<LineRenderer>();
        Assert.Equal(2, line.PositionCount);

        line.UseWorldSpace = false;
        line.SetPosition(1, new Vector3(0, 0, 4));
        // A yaw of 90 degrees turns +z into +x, so (0, 0, 4) becomes (4, 0, 0), and adding the
        // position gives (5, 2, 3).
        Assert.True(Vector3.Distance(new Vector3(5, 2, 3), line.GetWorldPosition(1)) < 1e-4f);
        line.UseWorldSpace = true;
        Assert.Equal(new Vector3(0, 0, 4), line.GetWorldPosition(1));

        line.Width = 0.5f;
        var bounds = line.Bounds;
        Assert.True(bounds.Contains(new Vector3(0, 0, 4)) && bounds.Contains(Vector3.Zero));
        // SetPosition does not grow the list: with two points, index 2 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));

        line.PositionCount = 4;
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        // SetPositions replaces the whole list, count included, while raising PositionCount adds
        // points at zero.
        line.SetPositions([Vector3.One]);
        Assert.Equal(1, line.PositionCount);
    }
}
