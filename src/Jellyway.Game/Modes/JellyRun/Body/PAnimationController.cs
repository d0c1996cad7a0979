using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Tweens;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// A thin layer over the avatar's animator: four bool flags choose the gait, the float "speed" sets
/// the run's playback rate, and the animator can be switched off so the body keeps its pose.
/// </summary>
public class PAnimationController : Component
{
    public const string speedRate = "speed";
    public const string shouldOnStand = "shouldOnStand";
    public const string shouldOnRight = "shouldOnRight";
    public const string shouldOnLeft = "shouldOnLeft";
    public const string shouldOnCrawl = "shouldOnCrawl";

    const float RateChangeSeconds = 4f;

    Animator? _animator;

    /// <summary>The animator driven, found on this object or below it before the first update.</summary>
    public Animator? Animator => _animator;

    #region Hooks

    protected override void OnFirstUpdate() => _animator = GetComponentInChildren<Animator>();

    #endregion

    #region Operations

    public void StartStandAnimation() => Raise(shouldOnStand);

    public void StartLeftWalkAnimation() => Raise(shouldOnLeft);

    public void StartRightWalkAnimation() => Raise(shouldOnRight);

    public void StartCrawlWalkAnimation() => Raise(shouldOnCrawl);

    /// <summary>Tweens the run's playback rate to <paramref name="rate"/> over 4 s, easing in.</summary>
    public void IncreaseRunAnimationRate(float rate)
    {
        var animator = _animator;
        if (animator is null) return;
        World.Tweens.To(() => animator.GetFloat(speedRate), v => animator.SetFloat(speedRate, v), rate, RateChangeSeconds)
            .SetEase(Ease.InCirc)
            .SetTarget(animator);
    }

    /// <summary>Switches the animator off, so the body keeps its current pose.</summary>
    public void DisableAnimator()
    {
        if (_animator is not null) _animator.Enabled = false;
    }

    #endregion

    // The reset and the new flag are written together, so the animator never sees all four false.
    void Raise(string flag)
    {
        if (_animator is null) return;
        ResetAllState();
        _animator.SetBool(flag, true);
    }

    void ResetAllState()
    {
        var animator = _animator!;
        animator.SetBool(shouldOnCrawl, false);
        animator.SetBool(shouldOnStand, false);
        animator.SetBool(shouldOnLeft, false);
        animator.SetBool(shouldOnRight, false);
    }
}
