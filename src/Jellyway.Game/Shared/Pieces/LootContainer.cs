using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Tweens;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.Shared.Pieces;

/// <summary>
/// A collectable jelly pickup: its pieces jiggle while it waits. In the growing-hero mode any collider
/// that enters its trigger collects it: it shrinks away in 0.2 s and the hero grows. In the jelly-body
/// mode the avatar collects it: the pickup flies into the avatar, fades its blob out and re-attaches
/// the avatar's lost parts in <see cref="lootColor"/>.
/// </summary>
public class LootContainer : Component
{
    const float PieceSpread = 6.5f;
    const float MaxIdleDelay = 0.45f;
    const float IdleMoveSeconds = 0.75f;
    const float ShrinkSeconds = 0.2f;
    static readonly Vector3 MergeOffset = new(0f, 1f, 0f);
    const float FlyInSeconds = 0.75f;
    public const string ScaleParameter = "_Scale";
    const float FadedScale = -0.1f;
    const float FadeSeconds = 1f;

    static readonly WorldSlot<LootContainer?> singletonSlot = new();

    /// <summary>The last pickup of this world that started with <see cref="isSingleton"/> set (it may since have been destroyed).</summary>
#pragma warning disable IDE1006 // the design's name
    public static LootContainer? singleton { get => singletonSlot.Value; set => singletonSlot.Value = value; }
#pragma warning restore IDE1006

    #region Settings

    /// <summary>The pieces that jiggle while the pickup idles.</summary>
    public Transform[] lootPieces = [];

    /// <summary>The colour the pickup gives to re-attached parts.</summary>
    public Color lootColor;

    /// <summary>Idle animation on; the collider is switched off when collected.</summary>
    public bool isAnimated = true;

    /// <summary>Register this pickup as <see cref="singleton"/> at start.</summary>
    public bool isSingleton;

    /// <summary>Which game mode's collection this pickup runs.</summary>
    public PickupMode mode = PickupMode.GrowHero;

    #endregion

    Material? _renderer;
    Transform? _targetTransform;
    bool _shouldAnimate = true;
    bool _merging;
    Tween? shrink;

    /// <summary>The avatar the pickup merges into, once an avatar has collected it.</summary>
    public Transform? TargetTransform => _targetTransform;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        _renderer = GetComponentInChildren<MeshRenderer>()?.SharedMaterial;
        if (isSingleton) singletonSlot.Set(World, this);
        StartIdleAnimation();
        // The shrink is made (and stopped at once) while the level loads, so a pickup taken in play makes nothing.
        if (mode == PickupMode.GrowHero)
        {
            shrink = Transform.TweenScale(0f, ShrinkSeconds).OnComplete(() => SceneObject.SetActive(false));
            shrink.Kill();
        }
    }

    protected override void OnTriggerEnter(Collider other) => OnContact(other);

    #endregion

    #region Operations

    /// <summary>Starts one idle routine per piece (nothing when <see cref="isAnimated"/> is off).</summary>
    public void StartIdleAnimation()
    {
        if (!isAnimated) return;
        _shouldAnimate = true;
        foreach (var piece in lootPieces)
            if (piece is not null) StartRoutine(Idle(piece));
    }

    /// <summary>What a collider entering the pickup's trigger does.</summary>
    internal void OnContact(Collider other)
    {
        if (mode == PickupMode.MergeIntoAvatar)
        {
            // Only the avatar collects a jelly-mode pickup, and only once.
            if (_merging || other.SceneObject.GetComponentInParent<MergeController>() is not { } avatar) return;
            _targetTransform = avatar.Transform;
            Interact(avatar);
            return;
        }

        // Any collider, whatever its tag, collects a hero pickup.
        if (shrink is { IsIdle: true }) shrink.Restart();
        else Transform.TweenScale(0f, ShrinkSeconds).OnComplete(() => SceneObject.SetActive(false));
        if (isAnimated && GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = false;
        Hero.Singleton.ScaleUp();
    }

    #endregion

    #region Private routines

    /// <summary>Moves a piece to a random corner offset and waits, for as long as the pickup idles.</summary>
    IEnumerator Idle(Transform piece)
    {
        var random = World.Random;
        // One wait and one tween per piece, used again on every move, so idling allocates nothing.
        var pause = new ReusableWaitForSeconds();
        var moving = new WaitForSeconds(IdleMoveSeconds);
        Tween? move = null;
        while (_shouldAnimate)
        {
            yield return pause.For(random.Range(0f, MaxIdleDelay));
            // Each axis is -1 or 0.
            var offset = new Vector3(random.Range(-1, 1), random.Range(-1, 1), random.Range(-1, 1)) / PieceSpread;
            move = move is null ? piece.TweenLocalPosition(offset, IdleMoveSeconds) : move.ChangeEndValue(offset).Restart();
            yield return moving;
        }
    }

    /// <summary>Flies into the avatar, fades the pickup's blob out and destroys it, and re-attaches the avatar's parts.</summary>
    void Interact(MergeController avatar)
    {
        _merging = true;
        _shouldAnimate = false;
        if (GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = false;

        Transform.SetParent(avatar.Transform, keepWorldPose: true);
        Transform.TweenLocalPosition(MergeOffset, FlyInSeconds);
        if (OwnFadeMaterial() is { } material)
        {
            World.Tweens.To(() => material.GetFloat(ScaleParameter), v => material.SetFloat(ScaleParameter, v), FadedScale, FadeSeconds)
                .SetTarget(Transform)
                .OnComplete(() => World.Destroy(SceneObject));
        }
        else World.Destroy(SceneObject, FadeSeconds);
        avatar.Merge(lootColor);
    }

    /// <summary>
    /// A copy of the pickup's material for its renderers, so fading this pickup out leaves the other
    /// pickups that share the material asset as they are.
    /// </summary>
    Material? OwnFadeMaterial()
    {
        if (_renderer is not { } shared) return null;
        var own = new Material(shared) { Name = shared.Name + " (" + Name + ")" };
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (ReferenceEquals(renderer.SharedMaterial, shared)) renderer.SharedMaterial = own;
        _renderer = own;
        return own;
    }

    #endregion
}
