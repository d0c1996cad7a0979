using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jellyway.Engine.Rendering;

namespace Jellyway.Bench.Rendering;

/// <summary>
/// Cost of re-evaluating a deformed mesh after one blend-shape weight change, on a sphere of about
/// 2,000 vertices with two shapes (one with normal deltas). Each call changes a weight and reads
/// the deformed mesh, which is when the work happens; a read with no change is measured beside it.
/// </summary>
[MemoryDiagnoser]
public class BlendShapeBenchmarks
{
    SkinnedMeshRenderer renderer = null!;
    float weight;

    [Params(1, 2)]
    public int ActiveShapes;

    public int VertexCount => renderer.SharedMesh!.VertexCount;

    [GlobalSetup]
    public void Setup()
    {
        var mesh = MeshGenerators.Sphere(0.5f, 48, 40); // 49 x 41 = 2,009 vertices
        var n = mesh.VertexCount;
        var bulge = new Vector3[n];
        var squash = new Vector3[n];
        var squashNormals = new Vector3[n];
        var vertices = mesh.Vertices;
        for (var i = 0; i < n; i++)
        {
            bulge[i] = vertices[i] * 0.3f;
            squash[i] = new Vector3(vertices[i].X * 0.2f, -vertices[i].Y * 0.4f, vertices[i].Z * 0.2f);
            squashNormals[i] = new Vector3(0f, vertices[i].Y, 0f);
        }
        mesh.AddBlendShape("Bulge", bulge);
        mesh.AddBlendShape("Squash", squash, squashNormals);
        renderer = new SkinnedMeshRenderer { SharedMesh = mesh };
        if (ActiveShapes > 1) renderer.SetBlendShapeWeight(1, 30f);
        _ = renderer.DeformedMesh;
    }

    [Benchmark(Description = "weight change + evaluation")]
    public int ChangeWeightAndEvaluate()
    {
        weight = weight >= 100f ? 0f : weight + 1f;
        renderer.SetBlendShapeWeight(0, weight);
        return renderer.DeformedMesh!.Version;
    }

    [Benchmark(Description = "read without change")]
    public int ReadUnchanged() => renderer.DeformedMesh!.Version;
}
