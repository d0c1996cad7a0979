using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Services;
using Jellyway.Engine.Tweens;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Foundation;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// The growing hero: a soft blob that grows a size step with each pickup and loses one at each
/// hazard, flashing, knocked back and shedding a pickup that jumps away. A hit at the smallest step
/// kills it: it shrinks to nothing, its two carried blobs burst out and the level is lost.
/// Its size is <see cref="PivotTransform"/>'s scale and its fullness blend shape 0 of the body.
/// </summary>
public class Hero : SingleInstance<Hero>
{
    public const string ObstacleTag = "Obstacle";
    public const string EmissionKeyword = "_EMISSION";
    public const string EmissionColor = "_EmissionColor";

    public const float BlendSeconds = 0.5f, OvershootSeconds = 0.35f, SettleSeconds = 0.25f, Overshoot = 0.02f;
    public const float FlashSeconds = 0.05f;
    public const float ThrowBackSpeed = 30f;
    public const float BlobJumpRadius = 8f, BlobJumpHeight = 3f, BlobJumpSeconds = 1f, BlobScale = 5f, BlobScaleSeconds = 0.5f;
    public const float DeathShrinkSeconds = 0.35f;

    /// <summary>The emission a hit flashes from before it fades to black.</summary>
    public static readonly Color FlashColor = new(1f, 0.45f, 0.4f, 1f);

    /// <summary>One step of the size table.</summary>
    public sealed record Growth(float BlendShapeValue, float Scale)
    {
        public Growth() : this(0f, 1f) { }
    }

    #region Settings

    [Inject(Optional = true)] public GameManager? GameManager;
    [Inject(Optional = true)] public UserDataManager? UserDataManager;

    /// <summary>The size table, index 0 the smallest.</summary>
    public List<Growth> CharacterSizeDatas = [];

    /// <summary>The current size step, an index into <see cref="CharacterSizeDatas"/>.</summary>
    public int GrowIndex;

    public Transform PivotTransform = null!;
    public SkinnedMeshRenderer skinnedMeshRenderer = null!;

    /// <summary>A point at the body's centre; pipes line their height up with it.</summary>
    public Transform center = null!;

    public LootContainer? Blob1, Blob2;

    /// <summary>The pickup template copied at each non-fatal hit (the copy is activated).</summary>
    public Template? BlobSpawn;

    public SceneObject? particle;
    public ParticleSystem? damageParticle;

    #endregion

    /// <summary>Damage latch: set from a non-fatal hit until its flash has finished.</summary>
    public bool collide;

    /// <summary>Raised after each size step up, each non-fatal hit and the death: hook points for effects and sound.</summary>
    public event Action<Hero>? OnGrew, OnDamaged, OnKilled;

    bool _dead;
    Tween? blendTween, overshootTween, settleTween;
    SkinnedMeshRenderer? blendBody;
    Transform? overshootPivot, settlePivot;
    Action? settle;

    public bool IsDead => _dead;

    /// <summary>The entry of the current step (the last one when the index runs past the table).</summary>
    public Growth CurrentSize => SizeAt(GrowIndex);

    #region Hooks

    // The resize tweens are made (and stopped at once) while the level loads, so that the first pickup makes none.
    protected override void OnFirstUpdate()
    {
        if (CharacterSizeDatas.Count == 0 || PivotTransform is not { } pivot) return;
        var size = CurrentSize;
        if (skinnedMeshRenderer is { } body)
        {
            NewBlendTween(body, size.BlendShapeValue);
            blendTween?.Kill();
        }
        overshootTween = pivot.TweenScale(size.Scale, OvershootSeconds).OnComplete(settle ??= Settle);
        overshootPivot = pivot;
        overshootTween.Kill();
        settleTween = pivot.TweenScale(size.Scale, SettleSeconds);
        settlePivot = pivot;
        settleTween.Kill();
    }

    // The controller stops at what it touches, so it never overlaps a resting Killer: its touch counts as the Killer's contact.
    protected override void OnControllerHit(ControllerHit hit)
    {
        var touched = hit.Collider.SceneObject;
        if (touched.Tag == ObstacleTag || touched.GetComponent<Killer>() is not null) GetDamage(touched);
    }

