using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>One sub-mesh of a mesh placed in the world, as a piece of a combined mesh; a <paramref name="Tint"/> multiplies its vertex colours.</summary>
public readonly record struct MeshPiece(Mesh Mesh, int SubMesh, Matrix4x4 Placement, Color? Tint = null);

/// <summary>
/// Bakes placed sub-meshes into one world-space mesh, so scenery that never moves is drawn in one call
/// per material instead of one per object. Positions and normals are moved into the world; texture
/// coordinates and colours are kept; a mirroring placement has its triangles turned so their front
/// stays the front.
/// </summary>
public static class MeshCombiner
{
    /// <summary>The most vertices a combined mesh takes (16-bit indices on the desktop).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    // Runs rarely but over many vertices, so without code compiled ahead of time it is compiled
    // optimised at once rather than warming up slowly.
#if !AHEAD_OF_TIME
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
#endif
    public static Mesh Combine(IReadOnlyList<MeshPiece> pieces, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(pieces);
        int vertexCount = 0, indexCount = 0;
        bool anyNormals = false, anyUvs = false, anyColors = false;
        foreach (var p in pieces)
        {
            vertexCount += p.Mesh.VertexCount;
            indexCount += p.Mesh.GetSubMesh(p.SubMesh).IndexCount;
            anyNormals |= p.Mesh.Normals.Length > 0;
            anyUvs |= p.Mesh.UVs.Length > 0;
            anyColors |= p.Mesh.Colors.Length > 0 || p.Tint is not null;
        }

        var vertices = new Vector3[vertexCount];
        var normals = anyNormals ? new Vector3[vertexCount] : [];
        var uvs = anyUvs ? new Vector2[vertexCount] : [];
        var colors = anyColors ? new Color[vertexCount] : [];
        var indices = new int[indexCount];
        int v = 0, n = 0;
        foreach (var (mesh, subMesh, placement, tint) in pieces)
        {
            var source = mesh.Vertices;
            for (var i = 0; i < source.Length; i++) vertices[v + i] = Vector3.Transform(source[i], placement);
            if (anyNormals)
            {
                // Normals go through the inverse transpose, so a stretched box keeps faces at right angles.
                var normalMatrix = Matrix4x4.Invert(placement, out var inverse) ? Matrix4x4.Transpose(inverse) : placement;
                var sourceNormals = mesh.Normals;
                for (var i = 0; i < sourceNormals.Length; i++)
                {
                    var t = Vector3.TransformNormal(sourceNormals[i], normalMatrix);
                    var length = t.Length();
                    normals[v + i] = length > 1e-12f ? t / length : Vector3.UnitY;
                }
            }
            if (anyUvs) mesh.UVs.CopyTo(uvs.AsSpan(v));
            if (anyColors)
            {
                if (mesh.Colors.Length > 0) mesh.Colors.CopyTo(colors.AsSpan(v));
                else colors.AsSpan(v, source.Length).Fill(Color.White);
                if (tint is { } c)
                    for (var i = 0; i < source.Length; i++)
                    {
                        var k = colors[v + i];
                        colors[v + i] = new Color(k.R * c.R, k.G * c.G, k.B * c.B, k.A * c.A);
                    }
            }

            var triangles = mesh.GetTriangles(subMesh);
            var mirrored = placement.GetDeterminant() < 0f;
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                indices[n + i] = triangles[i] + v;
                indices[n + i + 1] = triangles[mirrored ? i + 2 : i + 1] + v;
                indices[n + i + 2] = triangles[mirrored ? i + 1 : i + 2] + v;
            }
            v += source.Length;
            n += triangles.Length;
        }

        var combined = new Mesh(name) { Vertices = vertices };
        combined.Triangles = indices;
        if (anyNormals) combined.Normals = normals;
        if (anyUvs) combined.UVs = uvs;
        if (anyColors) combined.Colors = colors;
        return combined;
    }
}
