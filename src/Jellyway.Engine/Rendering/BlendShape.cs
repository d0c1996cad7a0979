using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// A named shape a mesh can blend towards: per-vertex offsets of positions (and optionally normals)
/// that apply in full at weight 100.
/// </summary>
public sealed class BlendShape
{
    internal BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
    {
        Name = name;
        DeltaVerticesArray = deltaVertices;
        DeltaNormalsArray = deltaNormals;
    }

    public string Name { get; }

    internal readonly Vector3[] DeltaVerticesArray;
    internal readonly Vector3[]? DeltaNormalsArray;

    public ReadOnlySpan<Vector3> DeltaVertices => DeltaVerticesArray;

    /// <summary>Normal offsets, or empty when the shape leaves normals alone.</summary>
    public ReadOnlySpan<Vector3> DeltaNormals => DeltaNormalsArray;

    public bool HasNormals => DeltaNormalsArray is not null;
}
