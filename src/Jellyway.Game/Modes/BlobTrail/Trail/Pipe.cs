using System.Collections;
using System.Collections.Immutable;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Tweens;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Modes.BlobTrail.Trail;

/// <summary>
/// A soft pipe made for one size step of the hero (<see cref="index"/>). A hero at that step
/// squeezes through: steering is taken over and pulls it to the pipe's centre line, the hero thins
/// and the pipe bulges, and half-way the reward pickup pops out and jumps ahead of the hero on its lane. A bigger hero
/// passes the same way without the bulge and the reward; a smaller one makes the pipe wobble and is
/// knocked back out. A pipe lets the hero through once.
/// </summary>
public class Pipe : Component
{
    public const string RunPipeState = "RunPipe", BackFallState = "BackFall";
    public const float Bulge = 100f, RewardScale = 372f, RewardJumpHeight = 3f, RewardJumpSeconds = 1f;
    public const float ThinSeconds = 0.25f, WobbleStepSeconds = 0.15f;

    /// <summary>How far ahead of the hero the reward comes down.</summary>
    public const float RewardLead = 3f;
    public const float RefusalSpeed = 10f, RefusalTimer = 2f, RefusalHoldSeconds = 1f;
    public static readonly ImmutableArray<float> Wobble = [-5f, 15f, 0f];

    #region Settings

    public BoxCollider Collider = null!;
    public SkinnedMeshRenderer? mRenderer;
    public SceneObject? Particle1, Particle2;
    public int index;
    public float waitTime = 2f;
    public float JumpStartPos = 2f;
    public float JumpDistance = 6f;

    #endregion

    float _laneX;

    /// <summary>Raised when a hero enters: true when it goes through, false when it is refused.</summary>
    public event Action<Pipe, bool>? OnHeroEntered;

    #region Hooks

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the hero's own collider counts: shed pickups and the reward pass through pipes too.
        if (other.SceneObject.GetComponentInParent<Hero>() is not { } hero || hero != Hero.Singleton) return;
        if (SwipeController.singleton is not { IsAlive: true } steering) return;
        if (index == hero.GrowIndex)
        {
            steering.Animator?.CrossFade(RunPipeState, 0.2f);
            LineUp(hero, steering);
            BulgeTo(Bulge, 2f * waitTime);
            StartRoutine(ITimer(waitTime, true));
            OnHeroEntered?.Invoke(this, true);
        }
        else if (index < hero.GrowIndex)
        {
            LineUp(hero, steering);
            StartRoutine(ITimer(waitTime, false));
            OnHeroEntered?.Invoke(this, true);
        }
        else
        {
            BulgeTo(Wobble[0], WobbleStepSeconds)?.OnComplete(() =>
            {
                BulgeTo(Wobble[1], WobbleStepSeconds)?.OnComplete(() => BulgeTo(Wobble[2], WobbleStepSeconds));
                StartRoutine(IApplyDamage());
            });
            OnHeroEntered?.Invoke(this, false);
        }
    }

    #endregion

    #region Operations

    /// <summary>The passage: thin the hero, pop the reward at <paramref name="time"/>/2 when <paramref name="sequise"/>, give the steering back.</summary>
    public IEnumerator ITimer(float time, bool sequise)
    {
        var hero = Hero.Singleton;
        ThinHeroTo(hero, 0f);
        yield return new WaitForSeconds(time * 0.5f);
        var reward = LootContainer.singleton;
        if (sequise && reward is { IsAlive: true })
        {
            reward.SceneObject.SetActive(true);
            Particle1?.SetActive(true);
            Particle2?.SetActive(true);
            reward.Transform.TweenScale(RewardScale, 0.5f);
            var sphere = reward.GetComponent<SphereCollider>();
            reward.Transform.TweenJump(RewardLanding(hero, reward.Transform.Position), RewardJumpHeight, 1, RewardJumpSeconds)
                .OnComplete(() => { if (sphere is { IsAlive: true }) sphere.Enabled = true; });
            reward.StartIdleAnimation();
        }
        ThinHeroTo(hero, hero.CurrentSize.BlendShapeValue);
        yield return new WaitForSeconds(time / 2.6f);
        if (SwipeController.singleton is { IsAlive: true } steering)
        {
            steering.isControlEnabled = true;
            steering.Animator?.CrossFade(steering.isFingerDown ? SwipeController.RunState : SwipeController.IdleState, 0.2f);
        }
    }

    /// <summary>The refusal's push back out of the entrance: 20 units/s falling to 0 in about a second, then a second's pause.</summary>
    public IEnumerator IApplyDamage()
    {
        if (SwipeController.singleton is not { IsAlive: true } steering) yield break;
        steering.Animator?.CrossFade(BackFallState, 0f);
        steering.isDamaged = true;
        var t = RefusalTimer;
        var back = -Transform.Forward;
        while (true)
        {
            steering.controller.SimpleMove(back * RefusalSpeed * t);
            t -= 2f * Time.Delta;
            yield return null;
            if (t <= 0f) break;
        }
        yield return new WaitForSeconds(RefusalHoldSeconds);
        steering.Animator?.CrossFade(steering.isFingerDown ? SwipeController.RunState : SwipeController.IdleState, 0.2f);
        steering.isDamaged = false;
    }

    #endregion

    #region Private routines

    /// <summary>
    /// Where the reward lands: on the lane the passage holds the hero to, ahead of where the hero will be
    /// when it comes down, so the hero runs into it (the pickup wakes on landing).
    /// </summary>
    Vector3 RewardLanding(Hero hero, Vector3 from)
    {
        var speed = SwipeController.singleton is { IsAlive: true } steering ? MathF.Max(0f, steering.controller.Velocity.Z) : 0f;
        var ahead = MathF.Max(from.Z, hero.Transform.Position.Z) + speed * RewardJumpSeconds + RewardLead;
        return new Vector3(_laneX, from.Y, ahead);
    }

    void LineUp(Hero hero, SwipeController steering)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, hero.center.Position.Y, p.Z);
        // Read before the collider leaves the world, where its bounds are no longer kept up.
        var centre = Collider.Bounds.Center;
        _laneX = centre.X;
        Collider.Enabled = false;
        if (LootContainer.singleton is { IsAlive: true } reward)
            reward.Transform.Position = Transform.Position + Transform.Forward * JumpStartPos;
        steering.isControlEnabled = false;
        steering.TargetWorldPos = centre;
    }

    Tween? BulgeTo(float weight, float seconds)
    {
        if (mRenderer is not { } body) return null;
        return World.Tweens.To(() => body.GetBlendShapeWeight(0), v => body.SetBlendShapeWeight(0, v), weight, seconds).SetTarget(body);
    }

    void ThinHeroTo(Hero hero, float weight)
    {
        if (hero.skinnedMeshRenderer is not { } body) return;
        World.Tweens.To(() => body.GetBlendShapeWeight(0), v => body.SetBlendShapeWeight(0, v), weight, ThinSeconds).SetTarget(body);
    }

    #endregion
}
