using System.Numerics;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/> (local space); the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => SetSize(ref radius, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = AbsoluteScale(transform);
        var factor = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(Vector3.Transform(Center, transform.LocalToWorld), radius * factor);
    }
}
