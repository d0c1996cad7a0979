using System.Numerics;

namespace Jellyway.Engine.Tweens;

/// <summary>
/// Moves a position to an end point in a number of parabolic jumps. The straight-line part follows
/// the tween's ease; the arcs follow plain time, so every jump is a symmetric parabola whose top
/// lies <c>power</c> above the straight line.
/// </summary>
internal sealed class JumpTween : Tween
{
    readonly Func<Vector3> get;
    readonly Action<Vector3> set;
    readonly Vector3 end;
    readonly float power;
    readonly int jumps;
    readonly bool snapping;
    Vector3 start;

    public JumpTween(Func<Vector3> get, Action<Vector3> set, Vector3 end, float power, int jumps, float duration, bool snapping) : base(duration)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(jumps, 1);
        if (!float.IsFinite(power)) throw new ArgumentOutOfRangeException(nameof(power), power, "The jump height must be a finite number.");
        this.get = get ?? throw new ArgumentNullException(nameof(get));
        this.set = set ?? throw new ArgumentNullException(nameof(set));
        this.end = end;
        this.power = power;
        this.jumps = jumps;
        this.snapping = snapping;
    }

    private protected override void OnBegin() => start = get();

    private protected override void Render(long loop, float progress)
    {
        var e = Eased(progress);
        var value = start * (1f - e) + end * e;
        value.Y += power * Arc(progress);
        if (snapping) value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        set(value);
    }

    /// <summary>0 at the start and end of every jump, 1 at its top.</summary>
    float Arc(float progress)
    {
        if (progress <= 0f || progress >= 1f) return 0f;
        var s = progress * jumps;
        var u = s - MathF.Floor(s);
        return 4f * u * (1f - u);
    }
}
