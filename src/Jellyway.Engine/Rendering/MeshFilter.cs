namespace Jellyway.Engine.Rendering;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same scene object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh asset; shared by reference with every other filter that holds it.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The same as <see cref="Mesh"/>.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
