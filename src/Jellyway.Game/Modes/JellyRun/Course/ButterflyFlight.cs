using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;

namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// Makes a small flyer read as a butterfly: it beats its two wings (each on a pivot at the body's
/// side, pointing outward along its own x axis) and turns its body, whose nose is its own z axis,
/// toward where it drifts. Sits on a child of whatever moves the flyer about, so it only needs the
/// change of its world position to find its heading.
/// </summary>
public class ButterflyFlight : Component
{
    // Below this drift per frame the heading is kept: a hovering flyer does not jitter round.
    const float SmallestDrift = 1e-5f;

    #region Settings

    /// <summary>The left wing's pivot (its wing points along its negative x).</summary>
    public Transform? leftWing;

    /// <summary>The right wing's pivot (its wing points along its positive x).</summary>
    public Transform? rightWing;

    /// <summary>Wing beats per second.</summary>
    public float beatsPerSecond = 3.5f;

    /// <summary>Degrees the wings stand up from flat at the middle of a beat.</summary>
    public float liftAngle = 25f;

    /// <summary>Degrees the wings swing either way of <see cref="liftAngle"/>.</summary>
    public float beatAngle = 45f;

    /// <summary>Degrees per second the body turns at most toward its heading.</summary>
    public float turnSpeed = 180f;

    #endregion

    float phase_;
    float heading_;
    Vector3 lastPosition_;

    // Only the look turns: the flyer's heading and wings, which nothing but drawing reads.
    public ButterflyFlight() => DrawingOnly = true;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        // Each flyer starts at its own point of the beat, so a flock does not flap in step.
        phase_ = World.Random.Range(0f, MathF.Tau);
        heading_ = World.Random.Range(0f, 360f);
        lastPosition_ = Transform.Position;
        Apply();
    }

    protected override void OnUpdate()
    {
        phase_ = (phase_ + beatsPerSecond * MathF.Tau * Time.Delta) % MathF.Tau;
        var drift = Transform.Position - lastPosition_;
        lastPosition_ = Transform.Position;
        drift.Y = 0f;
        if (drift.LengthSquared() > SmallestDrift * SmallestDrift)
        {
            var wanted = MathF.Atan2(drift.X, drift.Z) * 180f / MathF.PI;
            var step = turnSpeed * Time.Delta;
            heading_ += Math.Clamp(Rotations.Wrap180(wanted - heading_), -step, step);
        }
        Apply();
    }

    #endregion

    /// <summary>How far the wings stand up from flat now, in degrees (both the same, mirrored).</summary>
    public float WingAngle => liftAngle + beatAngle * MathF.Sin(phase_);

    /// <summary>The body's heading about the world up axis, in degrees (0 faces world z).</summary>
    public float Heading => heading_;

    void Apply()
    {
        Transform.Rotation = Rotations.AngleAxis(heading_, Vector3.UnitY);
        var wing = WingAngle;
        // Turning about the nose lifts a wing pointing along -x for a negative angle and one along +x for a positive one.
        if (leftWing is not null) leftWing.LocalRotation = Rotations.AngleAxis(-wing, Vector3.UnitZ);
        if (rightWing is not null) rightWing.LocalRotation = Rotations.AngleAxis(wing, Vector3.UnitZ);
    }
}
