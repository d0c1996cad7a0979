using System.Numerics;
using Jellyway.Engine.Mathematics;

namespace Jellyway.Engine.Tweens;

/// <summary>Tweens of a transform's placement. Each targets the transform, so it ends quietly when the object is destroyed.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    /// <summary>Moves only the world height; x and z are left to whatever else moves the transform.</summary>
    public static Tween TweenPositionY(this Transform transform, float endY, float duration) =>
        Runner(transform).To(() => transform.Position.Y, y =>
        {
            var p = transform.Position;
            transform.Position = p with { Y = y };
        }, endY, duration).SetTarget(transform);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>Scales the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) => transform.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Runner(transform).To(() => transform.Rotation, q => transform.Rotation = q, end, duration).SetTarget(transform);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endDegrees"/> along the shortest arc.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 endDegrees, float duration) =>
        transform.TweenRotation(Rotations.Euler(endDegrees), duration);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Runner(transform).To(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration).SetTarget(transform);

    /// <summary>Jumps the world position to <paramref name="end"/>; see <see cref="TweenRunner.Jump"/>.</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float jumpPower, int numJumps, float duration, bool snapping = false) =>
        Runner(transform).Jump(() => transform.Position, v => transform.Position = v, end, jumpPower, numJumps, duration, snapping).SetTarget(transform);

    /// <summary>Punches the local scale by <paramref name="punch"/> and back; see <see cref="TweenRunner.Punch"/>.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(transform).Punch(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    /// <summary>Punches the local position by <paramref name="punch"/> and back; see <see cref="TweenRunner.Punch"/>.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Runner(transform).Punch(() => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(transform);

    static TweenRunner Runner(Transform transform) => transform.World.Tweens;
}
