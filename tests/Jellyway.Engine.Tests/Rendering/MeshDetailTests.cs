using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class MeshDetailTests
{
    /// <summary>
    /// The last value is the true radius, which the faces are measured against; it must match the
    /// generator's argument.
    /// </summary>
    public static TheoryData<string, Mesh, float> RoundShapes => new()
    {
        { "sphere", MeshGenerators.Sphere(0.5f, 28, 18), 0.5f },
        { "small sphere", MeshGenerators.Sphere(2f, 8, 6), 2f },
        { "cylinder", MeshGenerators.Cylinder(0.5f, 1f, 28), 0.5f },
        { "capsule", MeshGenerators.Capsule(0.5f, 2f, 24, 8), 0.5f },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void Stand_ins_have_fewer_triangles_and_lie_within_their_error_of_the_true_shape(string shape, Mesh mesh, float radius)
    {
        Assert.NotEmpty(mesh.Coarser);
        var triangles = mesh.TriangleCount;
        var error = 0f;
        foreach (var level in mesh.Coarser)
        {
            Assert.True(level.Mesh.TriangleCount < triangles, $"{shape}: a stand-in has no fewer triangles");
            Assert.True(level.Error > error, $"{shape}: stand-in errors do not grow");
            (triangles, error) = (level.Mesh.TriangleCount, level.Error);
            // The height stays the same at each level, so a switch does not make the shape shrink
            // or lift off what it stands on.
            Assert.Equal(mesh.Bounds.Max.Y, level.Mesh.Bounds.Max.Y, 4);

            // Every triangle's centre is no farther inside the true surface than the error says.
            var v = level.Mesh.Vertices;
            var t = level.Mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                // The corners lie on the true surface and a flat face cuts inside it, so the
                // face's centre shows how deep the cut goes.
                var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                var fromAxis = shape switch
                {
                    "cylinder" => new Vector2(centre.X, centre.Z).Length(),
                    // The capsule's surface: points of its straight part measure from the axis, of its caps from the cap's centre.
                    "capsule" => Vector3.Distance(centre, new Vector3(0f, Math.Clamp(centre.Y, -0.5f, 0.5f), 0f)),
                    _ => centre.Length(),
                };
                // The cylinder's flat end faces have centres nearer the axis by nature. Measured
                // from the axis they would look far inside, so they are skipped.
                var isCap = shape == "cylinder" && MathF.Abs(MathF.Abs(centre.Y) - mesh.Bounds.Max.Y) < 1e-4f;
                if (!isCap) Assert.True(radius - fromAxis <= level.Error + 1e-4f, $"{shape}: a face lies {radius - fromAxis} inside, error says {level.Error}");
            }
        }
    }

    [Fact]
    public void The_choice_keeps_full_detail_close_up_and_takes_coarser_stand_ins_as_a_mesh_shrinks_on_screen()
    {
        var sphere = MeshGenerators.Sphere(0.5f, 28, 18);
        var levels = sphere.Coarser;

        Assert.Same(sphere, MeshDetailChoice.Pick(sphere, pixelsPerUnit: 2000f));
        Assert.Same(levels[^1].Mesh, MeshDetailChoice.Pick(sphere, pixelsPerUnit: 0.5f));
        var justEnough = MeshDetailChoice.MaxPixelError / levels[0].Error;
        Assert.Same(levels[0].Mesh, MeshDetailChoice.Pick(sphere, justEnough));
        Assert.Same(sphere, MeshDetailChoice.Pick(sphere, justEnough * 1.01f));

        // A unit seen 10 units away through a 90 degree lens on a 720-pixel screen covers 36 pixels.
        var projection = Camera.PerspectiveProjection(90f, 16f / 9f, 0.1f, 100f);
        Assert.Equal(36f, MeshDetailChoice.PixelsPerUnit(projection, orthographic: false, 720f, 10f), 2);
        // The largest of the three axis scales counts, because an error along that axis grows the
        // most.
        Assert.Equal(3f, MeshDetailChoice.LargestScale(Matrix4x4.CreateScale(1f, 3f, 2f)), 4);
    }

    [Fact]
    public void Stand_ins_are_dropped_when_the_mesh_changes_and_bad_ones_are_refused()
    {
        var sphere = MeshGenerators.Sphere();
        var moved = sphere.Vertices.ToArray();
        moved[0] += Vector3.UnitY;
        sphere.Vertices = moved;
        Assert.Empty(sphere.Coarser);
        Assert.Same(sphere, MeshDetailChoice.Pick(sphere, 0.01f));

        var box = MeshGenerators.Box();
        Assert.Throws<ArgumentException>(() => box.SetCoarser(new MeshDetail(box, 0.1f)));
        Assert.Throws<ArgumentException>(() => box.SetCoarser(new MeshDetail(MeshGenerators.Box(), 0.2f), new MeshDetail(MeshGenerators.Box(), 0.1f)));
        Assert.Throws<ArgumentException>(() => box.SetCoarser(new MeshDetail(MeshGenerators.Box(), 0f)));
    }

    [Fact]
    public void A_batch_of_round_shapes_gets_stand_ins_built_from_its_members_with_their_scale()
    {
        using var t = new TestWorld();
        var sphere = MeshGenerators.Sphere(0.5f, 28, 18);
        var material = new Material("Jellyway/Lit", "Leaf") { Color = Color.Green };
        for (var i = 0; i < 3; i++)
        {
            var o = t.Create("Tree top");
            o.Transform.Position = new Vector3(i * 3f, 0f, 0f);
            // Scales are 1, 2 and 3, so the third sphere's error is the one that decides for the
            // batch.
            o.Transform.LocalScale = new Vector3(i + 1f);
            o.AddComponent<MeshFilter>().Mesh = sphere;
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        var plain = t.Create("Stone");
        plain.AddComponent<MeshFilter>().Mesh = MeshGenerators.Box();
        plain.AddComponent<MeshRenderer>().SharedMaterial = material;
        var batcher = new StaticBatcher();
        // Runs one round more than StableFrames, with a world frame before each update, so the
        // objects have stood still long enough to be batched.
        for (var i = 0; i <= StaticBatcher.StableFrames; i++)
        {
            t.Frames(1);
            batcher.Update(t.World.Graphics);
        }

        var batch = Assert.Single(batcher.Batches);
        Assert.Equal(sphere.Coarser.Count, batch.Mesh.Coarser.Count);
        var first = batch.Mesh.Coarser[0];
        Assert.Equal(3 * sphere.Coarser[0].Mesh.TriangleCount + 12, first.Mesh.TriangleCount);
        Assert.Equal(3f * sphere.Coarser[0].Error, first.Error, 4); // the largest member's error
        Assert.Equal(batch.Mesh.Bounds.Max.Y, first.Mesh.Bounds.Max.Y, 3);
    }
}
