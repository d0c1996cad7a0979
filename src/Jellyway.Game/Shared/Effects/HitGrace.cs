using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Shared.Effects;

/// <summary>
/// Fair hits for a hero: a hazard that has just hit it cannot hit it again until the hero is clear of it
/// (its collider no longer within <see cref="ClearDistance"/> of the hero's, or on a trail, beside it or
/// past it: <see cref="AlongRun"/>), and after any hit the hero
/// blinks for <see cref="BlinkSeconds"/>, so the player sees it was hit and that it is safe to get away.
/// A hazard without a collider counts as cleared after the blink.
/// </summary>
public sealed class HitGrace : Component
{
    public const float BlinkSeconds = 1f, BlinkRate = 12f;

    #region Settings

    /// <summary>How far apart the two colliders must be for the hero to count as clear.</summary>
    public float ClearDistance = 0.5f;

    /// <summary>The hero's own collider (the first on this object when unset).</summary>
    public Collider? Body;

    /// <summary>For a hero running along +z: clear means beside the hazard or past it, not only apart from it.</summary>
    public bool AlongRun;

    /// <summary>Seconds after a hit in which nothing else hits either (0: other hazards may hit at once).</summary>
    public float ShieldSeconds;

    /// <summary>What blinks: the hero's look.</summary>
    public Renderer[] Blink = [];

    #endregion

    SceneObject? _last;
    float _blinkLeft, _shieldLeft;

    /// <summary>The hazard that hit last and is not yet cleared, if any.</summary>
    public SceneObject? Pending => _last;

    public bool IsBlinking => _blinkLeft > 0f;

    /// <summary>True when <paramref name="hazard"/> may hit now; then it is the one to clear, and the blink starts.</summary>
    public bool TryHit(SceneObject? hazard)
    {
        if (_shieldLeft > 0f) return false;
        if (hazard is not null && hazard == _last && !IsClearOf(hazard)) return false;
        _last = hazard;
        _blinkLeft = BlinkSeconds;
        _shieldLeft = ShieldSeconds;
        return true;
    }

    protected override void OnUpdate()
    {
        if (_last is { } last && (!last.IsAlive || (IsClearOf(last) && (Collider(last) is not null || _blinkLeft <= 0f)))) _last = null;
        _shieldLeft = MathF.Max(0f, _shieldLeft - Time.Delta);
        if (_blinkLeft <= 0f) return;
        _blinkLeft -= Time.Delta;
        var shown = _blinkLeft <= 0f || (int)(_blinkLeft * BlinkRate) % 2 == 0;
        foreach (var r in Blink)
            if (r.IsAlive) r.Enabled = shown;
    }

    protected override void OnDisabled()
    {
        _blinkLeft = 0f;
        foreach (var r in Blink)
            if (r.IsAlive) r.Enabled = true;
    }

    bool IsClearOf(SceneObject hazard)
    {
        if (!hazard.IsAlive || !hazard.ActiveInHierarchy) return true;
        var body = Body ??= GetComponent<Collider>();
        if (Collider(hazard) is not { } collider || body is null) return _blinkLeft <= 0f;
        if (!collider.Enabled) return true;
        var mine = body.Bounds.Expand(ClearDistance * 2f);
        var its = collider.Bounds;
        if (!AlongRun) return !mine.Intersects(its);
        // On a trail a knock-back puts the hero apart from the hazard but still in front of it:
        // clear is beside it or past it.
        return mine.Max.X < its.Min.X || mine.Min.X > its.Max.X || mine.Min.Z > its.Max.Z;
    }

    static Collider? Collider(SceneObject o) => o.GetComponent<Collider>() ?? o.GetComponentInChildren<Collider>();
}
