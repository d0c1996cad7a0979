using System.Numerics;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => SetSize(ref size, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override WorldShape BuildShape(Transform transform)
    {
        var m = transform.LocalToWorld;
        var half = size * 0.5f * AbsoluteScale(transform);
        return WorldShape.Box(Vector3.Transform(Center, m), transform.Rotation, half);
    }
}
