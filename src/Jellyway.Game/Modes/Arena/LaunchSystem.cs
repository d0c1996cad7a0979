using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// Works out the launch velocity that sends a body from where it stands to a target along a
/// ballistic arc whose apex lies a given height above the start, and the flight time to the target.
/// Inputs that allow no such arc (an apex below 0 or below the target, gravity that does not pull
/// down, no time to cover a distance) give an invalid <see cref="LaunchData"/> that says why, never
/// velocities that are not numbers.
/// </summary>
public static class LaunchSystem
{
    /// <summary>A launch: velocity in units per second and seconds to the target, or why there is none.</summary>
    public readonly record struct LaunchData
    {
        public LaunchData(Vector3 initialVelocity, float timeToTarget)
        {
            this.initialVelocity = initialVelocity;
            this.timeToTarget = timeToTarget;
        }

#pragma warning disable IDE1006 // the design's name
        public Vector3 initialVelocity { get; }
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // the design's name
        public float timeToTarget { get; }
#pragma warning restore IDE1006

        /// <summary>Why no arc exists; null for a valid launch.</summary>
        public string? Failure { get; private init; }

        public bool IsValid => Failure is null;

        public static LaunchData Invalid(string reason) => new(Vector3.Zero, 0f) { Failure = reason };
    }

    /// <summary>The launch under the world's gravity now (its y).</summary>
    public static LaunchData CalculateLaunchData(Vector3 _target, Transform ball, float _h)
    {
        ArgumentNullException.ThrowIfNull(ball);
        return CalculateLaunchData(_target, ball, _h, ball.World.Physics.Gravity.Y);
    }

    /// <summary>The launch under a vertical gravity of <paramref name="gravity"/> (negative pulls down).</summary>
    public static LaunchData CalculateLaunchData(Vector3 _target, Transform ball, float _h, float gravity)
    {
        ArgumentNullException.ThrowIfNull(ball);
        return CalculateLaunchData(ball.Position, _target, _h, gravity);
    }

    /// <summary>The launch from <paramref name="start"/>; the arithmetic of both overloads.</summary>
    public static LaunchData CalculateLaunchData(Vector3 start, Vector3 target, float apexHeight, float gravity)
    {
        var g = gravity;
        var h = apexHeight;
        if (!float.IsFinite(g) || !float.IsFinite(h) || !float.IsFinite(start.X + start.Y + start.Z + target.X + target.Y + target.Z))
            return LaunchData.Invalid("The start, target, apex height and gravity must be finite.");
        if (!(g < 0f)) return LaunchData.Invalid($"No arc comes down under a gravity of {g}: it must pull down (below 0).");
        if (h < 0f) return LaunchData.Invalid($"The apex height {h} lies below the start.");
        var rise = target.Y - start.Y;
        if (rise > h) return LaunchData.Invalid($"The apex height {h} lies below the target, {rise} above the start.");

        var up = MathF.Sqrt(-2f * h / g);
        var down = MathF.Sqrt(2f * (rise - h) / g);
        var time = up + down;
        var across = new Vector3(target.X - start.X, 0f, target.Z - start.Z);
        if (time <= 0f)
            return across == Vector3.Zero
                ? new LaunchData(Vector3.Zero, 0f)
                : LaunchData.Invalid("An apex height of 0 at the target's height leaves no time to cover the distance.");
        var climb = MathF.Sqrt(-2f * g * h);
        return new LaunchData(across / time + Vector3.UnitY * climb, time);
    }
}
