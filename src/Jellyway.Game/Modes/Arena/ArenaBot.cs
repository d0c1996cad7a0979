using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Routines;
using Jellyway.Game.Shared.Effects;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// A jelly bot from the tower: it flies its launch arc, lands on the ring and walks round it toward
/// the player. Walking into the player costs a health point and bursts the bot; a player coming down
/// on its head knocks it into a ragdoll (its limbs go limp on the "DeadAI" layer, harmless) and
/// bounces off with the combo. The limp body is cleared after a few seconds.
/// </summary>
public sealed class ArenaBot : Component
{
    public enum State { Flying, Walking, Down }

    #region Settings

    public ArenaRound? Round;
    public JoystickController? Controller;
    public RaggdollActivator? Ragdoll;
    public ParticleManager? Particles;

    #endregion

    public State Now { get; private set; } = State.Flying;

    Rigidbody? body;

    // The bots enabled in a world, for the built-in player, which looks at them every frame.
    static readonly WorldSlot<List<ArenaBot>> enabledBots = new(() => []);

    /// <summary>Every bot enabled now in <paramref name="world"/>, in no particular order.</summary>
    internal static List<ArenaBot> Live(World world) => enabledBots.Get(world);

    #region Hooks

    protected override void OnEnabled() => Live(World).Add(this);

    protected override void OnDisabled() => Live(World).Remove(this);

    protected override void OnFirstUpdate() => body = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        body ??= GetComponent<Rigidbody>();
        if (body is null || Now == State.Down || Round is null || ArenaRound.GameEnd) return;
        if (Now == State.Flying && body.Velocity.Y <= 0f && body.Position.Y <= 0.05f) Land(body);
        if (Now == State.Walking) Walk(body, Time.PhysicsStep);
        MeetPlayer(body);
    }

    #endregion

    #region Operations

    /// <summary>Knocks the bot into a ragdoll, tumbling away from <paramref name="from"/>.</summary>
    public void KnockDown(Vector3 from)
    {
        if (Now == State.Down) return;
        Now = State.Down;
        if (body is not null)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
        }
        if (Ragdoll is not null)
        {
            Ragdoll.EnableRagdoll();
            Ragdoll.DisableCollisions();
            var away = Transform.Position - from;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
            var random = World.Random;
            foreach (var bone in Ragdoll.bones)
            {
                bone.Velocity = away * random.Range(2f, 3.5f) + new Vector3(0f, random.Range(-1.5f, 1f), 0f);
                bone.AngularVelocity = new Vector3(random.Range(-200f, 200f), random.Range(-200f, 200f), random.Range(-200f, 200f));
            }
        }
        Particles?.SpawnParticle(ParticleType.DeathBload, Transform.Position + new Vector3(0f, ArenaLayout.BotHeight, 0f), 2f);
        StartRoutine(IClear());
    }

    #endregion

    // The limp body lies a while, then bursts into a last splat where it lies.
    IEnumerator IClear()
    {
        yield return new WaitForSeconds(ArenaLayout.RagdollLife);
        var where = Ragdoll is { bones.Length: > 0 } r ? r.bones[0].Position : Transform.Position;
        Particles?.SpawnParticle(ParticleType.DeathBload, where, 2f);
        World.Destroy(SceneObject);
    }

    void Land(Rigidbody b)
    {
        Now = State.Walking;
        b.IsKinematic = true;
        b.Velocity = Vector3.Zero;
        var p = b.Position;
        var across = new Vector3(p.X, 0f, p.Z);
        if (across.LengthSquared() > 1e-6f) b.Position = Vector3.Normalize(across) * ArenaLayout.RingRadius;
    }

    void Walk(Rigidbody b, float step)
    {
        if (Controller?.rb is not { } player) return;
        var from = b.Position;
        var turn = AngleRound(player.Position) - AngleRound(from);
        turn = (turn % 360f + 540f) % 360f - 180f; // the short way round
        var pace = Round is { } round ? ArenaLayout.GentleWalkSpeed + (ArenaLayout.BotWalkSpeed - ArenaLayout.GentleWalkSpeed) * round.Pressure : ArenaLayout.BotWalkSpeed;
        var most = pace * step;
        turn = Math.Clamp(turn, -most, most);
        if (MathF.Abs(turn) < 1e-4f) return;
        var to = Vector3.Transform(from, Rotations.AngleAxis(turn, Vector3.UnitY));
        b.MovePosition(to);
        b.MoveRotation(Rotations.LookRotation(to - from));
    }

    void MeetPlayer(Rigidbody b)
    {
        if (Controller?.rb is not { } player || Round is null) return;
        var offset = player.Position - b.Position;
        var across = new Vector2(offset.X, offset.Z).Length();
        var feet = player.Position.Y;
        var head = b.Position.Y + ArenaLayout.BotHeight - ArenaLayout.HeadZone;
        if (across < ArenaLayout.StompReach && player.Velocity.Y < 0f && feet > head)
        {
            KnockDown(player.Position);
            Controller.Jump(Math.Min(Round.Stomped(), ArenaLayout.MaxBounceCombo));
        }
        else if (Now == State.Walking && across < ArenaLayout.HitReach && feet < head)
        {
            // While the player blinks from a hit a bot walks on harmlessly; past it, it can still come back.
            if (!Round.Hurt(player.Position, "a bot", SceneObject)) return;
            Now = State.Down;
            Particles?.SpawnParticle(ParticleType.DeathBload, b.Position + new Vector3(0f, ArenaLayout.BotHeight * 0.5f, 0f), 2f);
            World.Destroy(SceneObject);
        }
    }

    /// <summary>Degrees round the tower, measured from +z toward +x.</summary>
    public static float AngleRound(Vector3 p) => MathF.Atan2(p.X, p.Z) * Rotations.Rad2Deg;
}
