/*
 * Checks the generated meshes and the rules a Mesh keeps when its data is replaced. The generator
 * tests compare triangle counts, bounds, winding and normals with values worked out from the
 * arguments in Make. The other tests build or edit meshes by hand: a bad assignment throws and
 * leaves the mesh as it was, and an accepted one moves the version. Order matters when shrinking a
 * mesh, because the triangles must fit the vertices at each step.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Counts are written as sums to show their parts. The sphere has 12 segments and 8 rings, and
    /// its two pole rows have one triangle per segment instead of two: 2 * 12 * 7 = 168. The tube
    /// has two walls of 5 rows, 240 triangles, plus two end rings of 24, together 288.
    /// </summary>
    public static TheoryData<string, int, Vector3, Vector3> Generators => new()
    {
        // name, triangles, bounds min, bounds max
        { "box", 12, new Vector3(-1, -0.5f, -1.5f), new Vector3(1, 0.5f, 1.5f) },
        { "plane", 2 * 4 * 3, new Vector3(-2, 0, -3), new Vector3(2, 0, 3) },
        { "quad", 2, new Vector3(-1, -0.5f, 0), new Vector3(1, 0.5f, 0) },
        { "sphere", 2 * 12 * (8 - 1), new Vector3(-1), new Vector3(1) },
        { "capsule", 2 * 12 * (2 * 4 + 1) - 2 * 12, new Vector3(-0.5f, -2, -0.5f), new Vector3(0.5f, 2, 0.5f) },
        { "cylinder", 2 * 12 + 2 * 12, new Vector3(-1, -1.5f, -1), new Vector3(1, 1.5f, 1) },
        { "tube", 2 * 12 * 5 * 2 + 2 * 12 * 2, new Vector3(-1, -1, -2), new Vector3(1, 1, 2) },
    };

    /// <summary>
    /// The arguments here and the expected values in Generators belong together; changing one means
    /// working out the other again.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "box" => MeshGenerators.Box(new Vector3(2, 1, 3)),
        "plane" => MeshGenerators.Plane(4, 6, 4, 3),
        "quad" => MeshGenerators.Quad(2, 1),
        "sphere" => MeshGenerators.Sphere(1, 12, 8),
        "capsule" => MeshGenerators.Capsule(0.5f, 4, 12, 4),
        "cylinder" => MeshGenerators.Cylinder(1, 3, 12),
        "tube" => MeshGenerators.Tube(1, 0.8f, 4, 12, 5),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Generators))]
    public void Generated_meshes_have_their_triangles_bounds_and_outward_unit_normals(string name, int triangles, Vector3 min, Vector3 max)
    {
        var mesh = Make(name);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.True(Vector3.Distance(min, mesh.Bounds.Min) < 1e-4f, $"min {mesh.Bounds.Min}");
        Assert.True(Vector3.Distance(max, mesh.Bounds.Max) < 1e-4f, $"max {mesh.Bounds.Max}");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UVs.Length);

        var tris = mesh.Triangles;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        foreach (var n in normals) Assert.Equal(1f, n.Length(), 3);
        for (var i = 0; i < tris.Length; i += 3)
        {
            // Clockwise from the front: the cross product of the edges points the way the normals do.
            var face = Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]);
            // Smooth normals lean away from the face's own direction, so the sign is tested and
            // not equality. A triangle without area gives 0 and fails too.
            Assert.True(Vector3.Dot(face, normals[tris[i]]) > 0, $"triangle {i / 3} of the {name} faces inwards");
        }
    }

    [Fact]
    public void Closed_shapes_point_their_normals_away_from_the_centre()
    {
        foreach (var mesh in new[] { MeshGenerators.Sphere(), MeshGenerators.Capsule(), MeshGenerators.Box() })
        {
            var verts = mesh.Vertices;
            for (var i = 0; i < verts.Length; i++)
                Assert.True(Vector3.Dot(verts[i], mesh.Normals[i]) > 0, $"{mesh.Name} vertex {i}");
        }
        Assert.Equal(-Vector3.UnitZ, MeshGenerators.Quad().Normals[0]);
    }

    [Fact]
    public void A_mesh_from_vertices_and_triangles_gets_normals_and_bounds()
    {
        // The full-screen quad: its corners at +-1, wound so that it faces +z.
        var quad = new Mesh([new(1, 1, 0), new(-1, 1, 0), new(-1, -1, 0), new(1, -1, 0)], [0, 1, 2, 2, 3, 0], "Quad");
        Assert.Equal(2, quad.TriangleCount);
        Assert.All(quad.Normals.ToArray(), n => Assert.Equal(Vector3.UnitZ, n));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2, 2, 0)), quad.Bounds);
        // UVs and colours stay empty unless they are given; only normals and bounds are worked
        // out. The single sub-mesh covers all six indices.
        Assert.Equal(0, quad.UVs.Length);
        Assert.Equal(0, quad.Colors.Length);
        Assert.Equal(new SubMesh(0, 6), quad.GetSubMesh(0));
    }

    [Fact]
    public void Bad_geometry_is_refused_and_the_mesh_keeps_what_it_had()
    {
        var mesh = MeshGenerators.Box();
        var version = mesh.Version;
        // Two indices do not make a triangle; then index 24 is one past the last of 24 vertices,
        // and three normals do not match 24 vertices.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 24]);
        Assert.Throws<ArgumentException>(() => mesh.Normals = new Vector3[3]);
        Assert.Throws<ArgumentException>(() => mesh.Vertices = new Vector3[4]); // triangles reach vertex 23
        Assert.Equal(12, mesh.TriangleCount);
        Assert.Equal(24, mesh.VertexCount);
        // An unmoved version shows that the refused assignments changed nothing a reader would
        // have to pick up.
        Assert.Equal(version, mesh.Version);

        mesh.AddBlendShape("Grow", new Vector3[24]);
        // A blend shape holds one offset per vertex, so from here on the vertex count is fixed.
        // The 30 vertices would be enough for the triangles; the shape is what forbids them.
        Assert.Throws<InvalidOperationException>(() => mesh.Vertices = new Vector3[30]);
        // Shape names must be unique, and a shape needs an offset for each of the 24 vertices.
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Grow", new Vector3[24]));
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("Short", new Vector3[5]));
    }

    [Fact]
    public void Every_change_bumps_the_version_and_sub_meshes_split_the_indices()
    {
        var mesh = MeshGenerators.Quad();
        var seen = new List<int> { mesh.Version };
        mesh.Colors = [Color.Red, Color.Red, Color.Red, Color.Red];
        seen.Add(mesh.Version);
        mesh.RecalculateNormals();
        seen.Add(mesh.Version);
        mesh.SetSubMeshTriangles([0, 2, 3], [0, 3, 1]);
        seen.Add(mesh.Version);
        // No version number may come up twice, or a reader comparing versions would miss a change.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal([0, 3, 1], mesh.GetTriangles(1).ToArray());

        // Changing the vertex count drops the per-vertex lists that no longer fit.
        mesh.Triangles = [0, 1, 2];
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Equal(0, mesh.Colors.Length);
        Assert.Equal(1, mesh.SubMeshCount);
    }
}
