using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// A change to the geometry that still batches cast shadows with: a renderer's mesh that joined a
/// casting batch (<see cref="Joined"/>, placed by <see cref="Pose"/>) or one that left it (Joined is
/// null). A cache of the casters' depth can draw what joined on top of what it holds, and needs a
/// fresh start only where something left.
/// </summary>
public readonly record struct CasterChange(Bounds Bounds, Mesh? Joined, Matrix4x4 Pose)
{
    public bool Left => Joined is null;
}
