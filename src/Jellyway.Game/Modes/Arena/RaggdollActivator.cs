using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Routines;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// Turns an animated character into a physics ragdoll: frees the limb bodies, enables the limb
/// colliders, switches the animator off and announces the death, once.
/// </summary>
public class RaggdollActivator : Component
{
    public const string NoAnimatorWarning = "There's no Animator component assigned.";
    public const string DeadLayerName = "DeadAI";

    #region Settings

    /// <summary>The limb bodies of the ragdoll.</summary>
    public Rigidbody[] bones = [];

    /// <summary>The limb colliders.</summary>
    public Collider[] colliders = [];

    #endregion

    /// <summary>The bones' world rotations when the ragdoll was enabled, one slot per bone.</summary>
    public Quaternion[] rotations = [];

    public Vector3 hipsPosition;
    public Transform? hips;
    public Animator? animator;

    /// <summary>Raised with this object's transform when the ragdoll is enabled.</summary>
    public event Action<Transform>? OnDeath;

    public bool activateRagdoll;

    #region Hooks

    protected override void OnCreated()
    {
        hips = Transform;
        foreach (var bone in bones)
            if (bone is { IsAlive: true }) bone.CollisionDetection = CollisionDetectionMode.Continuous;
        rotations = new Quaternion[bones.Length];
        animator = GetComponent<Animator>();
    }

    #endregion

    #region Operations

    /// <summary>Lets the limbs go limp. A second call changes nothing and announces nothing.</summary>
    public void EnableRagdoll()
    {
        if (activateRagdoll) return;
        UpdateRagdollBones();
        activateRagdoll = true;
        foreach (var bone in bones)
        {
            if (bone is not { IsAlive: true, IsKinematic: true }) continue;
            bone.IsKinematic = false;
            bone.Velocity = Vector3.Zero;
            bone.AngularVelocity = Vector3.Zero;
        }
        foreach (var collider in colliders)
            if (collider is { IsAlive: true }) collider.Enabled = true;
        if (GetComponent<CapsuleCollider>() is { } own) own.Enabled = false;
        if (animator is { IsAlive: true }) StartRoutine(ToggleAnimator(false, 0f));
        else LogManager.LogWarning(this, NoAnimatorWarning);
        OnDeath?.Invoke(Transform);
    }

#pragma warning disable IDE1006 // the design's name
    public bool isRagdollActive() => activateRagdoll;
#pragma warning restore IDE1006

    /// <summary>The number of the "DeadAI" layer in <paramref name="world"/>, the first game layer, named on first use.</summary>
    public static int DeadLayer(World world)
    {
        var layers = world.Physics.Layers;
        var layer = layers.NameToLayer(DeadLayerName);
        if (layer >= 0) return layer;
        if (layers.LayerToName(Layers.FirstGameLayer).Length == 0)
        {
            layers.Define(Layers.FirstGameLayer, DeadLayerName);
            return Layers.FirstGameLayer;
        }
        return layers.Add(DeadLayerName);
    }

    /// <summary>Moves every limb collider's object to the "DeadAI" layer, so it no longer hurts anyone.</summary>
    internal void DisableCollisions()
    {
        var layer = DeadLayer(World);
        foreach (var collider in colliders)
            if (collider is { IsAlive: true }) collider.SceneObject.Layer = layer;
    }

    #endregion

    IEnumerator ToggleAnimator(bool actv, float time)
    {
        if (time > 0f) yield return new WaitForSeconds(time);
        else yield return null;
        if (animator is { IsAlive: true }) animator.Enabled = actv;
    }

    void UpdateRagdollBones()
    {
        hipsPosition = Transform.Position;
        hipsPosition.Y = (hips ?? Transform).Position.Y;
        if (rotations.Length != bones.Length) rotations = new Quaternion[bones.Length];
        for (var i = 0; i < bones.Length; i++)
            if (bones[i] is { IsAlive: true } bone) rotations[i] = bone.Rotation;
    }
}
