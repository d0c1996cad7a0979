using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>
/// A hinge (a knee, an elbow): the bodies share the anchor and turn against each other only about
/// <see cref="Axis"/>, between <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees from rest.
/// </summary>
public sealed class HingeJoint : Joint
{
    Vector3 axis = Vector3.UnitX;
    float minAngle = -90f;
    float maxAngle = 90f;

    /// <summary>The hinge's axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            axis = value.LengthSquared() > 1e-8f && float.IsFinite(value.X + value.Y + value.Z)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(Axis), value, "The hinge axis must be a finite direction.");
            Configured = false;
        }
    }

    public float MinAngle
    {
        get => minAngle;
        set => minAngle = Math.Min(Degrees(value, -180f, 180f, nameof(MinAngle)), maxAngle);
    }

    public float MaxAngle
    {
        get => maxAngle;
        set => maxAngle = Math.Max(Degrees(value, -180f, 180f, nameof(MaxAngle)), minAngle);
    }

    /// <summary>The hinge's bend from rest, degrees.</summary>
    public float Angle => TwistAngle;

    internal override Vector3 LocalAxis => axis;
    internal override float SwingLimitRadians => 0f;
    internal override float TwistMinRadians => minAngle * (MathF.PI / 180f);
    internal override float TwistMaxRadians => maxAngle * (MathF.PI / 180f);
}
