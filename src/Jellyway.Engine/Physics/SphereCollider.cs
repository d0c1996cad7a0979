using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> (local space); the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = Finite(value, nameof(Center)); ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = NotNegative(value, nameof(Radius)); ShapeChanged(); }
    }

    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = AbsoluteScale(transform);
        var factor = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(Vector3.Transform(center, transform.LocalToWorld), radius * factor);
    }
}
