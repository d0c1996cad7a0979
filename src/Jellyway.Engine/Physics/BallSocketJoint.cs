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
    Vector3 twistAxis = Vector3.UnitY;
    float swingLimit = 45f;
    float twistMin = -30f;
    float twistMax = 30f;

    /// <summary>The limb's own axis in this object's local space (usually along the bone).</summary>
    public Vector3 TwistAxis
    {
        get => twistAxis;
        set
        {
            twistAxis = value.LengthSquared() > 1e-8f && float.IsFinite(value.X + value.Y + value.Z)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(TwistAxis), value, "The twist axis must be a finite direction.");
            Configured = false;
        }
    }

    /// <summary>Half the opening of the cone the twist axis stays in, degrees.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set => swingLimit = Degrees(value, 0f, 180f, nameof(SwingLimit));
    }

    public float TwistMin
    {
        get => twistMin;
        set => twistMin = Math.Min(Degrees(value, -180f, 180f, nameof(TwistMin)), twistMax);
    }

    public float TwistMax
    {
        get => twistMax;
        set => twistMax = Math.Max(Degrees(value, -180f, 180f, nameof(TwistMax)), twistMin);
    }

    internal override Vector3 LocalAxis => twistAxis;
    internal override float SwingLimitRadians => swingLimit * (MathF.PI / 180f);
    internal override float TwistMinRadians => twistMin * (MathF.PI / 180f);
    internal override float TwistMaxRadians => twistMax * (MathF.PI / 180f);
}