    #endregion

    #region Operations

    /// <summary>One step up; past the last entry the hero stays on it.</summary>
    public void ScaleUp()
    {
        if (CharacterSizeDatas.Count == 0) return;
        GrowIndex = Math.Min(GrowIndex + 1, CharacterSizeDatas.Count - 1);
        Resize(+Overshoot);
        OnGrew?.Invoke(this);
    }

    /// <summary>One step down, with an undershoot.</summary>
    public void ScaleDown()
    {
        if (CharacterSizeDatas.Count == 0) return;
        GrowIndex = Math.Max(GrowIndex - 1, 0);
        Resize(-Overshoot);
    }

    /// <summary>
    /// The touch of <paramref name="hazard"/>: a hit unless that same hazard hit last and the hero is not
    /// yet clear of it (a held run button would push it straight back in), with the hit's blink.
    /// </summary>
    public void GetDamage(SceneObject hazard)
    {
        if (collide || _dead) return;
        if (GetComponent<HitGrace>() is { } grace && !grace.TryHit(hazard)) return;
        GetDamage();
    }

    /// <summary>A hazard's touch: a step down with a flash, a knock-back and a shed pickup; at step 0 the end.</summary>
    public void GetDamage()
    {
        if (collide || _dead) return;
        if (GrowIndex >= 1)
        {
            ScaleDown();
            collide = true;
            Flash();
            StartRoutine(ThrowBack());
            ShedPickup();
            damageParticle?.Play();
            OnDamaged?.Invoke(this);
        }
        else if (GrowIndex == 0) Kill();
    }

    /// <summary>Shrinks to nothing, lets the carried blobs burst out and loses the level. Runs once.</summary>
    public void Kill()
    {
        // A second call (a hit landing during the shrink) would report the loss again.
        if (_dead) return;
        _dead = true;
        PivotTransform?.TweenScale(0f, DeathShrinkSeconds);
        if (SwipeController.singleton is { IsAlive: true, controller: { } mover }) mover.Enabled = false;
        foreach (var o in (ReadOnlySpan<SceneObject?>)[Blob1?.SceneObject, Blob2?.SceneObject, particle])
        {
            if (o is null) continue;
            o.Transform.SetParent(null, keepWorldPose: true);
            o.SetActive(true);
        }
        foreach (var blob in (ReadOnlySpan<LootContainer?>)[Blob1, Blob2])
            if (blob is not null) Burst(blob.Transform, collectableOnLanding: false);
        OnKilled?.Invoke(this);
        if (GameManager is { IsAlive: true } manager) manager.LooseGame();
        else if (World.FindFirst<GameManager>() is { } found) found.LooseGame();
        else LogManager.LogWarning(this, "The hero died, but no GameManager is there to end the level.");
    }

    /// <summary>The knock-back: pushed along world −z at 30 units/s, falling to 0 in about half a second.</summary>
    public IEnumerator ThrowBack()
    {
        if (SwipeController.singleton is not { IsAlive: true } steering) yield break;
        steering.isDamaged = true;
        var t = 1f;
        while (true)
        {
            steering.controller.SimpleMove(new Vector3(0f, 0f, -ThrowBackSpeed * t));
            t -= 2f * Time.Delta;
            yield return null;
            if (t <= 0f) break;
        }
        yield return null;
        steering.Animator?.CrossFade(steering.isFingerDown ? SwipeController.RunState : SwipeController.IdleState, 0.2f);
        steering.isDamaged = false;
    }

    /// <summary>Six frames of white emission; nothing starts it.</summary>
    public IEnumerator IGetDamage()
    {
        var material = BodyMaterial();
        for (var i = 0; i < 6; i++)
        {
            material?.SetColor(EmissionColor, Color.White);
            yield return null;
        }
        yield return null;
    }

