using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Routines;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Effects;

/// <summary>
/// The scene's effect spawner: copies the template of a <see cref="ParticleType"/> at a world position,
/// with a chosen or the template's own rotation, optionally under a parent and optionally destroyed after
/// a time. A copy without a destroy time is removed once every particle system in it has finished (a
/// looping effect stays). An unknown type or a template left empty logs a warning and spawns nothing.
/// </summary>
public class ParticleManager : Component
{
    static readonly WorldSlot<ParticleManager?> singletonSlot = new(lifetime: SlotLifetime.Scene);

    /// <summary>The most recent manager to start up in this scene.</summary>
#pragma warning disable IDE1006 // the design's name
    public static ParticleManager? singleton { get => singletonSlot.Value; set => singletonSlot.Value = value; }
#pragma warning restore IDE1006

    #region Settings

    public Template? BulletBload;
    public Template? DeathBload;
    public Template? Soul;
    public Template? FuseBomb;
    public Template? LauncherGranade;
    public Template? BulletHitWall;
    public Template? BullletHitPlayer;
    public Template? WinConfetti;
    public Template? PickupSparkle;
    public Template? RewardConfetti;

    #endregion

    /// <summary>Template by the identifier's integer value, filled at creation.</summary>
    public Dictionary<int, Template?> ParticleObjects = [];

    readonly HashSet<int> warned = [];

    EffectPool? pool;
    Routine? takingBack;

    /// <summary>How many finished effect copies wait to be spawned again.</summary>
    public int SpareEffects => pool?.SpareCount ?? 0;

    #region Hooks

    protected override void OnCreated()
    {
        ParticleObjects = new Dictionary<int, Template?>
        {
            [(int)ParticleType.BulletBload] = BulletBload,
            [(int)ParticleType.DeathBload] = DeathBload,
            [(int)ParticleType.Soul] = Soul,
            [(int)ParticleType.FuseBomb] = FuseBomb,
            [(int)ParticleType.LauncherGranade] = LauncherGranade,
            [(int)ParticleType.BulletHitWall] = BulletHitWall,
            [(int)ParticleType.BullletHitPlayer] = BullletHitPlayer,
            [(int)ParticleType.WinConfetti] = WinConfetti,
            [(int)ParticleType.PickupSparkle] = PickupSparkle,
            [(int)ParticleType.RewardConfetti] = RewardConfetti,
        };
        singleton = this;
    }

    protected override void OnEnabled()
    {
        pool ??= new EffectPool(World);
        if (takingBack is not { IsRunning: true }) takingBack = StartRoutine(ITakeBackEffects());
    }

    // Finished copies go back where their destroy would have taken effect: after the frame's drawing.
    IEnumerator ITakeBackEffects()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            pool?.TakeBackFinished();
        }
    }

    #endregion

    #region Operations

    public void SpawnParticle(ParticleType particle, Vector3 pos) => Spawn(particle, pos, null, null, null);

    /// <summary>With <see cref="Space.Self"/>, <paramref name="pos"/> is in <paramref name="parent"/>'s own coordinates; any other space spawns nothing.</summary>
    public void SpawnParticle(ParticleType particle, Vector3 pos, Transform parent, Space space)
    {
        switch (space)
        {
            case Space.World: Spawn(particle, pos, null, parent, null); break;
            case Space.Self: Spawn(particle, parent.TransformPoint(pos), null, parent, null); break;
        }
    }

    public void SpawnParticle(ParticleType particle, Vector3 pos, Quaternion rot) => Spawn(particle, pos, rot, null, null);

    public void SpawnParticle(ParticleType particle, Vector3 pos, Quaternion rot, Transform parent) => Spawn(particle, pos, rot, parent, null);

    public void SpawnParticle(ParticleType particle, Vector3 pos, float DestroyTime, Quaternion rot) => Spawn(particle, pos, rot, null, DestroyTime);

    public void SpawnParticle(ParticleType particle, Vector3 pos, float DestroyTime, Quaternion rot, Transform parent) => Spawn(particle, pos, rot, parent, DestroyTime);

    public void SpawnParticle(ParticleType particle, Vector3 pos, float DestroyTime) => Spawn(particle, pos, null, null, DestroyTime);

    public void SpawnParticle(ParticleType particle, Vector3 pos, float DestroyTime, Transform parent) => Spawn(particle, pos, null, parent, DestroyTime);

    #endregion

    void Spawn(ParticleType particle, Vector3 position, Quaternion? rotation, Transform? parent, float? destroyTime)
    {
        if (!ParticleObjects.TryGetValue((int)particle, out var template) || template is null)
        {
            // Said once per identifier, so a missing effect hit every frame does not flood the log.
            if (warned.Add((int)particle))
                LogManager.LogWarning(this, $"No effect template for particle type {particle}; nothing is spawned.");
            return;
        }
        // A finished copy of the same kind comes back while the pool's end-of-frame hand-back runs.
        var pooled = takingBack is { IsRunning: true } ? pool : null;
        var timed = destroyTime is not null;
        var seconds = destroyTime ?? 0f;
        if (pooled?.TakeSpare(template, position, rotation, timed, seconds) is { } reused)
        {
            if (parent is not null && parent.IsAlive) reused.Transform.SetParent(parent, keepWorldPose: true);
            return;
        }
        // The template's own rotation is the one its builder gives the copy, kept when none is chosen.
        var copy = World.Templates.Instantiate(template, position, rotation);
        if (parent is not null && parent.IsAlive) copy.Transform.SetParent(parent, keepWorldPose: true);
        if (destroyTime is float delay)
        {
            if (pooled?.Adopt(template, copy, rotation, timed: true, delay) != true) World.Destroy(copy, delay);
        }
        else if (copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true) is { Count: > 0 } systems && systems.TrueForAll(s => !s.Looping))
        {
            var reclaimer = copy.AddComponent<EffectReclaimer>();
            reclaimer.HandedToPool = pooled?.Adopt(template, copy, rotation, timed: false, 0f) == true;
        }
    }
}
