namespace Jellyway.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same scene object with its materials, one
/// per sub-mesh (a sub-mesh past the last material uses the last one). Without a filter or a mesh
/// it draws nothing; its materials are still there for code that feeds them.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>The mesh drawn, from the <see cref="MeshFilter"/> on the same object.</summary>
    public Mesh? Mesh => Filter?.Mesh;

    public override Mesh? DrawnMesh => Mesh;

    public override Bounds Bounds => Mesh is { } mesh ? mesh.Bounds.Transformed(LocalToWorld) : new Bounds(Transform.Position, default);

    MeshFilter? Filter
    {
        get
        {
            if (filter is null || !filter.IsAlive) filter = SceneObjectOrNull?.GetComponent<MeshFilter>();
            return filter;
        }
    }
}
