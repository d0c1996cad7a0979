using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// A fuse bomb from the tower: it lands on the ring, its fuse burns (the bomb swells and blinks), and
/// it blows up; a player on the ground within the blast loses a health point.
/// </summary>
public sealed class ArenaBomb : Component
{
    #region Settings

    public ArenaRound? Round;
    public JoystickController? Controller;
    public ParticleManager? Particles;

    /// <summary>The glowing fuse tip, blinking faster as it burns down.</summary>
    public SceneObject? Spark;

    #endregion

    public bool IsTicking { get; private set; }

    public float FuseLeft { get; private set; } = ArenaLayout.FuseSeconds;

    Rigidbody? body;

    // The bombs enabled in a world, for the built-in player, which looks at them every frame.
    static readonly WorldSlot<List<ArenaBomb>> enabledBombs = new(() => []);

    /// <summary>Every bomb enabled now in <paramref name="world"/>, in no particular order.</summary>
    internal static List<ArenaBomb> Live(World world) => enabledBombs.Get(world);

    protected override void OnEnabled() => Live(World).Add(this);

    protected override void OnDisabled() => Live(World).Remove(this);

    protected override void OnPhysicsStep()
    {
        body ??= GetComponent<Rigidbody>();
        if (body is null || IsTicking) return;
        if (body.Velocity.Y > 0f || body.Position.Y > 0.05f) return;
        IsTicking = true;
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        if (!IsTicking) return;
        FuseLeft -= Time.Delta;
        var burnt = 1f - Math.Clamp(FuseLeft / ArenaLayout.FuseSeconds, 0f, 1f);
        Transform.LocalScale = new Vector3(1f + 0.25f * burnt);
        Spark?.SetActive(MathF.Sin(burnt * burnt * 60f) > -0.3f);
        if (FuseLeft <= 0f) Explode();
    }

    void Explode()
    {
        var here = Transform.Position;
        if (Round is { } round && !ArenaRound.GameEnd && Controller?.rb is { } player)
        {
            var offset = player.Position - here;
            if (new Vector2(offset.X, offset.Z).Length() < ArenaLayout.BlastRadius && player.Position.Y < ArenaLayout.BotHeight) round.Hurt(player.Position, "a blast", SceneObject);
        }
        Particles?.SpawnParticle(ParticleType.FuseBomb, here + new Vector3(0f, 0.4f, 0f), 2f);
        Round?.Sounds?.Blast();
        CameraShake.shakeDuration = 0.2f;
        CameraShake.shakeAmount = 0.12f;
        World.Destroy(SceneObject);
    }
}
