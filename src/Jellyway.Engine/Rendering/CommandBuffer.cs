using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>One recorded draw: a mesh placed by a matrix, drawn with a material's shader pass.</summary>
/// <param name="Mesh">The mesh to draw.</param>
/// <param name="Matrix">Local to world placement (row-vector convention, translation in M41..M43).</param>
/// <param name="Material">The material; the command refers to it, so later parameter changes are seen.</param>
/// <param name="SubMeshIndex">The sub-mesh of <paramref name="Mesh"/> to draw.</param>
/// <param name="ShaderPass">The pass of the material's shader to use.</param>
public readonly record struct DrawMeshCommand(Mesh Mesh, Matrix4x4 Matrix, Material Material, int SubMeshIndex, int ShaderPass);

/// <summary>
/// A list of drawing commands that a camera runs at a chosen <see cref="CameraEvent"/>
/// (<see cref="Camera.AddCommandBuffer"/>). Commands keep references to their mesh and material.
/// </summary>
public sealed class CommandBuffer
{
    readonly List<DrawMeshCommand> commands = [];

    public CommandBuffer(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Counts every change of the command list.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<DrawMeshCommand> Commands => commands;

    public int Count => commands.Count;

    /// <summary>Records a draw of <paramref name="mesh"/>; the sub-mesh index must exist on the mesh.</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int subMeshIndex = 0, int shaderPass = 0)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        if (subMeshIndex < 0 || subMeshIndex >= mesh.SubMeshCount)
            throw new ArgumentOutOfRangeException(nameof(subMeshIndex), subMeshIndex, $"Mesh '{mesh.Name}' has {mesh.SubMeshCount} sub-meshes.");
        ArgumentOutOfRangeException.ThrowIfNegative(shaderPass);
        commands.Add(new DrawMeshCommand(mesh, matrix, material, subMeshIndex, shaderPass));
        Version++;
    }

    public void Clear()
    {
        if (commands.Count == 0) return;
        commands.Clear();
        Version++;
    }

    public override string ToString() => $"CommandBuffer '{Name}' ({commands.Count} commands)";
}
