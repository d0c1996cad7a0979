using System.Numerics;
using System.Runtime.InteropServices;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by its blend shapes. Each shape has a weight from 0 to 100 (percent of
/// its deltas); <see cref="DeformedMesh"/> applies the weighted deltas when it is read after a
/// weight or the mesh changed, into a mesh this renderer keeps, so steady evaluation allocates nothing.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Mesh? sharedMesh;
    float[] weights = [];
    Mesh? deformed;
    bool weightsChanged = true;
    int evaluatedMeshVersion = -1;

    /// <summary>The mesh asset with its blend shapes; setting another mesh starts with all weights at 0.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            if (ReferenceEquals(sharedMesh, value)) return;
            sharedMesh = value;
            weights = new float[value?.BlendShapeCount ?? 0];
            weightsChanged = true;
            evaluatedMeshVersion = -1;
        }
    }

    public int BlendShapeCount => sharedMesh?.BlendShapeCount ?? 0;

    /// <summary>Sets the weight of a blend shape, clamped to 0..100 (100 applies its deltas in full).</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckIndex(index);
        if (float.IsNaN(weight)) throw new ArgumentException($"Blend shape weight of '{Name}' is not a number.", nameof(weight));
        weight = Math.Clamp(weight, 0f, 100f);
        SyncWeights();
        if (weights[index] == weight) return;
        weights[index] = weight;
        weightsChanged = true;
    }

    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        SyncWeights();
        return weights[index];
    }

    /// <summary>
    /// The mesh as the weights deform it, evaluated now if a weight or the shared mesh changed since
    /// the last read. A mesh without blend shapes is returned as it is; no mesh gives null.
    /// </summary>
    public Mesh? DeformedMesh
    {
        get
        {
            var mesh = sharedMesh;
            if (mesh is null) return null;
            if (mesh.BlendShapeCount == 0) return mesh;
            SyncWeights();
            if (deformed is not null && !weightsChanged && evaluatedMeshVersion == mesh.Version) return deformed;
            Evaluate(mesh);
            return deformed;
        }
    }

    public override Mesh? DrawnMesh => DeformedMesh;

    public override Bounds Bounds => DeformedMesh is { } mesh ? mesh.Bounds.Transformed(LocalToWorld) : new Bounds(Transform.Position, default);

    void Evaluate(Mesh mesh)
    {
        deformed ??= new Mesh(mesh.Name + " (Deformed)");
        if (evaluatedMeshVersion != mesh.Version) deformed.CopyGeometryFrom(mesh);

        var vertices = deformed.VertexArray;
        var normals = deformed.NormalArray;
        mesh.Vertices.CopyTo(vertices);
        var bendNormals = false;
        for (var s = 0; s < weights.Length; s++)
        {
            if (weights[s] == 0f) continue;
            var shape = mesh.GetBlendShape(s);
            var k = weights[s] * 0.01f;
            AddScaled(vertices, shape.DeltaVertices, k);
            bendNormals |= shape.HasNormals && normals.Length == vertices.Length;
        }
        if (bendNormals)
        {
            mesh.Normals.CopyTo(normals);
            for (var s = 0; s < weights.Length; s++)
            {
                var shape = mesh.GetBlendShape(s);
                if (weights[s] != 0f && shape.HasNormals) AddScaled(normals, shape.DeltaNormals, weights[s] * 0.01f);
            }
            for (var i = 0; i < normals.Length; i++)
            {
                var length = normals[i].Length();
                if (length > 1e-12f) normals[i] /= length;
            }
        }
        else if (normals.Length == mesh.Normals.Length) mesh.Normals.CopyTo(normals);

        deformed.MarkDeformed();
        weightsChanged = false;
        evaluatedMeshVersion = mesh.Version;
    }

    /// <summary>target += delta * k over the raw floats, a SIMD vector at a time.</summary>
    static void AddScaled(Span<Vector3> target, ReadOnlySpan<Vector3> delta, float k)
    {
        var t = MemoryMarshal.Cast<Vector3, float>(target);
        var d = MemoryMarshal.Cast<Vector3, float>(delta);
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var kv = new Vector<float>(k);
            var tv = MemoryMarshal.Cast<float, Vector<float>>(t);
            var dv = MemoryMarshal.Cast<float, Vector<float>>(d);
            for (var j = 0; j < tv.Length; j++) tv[j] += dv[j] * kv;
            i = tv.Length * Vector<float>.Count;
        }
        for (; i < t.Length; i++) t[i] += d[i] * k;
    }

    void SyncWeights()
    {
        // Shapes may be added to the mesh after it was assigned; keep the weights already set.
        var count = sharedMesh?.BlendShapeCount ?? 0;
        if (weights.Length != count)
        {
            Array.Resize(ref weights, count);
            weightsChanged = true;
        }
    }

    void CheckIndex(int index)
    {
        var count = BlendShapeCount;
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {count} blend shapes{(sharedMesh is null ? " (no mesh)" : $" on mesh '{sharedMesh.Name}'")}.");
    }
}
