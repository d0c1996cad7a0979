using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// Something drawn with materials at its transform: <see cref="MeshRenderer"/>,
/// <see cref="SkinnedMeshRenderer"/> and <see cref="LineRenderer"/>. While enabled and active it is
/// listed in <see cref="Graphics.Renderers"/> (mesh renderers) or <see cref="Graphics.Lines"/>.
/// </summary>
/// <remarks>
/// <see cref="SharedMaterial"/> is the material asset itself: changing it changes every renderer
/// (and command buffer) that uses it. <see cref="Material"/> is this renderer's own copy: the first
/// read makes a copy of the shared material and puts it in the renderer's first slot, later reads
/// return the same copy. Assigning <see cref="Material"/> puts the given material in the slot as
/// this renderer's own, without copying.
/// </remarks>
public abstract class Renderer : Component
{
    Material?[] materials = [];
    Material? ownMaterial;

    private protected Renderer() { }

    /// <summary>Drawn and casting a shadow, shadows only, or drawn without a shadow.</summary>
    public ShadowMode ShadowMode { get; set; } = ShadowMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The material of the first slot (the first sub-mesh), shared with everything else that uses it.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    /// <summary>One material per sub-mesh; the getter returns a copy of the list, the setter copies the given one.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            materials = (Material?[])value.Clone();
        }
    }

    public int MaterialCount => materials.Length;

    /// <summary>The material of slot <paramref name="index"/>, or null (allocation-free, for a backend).</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)materials.Length ? materials[index] : null;

    /// <summary>
    /// This renderer's own material: made on first read as a copy of <see cref="SharedMaterial"/>
    /// (named "… (Instance)"), so its changes affect this renderer only. Null while there is no
    /// shared material to copy.
    /// </summary>
    public Material? Material
    {
        get
        {
            var shared = SharedMaterial;
            if (shared is null) return null;
            if (!ReferenceEquals(shared, ownMaterial))
            {
                ownMaterial = new Material(shared) { Name = shared.Name + " (Instance)" };
                materials[0] = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownMaterial = value;
        }
    }

    /// <summary>True when <see cref="Material"/> has made (or been given) this renderer's own material and it is still in use.</summary>
    public bool HasOwnMaterial => ownMaterial is not null && ReferenceEquals(SharedMaterial, ownMaterial);

    /// <summary>False for <see cref="ShadowMode.ShadowsOnly"/>: the renderer is not drawn.</summary>
    public bool IsDrawn => ShadowMode != ShadowMode.ShadowsOnly;

    public bool CastsShadows => ShadowMode != ShadowMode.Off;

    /// <summary>The placement the backend draws with (the transform's local-to-world matrix).</summary>
    public Matrix4x4 LocalToWorld => Transform.LocalToWorld;

    /// <summary>The placement it is drawn at this frame: between physics poses for what physics moves (<see cref="Transform.DrawnLocalToWorld"/>).</summary>
    public Matrix4x4 DrawnLocalToWorld => Transform.DrawnLocalToWorld;

    /// <summary>The mesh to draw this frame, or null (lines draw from their points instead).</summary>
    public virtual Mesh? DrawnMesh => null;

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    protected internal sealed override void OnEnabled() => World.Graphics.Register(this);

    protected internal sealed override void OnDisabled() => World.Graphics.Unregister(this);
}
