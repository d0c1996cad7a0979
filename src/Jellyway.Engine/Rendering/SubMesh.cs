namespace Jellyway.Engine.Rendering;

/// <summary>A range of a mesh's triangle index list, drawn with one material.</summary>
/// <param name="IndexStart">First index in <see cref="Mesh.Triangles"/>.</param>
/// <param name="IndexCount">Number of indices (a multiple of three).</param>
public readonly record struct SubMesh(int IndexStart, int IndexCount)
{
    public int TriangleCount => IndexCount / 3;
}
