using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>
/// A ball-and-socket joint (a shoulder, a hip, a neck): the bodies turn freely about the anchor
/// within a cone of <see cref="SwingLimit"/> degrees around the rest direction of
/// <see cref="TwistAxis"/>, and twist about that axis between <see cref="TwistMin"/> and
/// <see cref="TwistMax"/>.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    float swingLimit = 45f;

    public BallSocketJoint() : base(Vector3.UnitY, -30f, 30f)
    {
    }

    /// <summary>The limb's own axis in this object's local space (usually along the bone).</summary>
    public Vector3 TwistAxis
    {
        get => LocalAxis;
        set => SetTwistAxis(value, nameof(TwistAxis), "The twist axis must be a finite direction.");
    }

    /// <summary>Half the opening of the cone the twist axis stays in, degrees.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set => swingLimit = Degrees(value, 0f, 180f, nameof(SwingLimit));
    }

    public float TwistMin
    {
        get => TwistLowerDegrees;
        set => SetTwistLower(value, nameof(TwistMin));
    }

    public float TwistMax
    {
        get => TwistUpperDegrees;
        set => SetTwistUpper(value, nameof(TwistMax));
    }

    internal override float SwingLimitRadians => Radians(swingLimit);
}
