using System.Numerics;
using Jellyway.Engine.Physics;

namespace Jellyway.Engine.Tests.Physics;

public class ShapeDistanceTests
{
    static WorldShape Make(string shape) => shape switch
    {
        // Unit cube at the origin, and the same cube turned 45° about y (corners 0.707 out along x and z).
        "cube" => WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f)),
        "diamond" => WorldShape.Box(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), new Vector3(0.5f)),
        "sphere x2" => WorldShape.Sphere(new Vector3(2f, 0f, 0f), 0.5f),
        "sphere x0.8" => WorldShape.Sphere(new Vector3(0.8f, 0f, 0f), 0.5f),
        "sphere in" => WorldShape.Sphere(new Vector3(0.3f, 0f, 0f), 0.1f),
        "sphere corner" => WorldShape.Sphere(new Vector3(1.5f, 1.5f, 0f), 0.5f),
        // Capsule lying along z, one unit above the cube: its core reaches past both ends of the cube.
        "capsule over" => WorldShape.Capsule(new Vector3(0f, 1.5f, -3f), new Vector3(0f, 1.5f, 3f), 0.5f),
        // Capsule standing through the cube's middle, a little to +x.
        "capsule through" => WorldShape.Capsule(new Vector3(0.2f, -3f, 0f), new Vector3(0.2f, 3f, 0f), 0.1f),
        "capsule crossing" => WorldShape.Capsule(new Vector3(-2f, 1f, 0f), new Vector3(2f, 1f, 0f), 0.5f),
        "capsule parallel" => WorldShape.Capsule(new Vector3(-2f, 1f, 1.5f), new Vector3(2f, 1f, 1.5f), 0.5f),
        "cube x1.6" => WorldShape.Box(new Vector3(1.6f, 0f, 0f), Quaternion.Identity, new Vector3(0.5f)),
        "cube x0.9" => WorldShape.Box(new Vector3(0.9f, 0f, 0f), Quaternion.Identity, new Vector3(0.5f)),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [InlineData("sphere x2", "cube", 1f, 1f, 0f, 0f)]
    [InlineData("sphere x0.8", "cube", -0.2f, 1f, 0f, 0f)]
    [InlineData("sphere in", "cube", -0.3f, 1f, 0f, 0f)] // nearest face is +x, 0.2 away, plus the radius
    [InlineData("sphere corner", "cube", 0.9142f, 0.7071f, 0.7071f, 0f)]
    [InlineData("sphere x2", "diamond", 0.7929f, 1f, 0f, 0f)]
    [InlineData("capsule over", "cube", 0.5f, 0f, 1f, 0f)]
    [InlineData("capsule through", "cube", -0.4f, 1f, 0f, 0f)]
    [InlineData("capsule crossing", "capsule parallel", 0.5f, 0f, 0f, -1f)]
    [InlineData("cube x1.6", "cube", 0.6f, 1f, 0f, 0f)]
    [InlineData("cube x0.9", "cube", -0.1f, 1f, 0f, 0f)]
    [InlineData("cube x0.9", "diamond", -0.3071f, 1f, 0f, 0f)]
    public void Distances_and_normals_between_shapes(string a, string b, float distance, float nx, float ny, float nz)
    {
        var d = ShapeDistance.Compute(Make(a), Make(b), out var normal, out _);
        Assert.Equal(distance, d, 1e-3f);
        Assert.Equal(nx, normal.X, 1e-3f);
        Assert.Equal(ny, normal.Y, 1e-3f);
        Assert.Equal(nz, normal.Z, 1e-3f);

        // Swapping the shapes gives the same distance with the normal turned round.
        var back = ShapeDistance.Compute(Make(b), Make(a), out var reverse, out _);
        Assert.Equal(d, back, 1e-3f);
        Assert.Equal(-normal, reverse);
    }

    [Fact]
    public void The_nearest_point_of_a_slanted_capsule_to_a_box_may_lie_inside_its_core()
    {
        // The core runs along the line x + y = 2, nearest to the cube's corner (0.5, 0.5) at (1, 1), far from both ends.
        var capsule = WorldShape.Capsule(new Vector3(-2f, 4f, 0f), new Vector3(4f, -2f, 0f), 0.1f);
        var d = ShapeDistance.Compute(capsule, Make("cube"), out var normal, out var point);
        Assert.Equal(MathF.Sqrt(0.5f) - 0.1f, d, 1e-3f);
        Assert.Equal(MathF.Sqrt(0.5f), normal.X, 1e-3f);
        Assert.Equal(MathF.Sqrt(0.5f), normal.Y, 1e-3f);
        Assert.True(Vector3.Distance(point, new Vector3(0.5f, 0.5f, 0f) + normal * (d / 2f)) < 1e-3f, $"point {point}");
    }
}
