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

    public static Mesh Combine(IReadOnlyList<MeshPiece> pieces, string name = "Combined")
    {
        var combined = new Mesh(name);
        CombineInto(pieces, combined);
        return combined;
    }

    /// <summary>
    /// Like <see cref="Combine"/>, but refills <paramref name="target"/> (keeping its name), reusing its
    /// arrays when they are large enough: rebuilding the same batch again and again allocates nothing
    /// once it has been at its largest.
    /// </summary>
    public static void CombineInto(IReadOnlyList<MeshPiece> pieces, Mesh target) => CombineInto(pieces, target, null);

    /// <summary>Like <see cref="CombineInto(IReadOnlyList{MeshPiece}, Mesh)"/>, trading the target's arrays through <paramref name="pool"/>.</summary>
    // Runs rarely but over many vertices, so without code compiled ahead of time it is compiled
    // optimised at once rather than warming up slowly.
#if !AHEAD_OF_TIME
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
#endif
    internal static void CombineInto(IReadOnlyList<MeshPiece> pieces, Mesh target, MeshArrayPool? pool)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        ArgumentNullException.ThrowIfNull(target);
        int vertexCount = 0, indexCount = 0;
        bool anyNormals = false, anyUvs = false, anyColors = false;
        for (var i = 0; i < pieces.Count; i++) // by index: an interface's enumerator would be garbage
        {
            var p = pieces[i];
            vertexCount += p.Mesh.VertexCount;
            indexCount += p.Mesh.GetSubMesh(p.SubMesh).IndexCount;
            anyNormals |= p.Mesh.Normals.Length > 0;
            anyUvs |= p.Mesh.UVs.Length > 0;
            anyColors |= p.Mesh.Colors.Length > 0 || p.Tint is not null;
        }

        target.BeginRefill(vertexCount, indexCount, anyNormals, anyUvs, anyColors, out var vertices, out var normals, out var uvs, out var colors, out var indices, pool);
        int v = 0, n = 0;
        for (var p = 0; p < pieces.Count; p++)
        {
            var (mesh, subMesh, placement, tint) = pieces[p];
            var source = mesh.Vertices;
            for (var i = 0; i < source.Length; i++) vertices[v + i] = Vector3.Transform(source[i], placement);
            if (anyNormals && mesh.Normals.Length == 0) normals.Slice(v, source.Length).Clear();
            else if (anyNormals)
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
            if (anyUvs && mesh.UVs.Length == 0) uvs.Slice(v, source.Length).Clear();
            else if (anyUvs) mesh.UVs.CopyTo(uvs[v..]);
            if (anyColors)
            {
                if (mesh.Colors.Length > 0) mesh.Colors.CopyTo(colors[v..]);
                else colors.Slice(v, source.Length).Fill(Color.White);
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

        target.EndRefill();
    }
}
