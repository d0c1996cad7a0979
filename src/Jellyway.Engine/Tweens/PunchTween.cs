using System.Numerics;

namespace Jellyway.Engine.Tweens;

/// <summary>
/// Swings a value out towards start + punch and back to the start, <c>vibrato</c> times in all.
/// Every swing is half a sine wave, each one smaller than the one before; swings alternate sides,
/// and those on the far side of the start are scaled by <c>elasticity</c> (0 never passes the
/// start, 1 swings as far on both sides). The tween ends exactly at its start value.
/// </summary>
internal sealed class PunchTween : Tween
{
    readonly Func<Vector3> get;
    readonly Action<Vector3> set;
    readonly Vector3 punch;
    readonly int swings;
    readonly float elasticity;
    Vector3 start;

    public PunchTween(Func<Vector3> get, Action<Vector3> set, Vector3 punch, float duration, int vibrato, float elasticity) : base(duration)
    {
        if (!float.IsFinite(elasticity)) throw new ArgumentOutOfRangeException(nameof(elasticity), elasticity, "Elasticity must be a number from 0 to 1.");
        this.get = get ?? throw new ArgumentNullException(nameof(get));
        this.set = set ?? throw new ArgumentNullException(nameof(set));
        this.punch = punch;
        swings = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    private protected override void OnBegin() => start = get();

    private protected override void Render(long loop, float progress) => set(start + punch * Offset(Eased(progress)));

    float Offset(float t)
    {
        if (t <= 0f || t >= 1f) return 0f;
        var s = t * swings;
        var k = Math.Min((int)s, swings - 1);
        var u = s - k;
        var amplitude = (swings - k) / (float)swings;
        if ((k & 1) == 1) amplitude *= -elasticity;
        // Clamped so that rounding of the sine never crosses the start on a swing that must not.
        return amplitude * MathF.Max(0f, MathF.Sin(MathF.PI * u));
    }
}
