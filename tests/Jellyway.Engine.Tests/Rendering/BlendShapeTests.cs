/*
 * Checks that blend shape weights deform a copy of the mesh and leave the shared one alone. The
 * renderer builds the deformed mesh when it is asked for and keeps it until a weight or the shared
 * mesh changes. The version number reveals whether the work was done again, as the mesh object
 * itself stays the same. Most tests use one triangle with two simple shapes, so that the expected
 * positions can be worked out by hand.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class BlendShapeTests
{
    /// <summary>A single triangle with a shape that lifts every vertex by 2 and one that pushes x by 1.</summary>
    static (SkinnedMeshRenderer Renderer, Mesh Mesh) Fixture(TestWorld t)
    {
        // Shapes are numbered in the order they are added, so Lift is 0 and Push is 1, and each
        // needs one delta per vertex.
        var mesh = new Mesh([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2], "Blob");
        mesh.AddBlendShape("Lift", [new(0, 2, 0), new(0, 2, 0), new(0, 2, 0)]);
        mesh.AddBlendShape("Push", [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX]);
        var renderer = t.Create("Hero").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        return (renderer, mesh);
    }

    /// <summary>
    /// Weights are percentages and the shapes add up: 25 of Lift gives 0.25 · 2 = 0.5 in y, while
    /// 100 of Push gives 1 in x.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(100f, 0f, 2f, 0f)]
    [InlineData(50f, 0f, 1f, 0f)]
    [InlineData(25f, 100f, 0.5f, 1f)]
    [InlineData(150f, 0f, 2f, 0f)] // clamped to 100
    public void Weights_move_vertices_by_their_share_of_the_deltas(float lift, float push, float dy, float dx)
    {
        using var t = new TestWorld();
        var (renderer, mesh) = Fixture(t);
        renderer.SetBlendShapeWeight(0, lift);
        renderer.SetBlendShapeWeight(1, push);

        var deformed = renderer.DeformedMesh!;
        for (var i = 0; i < 3; i++)
        {
            var expected = mesh.Vertices[i] + new Vector3(dx, dy, 0);
            Assert.True(Vector3.Distance(expected, deformed.Vertices[i]) < 1e-5f, $"vertex {i}: {deformed.Vertices[i]}");
        }
        // The bounds must follow the moved vertices; since the whole triangle shifts, its lowest y
        // rises by the same amount.
        Assert.Equal(mesh.Bounds.Min.Y + dy, deformed.Bounds.Min.Y, 5);
        // The stored weight is the clamped one, so 150 reads back as 100.
        Assert.Equal(Math.Clamp(lift, 0, 100), renderer.GetBlendShapeWeight(0));
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]); // the asset is untouched
    }

    [Fact]
    public void The_deformed_mesh_is_evaluated_only_after_a_change()
    {
        using var t = new TestWorld();
        var (renderer, mesh) = Fixture(t);
        var deformed = renderer.DeformedMesh!;
        var version = deformed.Version;
        Assert.Same(deformed, renderer.DeformedMesh);
        Assert.Equal(version, deformed.Version);

        renderer.SetBlendShapeWeight(0, 0f); // same weight: nothing to do
        Assert.Equal(version, renderer.DeformedMesh!.Version);
        renderer.SetBlendShapeWeight(0, 40f);
        // The same mesh object is filled again, so a reference to it stays valid and the version
        // is what tells of new contents.
        Assert.Same(deformed, renderer.DeformedMesh);
        Assert.NotEqual(version, deformed.Version);

        // A change of the shared mesh is picked up too.
        mesh.Vertices = [new(0, 0, 5), new(0, 1, 5), new(1, 0, 5)];
        Assert.Equal(5f, renderer.DeformedMesh!.Vertices[0].Z);
        // The weight of 40 still applies to the new vertices: 0 + 0.4 · 2 = 0.8.
        Assert.Equal(0.8f, renderer.DeformedMesh!.Vertices[0].Y, 5);
        Assert.Same(renderer.DeformedMesh, renderer.DrawnMesh);
    }

    [Fact]
    public void Normal_deltas_bend_the_normals_and_stay_unit_length()
    {
        using var t = new TestWorld();
        var mesh = MeshGenerators.Quad(); // normals -z
        var n = mesh.VertexCount;
        // The position deltas are zero, so this shape changes nothing but the normals.
        mesh.AddBlendShape("Tilt", new Vector3[n], Enumerable.Repeat(new Vector3(0, 0, 2), n).ToArray());
        var renderer = t.Create("Pipe").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;

        renderer.SetBlendShapeWeight(0, 100f); // -z + 2z = +z
        Assert.All(renderer.DeformedMesh!.Normals.ToArray(), v => Assert.True(Vector3.Distance(Vector3.UnitZ, v) < 1e-5f));
        renderer.SetBlendShapeWeight(0, 0f);
        // Going back to 0 restores the first normals, which shows that each evaluation starts from
        // the shared mesh and not from the last result.
        Assert.All(renderer.DeformedMesh!.Normals.ToArray(), v => Assert.True(Vector3.Distance(-Vector3.UnitZ, v) < 1e-5f));
    }

    [Fact]
    public void Bad_shape_indices_are_refused_with_the_renderers_name()
    {
        using var t = new TestWorld();
        var (renderer, _) = Fixture(t);
        // The mesh has two shapes, so 2 is the first index past the end. The message names the
        // object, to make the faulty renderer easy to find.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(2, 10f));
        Assert.Contains("Hero", e.Message);
        Assert.Throws<ArgumentException>(() => renderer.SetBlendShapeWeight(0, float.NaN));
        var empty = t.Create("Empty").AddComponent<SkinnedMeshRenderer>();
        // Without a mesh there are no shapes, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.GetBlendShapeWeight(0));
        Assert.Null(empty.DeformedMesh);
    }
}
