using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>
/// A hinge (a knee, an elbow): the bodies share the anchor and turn against each other only about
/// <see cref="Axis"/>, between <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees from rest.
/// </summary>
public sealed class HingeJoint : Joint
{
    public HingeJoint() : base(Vector3.UnitX, -90f, 90f)
    {
    }

    /// <summary>The hinge's axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => LocalAxis;
        set => SetTwistAxis(value, nameof(Axis), "The hinge axis must be a finite direction.");
    }

    public float MinAngle
    {
        get => TwistLowerDegrees;
        set => SetTwistLower(value, nameof(MinAngle));
    }

    public float MaxAngle
    {
        get => TwistUpperDegrees;
        set => SetTwistUpper(value, nameof(MaxAngle));
    }

    /// <summary>The hinge's bend from rest, degrees.</summary>
    public float Angle => TwistAngle;

    internal override float SwingLimitRadians => 0f;
}
