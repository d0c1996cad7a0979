using System.Numerics;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleDirection { X, Y, Z }

/// <summary>
/// A capsule: a cylinder of <see cref="Radius"/> with round ends, <see cref="Height"/> long from end
/// to end along <see cref="Direction"/>, around <see cref="Collider.Center"/> (local space). The scale along the
/// direction scales the height, the larger of the other two the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius
    {
        get => radius;
        set => SetSize(ref radius, value);
    }

    /// <summary>Length from end to end, round ends included; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => height;
        set => SetSize(ref height, value);
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(Direction), value, "A capsule runs along X, Y or Z.");
            direction = value;
            ShapeChanged();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = AbsoluteScale(transform);
        var (axis, along, across) = direction switch
        {
            CapsuleDirection.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Y => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
            _ => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
        };
        var r = radius * across;
        var half = MathF.Max(0f, height * along * 0.5f - r);
        var c = Vector3.Transform(Center, transform.LocalToWorld);
        var worldAxis = Vector3.Transform(axis, transform.Rotation) * half;
        return WorldShape.Capsule(c - worldAxis, c + worldAxis, r);
    }
}
