using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;

namespace Jellyway.Game.Shared.View;

/// <summary>
/// A small wanderer: spins about a random axis while it bobs around where it started, along three
/// slow waves of different periods, scaled per axis.
/// </summary>
public class MoveAndRotateObject : Component
{
    // A random axis shorter than this is too short to give a direction; the object then spins about up.
    const float ShortestAxis = 1e-3f;

    #region Settings

    /// <summary>Degrees per second of spin.</summary>
    public float speed = 180f;

    /// <summary>How far the object wanders on each axis.</summary>
    public Vector3 scale = Vector3.One;

    #endregion

    float angle_;
    Vector3 axis_;
    Vector3 center_;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        var axis = World.Random.InsideUnitSphere();
        axis_ = axis.Length() < ShortestAxis ? Vector3.UnitY : Vector3.Normalize(axis);
        center_ = Transform.Position;
    }

    protected override void OnUpdate()
    {
        angle_ += speed * Time.Delta;
        Transform.Rotation = Rotations.AngleAxis(angle_, axis_);
        var t = Time.TimeSinceStart;
        Transform.Position = center_ + new Vector3(
            scale.X * MathF.Sin(t * MathF.PI * 0.5f),
            scale.Y * MathF.Cos(t * MathF.PI * 0.2f),
            scale.Z * MathF.Cos(t * MathF.PI * 0.3f));
    }

    #endregion

    /// <summary>The axis the object spins about (unit length).</summary>
    public Vector3 SpinAxis => axis_;
}
