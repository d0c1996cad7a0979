using System.Numerics;

namespace Jellyway.Engine.Physics;

/// <summary>
/// Ties the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or to a fixed
/// point in the world when that is null) at <see cref="Anchor"/>, and limits how far the two may
/// turn against each other. The pose both bodies have at the first physics step after the joint
/// enters the world is its rest pose: limits are angles away from it. Jointed neighbours do not
/// collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
/// <remarks>
/// The angular limits are stated about one local axis of this body (the twist axis): the swing is
/// how far that axis has tipped away from its rest direction in the connected body's frame, the
/// twist how far this body has turned about it.
/// </remarks>
public abstract class Joint : Component
{
    Rigidbody? connectedBody;
    Vector3 anchor;
    float damping = 1f;

    // The twist axis and the twist range (degrees, kept ordered); each joint type names and defaults them.
    Vector3 twistAxis;
    float twistLower;
    float twistUpper;

    // The rest frames, taken at the first step: anchor, twist axis and a reference across it, in both bodies' frames.
    internal bool Configured;
    internal Vector3 ConnectedAnchorLocal;
    internal Vector3 AxisLocal, AxisConnected;
    internal Vector3 CrossLocal, CrossConnected;
    internal Rigidbody? Body;

    internal int WorldSlot = -1;

    private protected Joint(Vector3 twistAxis, float twistLower, float twistUpper)
    {
        this.twistAxis = twistAxis;
        this.twistLower = twistLower;
        this.twistUpper = twistUpper;
    }

    #region Settings

    /// <summary>The body this one hangs on; null pins it to the world where the anchor was at rest.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Configured = false; }
    }

    /// <summary>The point of this object (local space) that stays on the connected body.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = float.IsFinite(value.X + value.Y + value.Z) ? value : throw new ArgumentOutOfRangeException(nameof(Anchor), value, "Anchor must be finite.");
            Configured = false;
        }
    }

    /// <summary>Let the two jointed bodies collide with each other (off by default: neighbouring limbs overlap at the joint).</summary>
    public bool EnableCollision { get; set; }

    /// <summary>How quickly the two bodies' turning against each other dies down, per second (0: never).</summary>
    public float Damping
    {
        get => damping;
        set => damping = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Damping), value, "Damping must be a finite number of at least 0.");
    }

    #endregion

    #region Hooks

    protected internal override void OnEnabled()
    {
        Configured = false;
        World.Physics.Register(this);
    }

    protected internal override void OnDisabled() => World.Physics.Unregister(this);

    #endregion

    #region Operations

    /// <summary>Takes the bodies' current poses as the rest pose at the next step.</summary>
    public void ConfigureFromCurrentPose() => Configured = false;

    /// <summary>How far the twist axis has tipped from its rest direction, degrees in [0, 180].</summary>
    public float SwingAngle
    {
        get
        {
            if (!Configured || Body is null) return 0f;
            var (axis, connectedAxis) = (Vector3.Transform(AxisLocal, Body.Rotation), Vector3.Transform(AxisConnected, ConnectedRotation));
            return MathF.Atan2(Vector3.Cross(axis, connectedAxis).Length(), Vector3.Dot(axis, connectedAxis)) * (180f / MathF.PI);
        }
    }

    /// <summary>How far this body has turned about the twist axis from its rest, degrees in (-180, 180].</summary>
    public float TwistAngle
    {
        get
        {
            if (!Configured || Body is null) return 0f;
            var q1 = Body.Rotation;
            var q2 = ConnectedRotation;
            return JointMath.Twist(Vector3.Transform(AxisLocal, q1), Vector3.Transform(AxisConnected, q2),
                Vector3.Transform(CrossLocal, q1), Vector3.Transform(CrossConnected, q2), out _) * (180f / MathF.PI);
        }
    }

    /// <summary>How far apart the two ends of the anchor are now (0 for a joint that holds).</summary>
    public float AnchorGap
    {
        get
        {
            if (!Configured || Body is null) return 0f;
            var mine = Body.Position + Vector3.Transform(anchor, Body.Rotation);
            var theirs = connectedBody is null ? ConnectedAnchorLocal : connectedBody.Position + Vector3.Transform(ConnectedAnchorLocal, connectedBody.Rotation);
            return Vector3.Distance(mine, theirs);
        }
    }

    #endregion

    #region Limits (read by the solver)

    /// <summary>The twist axis in this object's local space.</summary>
    internal Vector3 LocalAxis => twistAxis;

    /// <summary>Largest swing in radians.</summary>
    internal abstract float SwingLimitRadians { get; }

    internal float TwistMinRadians => Radians(twistLower);

    internal float TwistMaxRadians => Radians(twistUpper);

    #endregion

    Quaternion ConnectedRotation => connectedBody?.Rotation ?? Quaternion.Identity;

    /// <summary>Takes the rest frames from the bodies' poses now.</summary>
    internal void Configure(Rigidbody body)
    {
        Body = body;
        var q1 = body.Rotation;
        var q2 = ConnectedRotation;
        var inverse2 = Quaternion.Inverse(q2);
        var worldAnchor = body.Position + Vector3.Transform(anchor, q1);
        ConnectedAnchorLocal = connectedBody is null ? worldAnchor : Vector3.Transform(worldAnchor - connectedBody.Position, inverse2);
        AxisLocal = Vector3.Normalize(LocalAxis);
        CrossLocal = JointMath.AnyPerpendicular(AxisLocal);
        AxisConnected = Vector3.Normalize(Vector3.Transform(Vector3.Transform(AxisLocal, q1), inverse2));
        CrossConnected = Vector3.Normalize(Vector3.Transform(Vector3.Transform(CrossLocal, q1), inverse2));
        Configured = true;
    }

    /// <summary>Takes a new twist axis (a finite direction, else it throws naming the setting); the rest pose is taken again.</summary>
    private protected void SetTwistAxis(Vector3 value, string name, string message)
    {
        twistAxis = value.LengthSquared() > 1e-8f && float.IsFinite(value.X + value.Y + value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, message);
        Configured = false;
    }

    /// <summary>The lower end of the twist range, degrees; it never passes the upper end.</summary>
    private protected float TwistLowerDegrees => twistLower;

    /// <summary>The upper end of the twist range, degrees; it never passes the lower end.</summary>
    private protected float TwistUpperDegrees => twistUpper;

    private protected void SetTwistLower(float value, string name) => twistLower = Math.Min(Degrees(value, -180f, 180f, name), twistUpper);

    private protected void SetTwistUpper(float value, string name) => twistUpper = Math.Max(Degrees(value, -180f, 180f, name), twistLower);

    private protected static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    protected static float Degrees(float value, float min, float max, string name) =>
        value >= min && value <= max ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be between {min} and {max} degrees.");
}