    /// <summary>Shows the size table's entry at the current step at once (a level that brings its own table).</summary>
    public void ApplyCurrentSize()
    {
        if (CharacterSizeDatas.Count == 0) return;
        var size = CurrentSize;
        PivotTransform.LocalScale = new Vector3(size.Scale);
        skinnedMeshRenderer?.SetBlendShapeWeight(0, size.BlendShapeValue);
    }

    #endregion

    #region Private routines

    Growth SizeAt(int index) => CharacterSizeDatas[Math.Clamp(index, 0, CharacterSizeDatas.Count - 1)];

    // The settle reads the step current when the overshoot ends, so quick pickups settle on the newer one.
    // Each tween is used again once it is idle (a new one otherwise), so resizing in play makes nothing.
    void Resize(float overshoot)
    {
        var size = CurrentSize;
        if (skinnedMeshRenderer is { } body)
        {
            if (blendTween is { IsIdle: true } && blendBody == body) blendTween.ChangeEndValue(size.BlendShapeValue).Restart();
            else NewBlendTween(body, size.BlendShapeValue);
        }
        var pivot = PivotTransform;
        if (overshootTween is { IsIdle: true } && overshootPivot == pivot) overshootTween.ChangeEndValue(new Vector3(size.Scale + overshoot)).Restart();
        else
        {
            overshootTween = pivot.TweenScale(size.Scale + overshoot, OvershootSeconds).OnComplete(settle ??= Settle);
            overshootPivot = pivot;
        }
    }

    // Its own method: the closures' capture of the body would otherwise be allocated at every resize.
    void NewBlendTween(SkinnedMeshRenderer body, float weight)
    {
        blendTween = World.Tweens.To(() => body.GetBlendShapeWeight(0), v => body.SetBlendShapeWeight(0, v), weight, BlendSeconds).SetTarget(body);
        blendBody = body;
    }

    void Settle()
    {
        var pivot = PivotTransform;
        if (settleTween is { IsIdle: true } && settlePivot == pivot) settleTween.ChangeEndValue(new Vector3(CurrentSize.Scale)).Restart();
        else
        {
            settleTween = pivot.TweenScale(CurrentSize.Scale, SettleSeconds);
            settlePivot = pivot;
        }
    }

    // The flash starts bright each time: fading from the colour left by the last hit (black) would show nothing.
    void Flash()
    {
        var material = BodyMaterial();
        if (material is null)
        {
            collide = false;
            return;
        }
        material.EnableKeyword(EmissionKeyword);
        // Reduced motion softens the punches, and the flash with them.
        material.SetColor(EmissionColor, Color.Lerp(Color.Black, FlashColor, World.Tweens.PunchStrength));
        var sequence = World.Tweens.Sequence();
        sequence.Append(World.Tweens.To(() => material.GetColor(EmissionColor), c => material.SetColor(EmissionColor, c), Color.Black, FlashSeconds));
        sequence.OnComplete(() => collide = false);
    }

    Material? BodyMaterial() => skinnedMeshRenderer is { IsAlive: true } body ? body.Material : null;

    void ShedPickup()
    {
        if (BlobSpawn is null) return;
        var copy = World.Instantiate(BlobSpawn, Transform.Position, Quaternion.Identity);
        copy.SetActive(true);
        if (copy.GetComponent<LootContainer>() is { } loot) Burst(loot.Transform, collectableOnLanding: true);
    }

    // A pickup in flight cannot be caught: the hero stands where it starts, so it would be taken back at once.
    void Burst(Transform blob, bool collectableOnLanding)
    {
        var point = World.Random.InsideUnitCircle();
        var colliders = blob.SceneObject.GetComponents<Collider>();
        foreach (var c in colliders) c.Enabled = false;
        blob.TweenScale(BlobScale, BlobScaleSeconds);
        blob.TweenJump(blob.Position + new Vector3(BlobJumpRadius * point.X, 0f, BlobJumpRadius * point.Y), BlobJumpHeight, 1, BlobJumpSeconds)
            .OnComplete(() =>
            {
                if (!collectableOnLanding) return;
                foreach (var c in colliders) if (c.IsAlive) c.Enabled = true;
            });
    }

    #endregion
}
