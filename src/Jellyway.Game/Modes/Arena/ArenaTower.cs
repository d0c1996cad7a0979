using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Tweens;
using Jellyway.Game.Shared.Effects;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// The jelly tower: once the match starts it launches bots and fuse bombs from its crown along arcs
/// that land them on the ring, bots well ahead of or behind the player, bombs close to it, faster as
/// the round goes on. It aims at where the player will be when the launch comes down (the player
/// keeps running meanwhile), so a bot never drops on a player who cannot see it coming. The round opens
/// gently (seldom, bots only, far off), and the pace grows after it.
/// </summary>
public sealed class ArenaTower : Component
{
    #region Settings

    public ArenaRound? Round;
    public JoystickController? Controller;
    public ParticleManager? Particles;
    public Template? Bot;
    public Template? Bomb;

    /// <summary>The crown, which bulges with every launch.</summary>
    public Transform? Crown;

    /// <summary>How hard the match is: launch pace, bots at once, bombs.</summary>
    public ArenaWave Wave = ArenaWaves.All[0];

    #endregion

    readonly List<ArenaBot> bots = [];
    readonly ReusableWaitForSeconds pause = new();
    int afterGentle;

    public int Launched { get; private set; }

    protected override void OnFirstUpdate()
    {
        WarmUp();
        StartRoutine(ILaunch());
    }

    // The first copy of a template pays for loading and compiling what its pieces need: a copy of each
    // is made far below the floor and removed again on the round's first frame, behind its opening
    // fade, so the first launch does not stall the match.
    void WarmUp()
    {
        foreach (var template in (ReadOnlySpan<Template?>)[Bot, Bomb])
        {
            if (template is null) continue;
            World.Destroy(World.Instantiate(template, new Vector3(0f, -100f, 0f), Quaternion.Identity));
        }
    }

    IEnumerator ILaunch()
    {
        yield return new WaitUntil(() => Round is null || Round.IsStarted);
        if (Round is null) yield break;
        yield return new WaitForSeconds(ArenaLayout.FirstLaunchDelay);
        while (!ArenaRound.GameEnd)
        {
            // The gentle opening sends bots only; after it every wave's n-th launch is a bomb, and one whenever the ring is full.
            var gentle = Round.IsGentle;
            var bomb = !gentle && (++afterGentle % Wave.BombEvery == 0 || AliveBots() >= Wave.MaxBots);
            Launch(bomb);
            yield return pause.For(gentle
                ? ArenaLayout.GentleInterval
                : Wave.FirstInterval + (Wave.FastestInterval - Wave.FirstInterval) * Round.Pressure);
        }
    }

    /// <summary>Launches one bot or bomb toward a point of the ring near the player.</summary>
    public SceneObject? Launch(bool bomb)
    {
        var template = bomb ? Bomb : Bot;
        if (template is null || Controller?.rb is not { } player) return null;
        var random = World.Random;
        var side = random.Range(0, 2) == 0 ? -1f : 1f;
        var offset = bomb ? random.Range(ArenaLayout.BombOffsetMin, ArenaLayout.BombOffsetMax) : random.Range(ArenaLayout.BotOffsetMin, ArenaLayout.BotOffsetMax);
        if (Round is { IsGentle: true }) offset += ArenaLayout.GentleOffsetExtra;
        var apex = random.Range(ArenaLayout.ApexMin, ArenaLayout.ApexMax);
        // Every ring point is as high as any other, so the flight time is the same wherever the launch lands.
        var flight = LaunchSystem.CalculateLaunchData(Vector3.Zero, new Vector3(0f, -ArenaLayout.LaunchHeight, 0f), apex, World.Physics.Gravity.Y).timeToTarget;
        var turning = -Controller.movePosition.X * Controller.Speed; // degrees per second round the tower
        var angle = (ArenaBot.AngleRound(player.Position) + turning * flight + side * offset) * Rotations.Deg2Rad;
        var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        var target = outward * ArenaLayout.RingRadius;
        var start = outward * ArenaLayout.LaunchOutset + Vector3.UnitY * ArenaLayout.LaunchHeight;

        var copy = World.Instantiate(template, start, Rotations.LookRotation(outward));
        var launch = LaunchSystem.CalculateLaunchData(target, copy.Transform, apex);
        if (!launch.IsValid)
        {
            World.Log.Error($"Arena: the tower found no arc to {target}: {launch.Failure}");
            World.Destroy(copy);
            return null;
        }
        if (copy.GetComponent<Rigidbody>() is { } body) body.Velocity = launch.initialVelocity;
        if (copy.GetComponent<ArenaBot>() is { } bot)
        {
            bot.Round = Round;
            bot.Controller = Controller;
            bot.Particles = Particles;
            bots.Add(bot);
        }
        if (copy.GetComponent<ArenaBomb>() is { } fuse)
        {
            fuse.Round = Round;
            fuse.Controller = Controller;
            fuse.Particles = Particles;
        }
        Launched++;
        Particles?.SpawnParticle(ParticleType.LauncherGranade, start);
        Round?.Sounds?.Launch();
        Crown?.TweenPunchScale(new Vector3(0.18f), 0.35f, 6);
        return copy;
    }

    int AliveBots()
    {
        bots.RemoveAll(b => !b.IsAlive || b.Now == ArenaBot.State.Down);
        return bots.Count;
    }
}
