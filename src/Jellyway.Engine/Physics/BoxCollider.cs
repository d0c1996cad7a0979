using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = Finite(value, nameof(Center)); ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = NotNegative(value, nameof(Size)); ShapeChanged(); }
    }

    internal override WorldShape BuildShape(Transform transform)
    {
        var m = transform.LocalToWorld;
        var half = size * 0.5f * AbsoluteScale(transform);
        return WorldShape.Box(Vector3.Transform(center, m), transform.Rotation, half);
    }
}
