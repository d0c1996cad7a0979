using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// The built-in player of the growing-hero round (on with --autoplay). It holds the finger down and
/// drags toward the best lane each frame: the pipe that fits the hero exactly (else the biggest one it
/// passes) when a gate is near, else the nearest pickup ahead, always clear of the hazards it would
/// meet on the way, with the saws where they will be when it gets there. When every lane is blocked
/// by a saw it lets go and waits.
/// </summary>
public class HeroAutoplay : Component
{
    /// <summary>How far ahead it looks for pickups and hazards, and from how far it heads for a gate's pipe.</summary>
    public const float LookAhead = 16f, GateReach = 22f, HazardReach = 9f;

    /// <summary>Extra room it keeps from hazards, on top of the hero's own radius.</summary>
    public const float Margin = 0.3f;
    const float LaneStep = 0.25f;
    const float MaxWait = 4f;
    const int AutoFinger = -2;

    public SwipeController? controller;

    /// <summary>Seconds it waits on the start screen before the first hold.</summary>
    public float startDelay = 0.5f;

    /// <summary>
    /// The steering assist: it only steers, while the player holds (keys or pointer) and so runs; it
    /// never holds or lets go itself. Its lane overrides the player's drag, after every finger has moved.
    /// </summary>
    public bool steerOnly;

    /// <summary>
    /// A sloppier player, for measuring how forgiving a level is: a new lane is chosen only this often
    /// (seconds; 0 is every frame), and aimed at with an error of up to this many units either side.
    /// </summary>
    public float reactionSeconds;
    public float aimError;

    /// <summary>A player that only holds the finger down and runs the middle of the trail: no level should let it win.</summary>
    public bool passive;

    readonly HashSet<Pipe> _refused = [];
    Level? _level;
    bool _held;
    float _downX, _laneAtDown, _heldFor, _waited, _blockedFor;
    float _untilNextLook, _lane, _aim;
    bool _laneBlocked;

    /// <summary>The lane it wants now (world x), for tests and tools.</summary>
    public float WantedLane { get; private set; }

    protected override void OnFirstUpdate() => controller ??= GetComponent<SwipeController>() ?? World.FindFirst<SwipeController>();

    protected override void OnUpdate()
    {
        if (controller is not { IsAlive: true } steering || GameManager.GameEnd) return;
        _waited += Time.Delta;
        if (_waited < startDelay) return;
        if (_level is not { IsAlive: true })
        {
            _level = World.FindFirst<Level>();
            if (_level is null) return;
            foreach (var pipe in _level.Pipes) pipe.OnHeroEntered += (p, through) => { if (!through) _refused.Add(p); };
        }

        var hero = Hero.Singleton;
        var at = steering.player.Position;
        // Waiting, it would set off and speed up: plan with the mean of now and full speed.
        var speed = MathF.Max(0.5f * (steering.SpeedZ + steering.MaxSpeed), 1f);
        var half = steering.BoundX > 0f ? steering.BoundX * 0.5f : _level.TrackWidth * 0.5f;
        if (passive)
        {
            WantedLane = 0f;
            Hold(steering, 0f);
            return;
        }
        _untilNextLook -= Time.Delta;
        if (_untilNextLook <= 0f)
        {
            _untilNextLook = reactionSeconds;
            _lane = SafeLane(at, Desired(hero, at), half, speed, out _laneBlocked);
            _aim = aimError > 0f ? World.Random.Range(-aimError, aimError) : 0f;
        }
        var lane = _lane + _aim;
        var blocked = _laneBlocked;
        WantedLane = lane;

        if (steerOnly) return;
        // A wait that lasts this long will not end by itself: better a hit than standing for ever.
        _blockedFor = blocked ? _blockedFor + Time.Delta : 0f;
        if (blocked && _blockedFor < MaxWait) Release(steering);
        else Hold(steering, lane);
    }

    float Desired(Hero hero, Vector3 at)
    {
        var gate = NextGate(at.Z);
        if (gate is { } g && g.Z - at.Z < GateReach) return g.X;
        LootContainer? best = null;
        foreach (var loot in _level!.Pickups)
        {
            if (!loot.IsAlive || !loot.SceneObject.ActiveInHierarchy) continue;
            var dz = loot.Transform.Position.Z - at.Z;
            if (dz < 0.3f || dz > LookAhead) continue;
            // A pickup behind the next gate's wall cannot be had before the gate.
            if (gate is { } next && loot.Transform.Position.Z > next.Z) continue;
            if (best is null || dz < best.Transform.Position.Z - at.Z) best = loot;
        }
        return best?.Transform.Position.X ?? 0f;
    }

    /// <summary>The pipe of the next gate ahead that it should take, as (x, z).</summary>
    (float X, float Z)? NextGate(float heroZ)
    {
        var index = Hero.Singleton.GrowIndex;
        Pipe? best = null;
        var gateZ = float.PositiveInfinity;
        foreach (var pipe in _level!.Pipes)
        {
            if (!pipe.IsAlive || !pipe.Collider.Enabled) continue;
            var z = pipe.Transform.Position.Z;
            if (z < heroZ - 0.5f) continue;
            if (z < gateZ - 0.5f) { gateZ = z; best = null; }
            if (MathF.Abs(z - gateZ) > 0.5f) continue;
            if (best is null || Better(pipe, best, index)) best = pipe;
        }
        return best is null ? null : (best.Transform.Position.X, gateZ);
    }

    // An exact fit first (it pays a reward), then the biggest pipe it passes, then (refused before) anything else.
    bool Better(Pipe a, Pipe b, int index)
    {
        int Rank(Pipe p) => _refused.Contains(p) ? 3 : p.index == index ? 0 : p.index < index ? 1 : 2;
        var (ra, rb) = (Rank(a), Rank(b));
        if (ra != rb) return ra < rb;
        return ra == 1 ? a.index > b.index : a.index < b.index;
    }

    /// <summary>The lane nearest <paramref name="desired"/> that meets no hazard on the way there.</summary>
    float SafeLane(Vector3 at, float desired, float half, float speed, out bool blocked)
    {
        var limit = half - 0.3f;
        desired = Math.Clamp(desired, -limit, limit);
        // Inside a saw's path a swerve is slow and sweeps across it: hold the line unless it is hit.
        if (InSawPath(at) && Hit(at, at.X, speed) == Obstacle.None)
        {
            blocked = false;
            return at.X;
        }
        var best = desired;
        var bestCost = float.PositiveInfinity;
        var sawOnly = false;
        for (var x = -limit; x <= limit + 1e-3f; x += LaneStep)
        {
            var hit = Hit(at, x, speed);
            // Lanes far from where the hero is need time to reach: keep the swerve short. A static
            // hazard in the way costs a size step; a saw may be waited out.
            var cost = MathF.Abs(x - desired) + 0.15f * MathF.Abs(x - at.X) + hit switch { Obstacle.None => 0f, Obstacle.Saw => 1000f, _ => 100f };
            if (cost < bestCost) { bestCost = cost; best = x; sawOnly = hit == Obstacle.Saw; }
        }
        blocked = sawOnly;
        return best;
    }

    enum Obstacle { None, Static, Saw }

    bool InSawPath(Vector3 at)
    {
        foreach (var hazard in _level!.Hazards)
        {
            if (!hazard.IsAlive || hazard.GetComponent<SweepMover>() is null) continue;
            var dz = hazard.Transform.Position.Z - at.Z;
            if (MathF.Abs(dz) < HeroLevelRadius(hazard) + HeroRadius() + Margin + 0.3f) return true;
        }
        return false;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    Obstacle Hit(Vector3 at, float lane, float speed)
    {
        var result = Obstacle.None;
        foreach (var hazard in _level!.Hazards)
        {
            if (!hazard.IsAlive) continue;
            var z = hazard.Transform.Position.Z;
            var dz = z - at.Z;
            if (dz < -1f || dz > HazardReach) continue;
            // Far off, a lane keeps a margin; close by, the path from here to the lane sweeps across
            // everything between, and the hero's own radius is room enough (so a lane chosen from afar
            // still passes when it gets there).
            var near = dz <= 3f;
            var room = HeroRadius() + (near ? 0.1f : Margin);
            var lo = (near ? MathF.Min(at.X, lane) : lane) - room;
            var hi = (near ? MathF.Max(at.X, lane) : lane) + room;
            if (hazard.GetComponent<SweepMover>() is { } sweep)
            {
                var r = HeroLevelRadius(hazard);
                // The hero is in the saw's path from when its front meets the saw's back until it is past;
                // the saw must keep clear of the lane all that while, with some slack for the speed-up.
                var band = r + HeroRadius() + Margin;
                var enter = MathF.Max(0f, dz - band) / speed - 0.15f;
                var leave = MathF.Max(0f, dz + band) / speed + 0.2f;
                for (var t = MathF.Max(0f, enter); t <= leave; t += 0.05f)
                {
                    var local = sweep.PositionAt(sweep.Elapsed + t);
                    var x = hazard.Transform.Parent is { } p ? p.TransformPoint(local).X : local.X;
                    if (x + r > lo && x - r < hi)
                    {
                        // Waiting inside the saw's path is the worst choice: then only going on is left.
                        if (dz - band > 0.3f) return Obstacle.Saw;
                        result = Obstacle.Static;
                        break;
                    }
                }
            }
            else if (hazard.GetComponent<BoxCollider>() is { } box)
            {
                var b = box.Bounds;
                if (b.Max.X > lo && b.Min.X < hi) result = Obstacle.Static;
            }
        }
        return result;
    }

    float HeroRadius() => controller?.controller.Radius ?? 0.5f;

    static float HeroLevelRadius(SceneObject saw) => saw.GetComponent<SphereCollider>()?.Radius ?? 0.7f;

    protected override void OnLateUpdate()
    {
        if (!steerOnly || controller is not { IsAlive: true, isFingerDown: true, isControlEnabled: true, isDamaged: false } steering || GameManager.GameEnd) return;
        steering.PositionRespectToWith = Math.Clamp(WantedLane, -steering.BoundX / 2f, steering.BoundX / 2f);
    }

    void Hold(SwipeController steering, float lane)
    {
        var width = Math.Max(1, World.Display.ScreenWidth);
        var y = World.Display.ScreenHeight * 0.3f;
        if (!_held)
        {
            _held = true;
            _heldFor = 0f;
            _downX = width * 0.5f;
            _laneAtDown = steering.player.Position.X;
            steering.OnFingerDown(Finger(new Vector2(_downX, y)));
            // A knock-back or a pipe swallows the down: its drag origin is not set, so take it from where it stands.
            if (steering.isDamaged || !steering.isControlEnabled) _laneAtDown = steering.InitialPlayerPosX = steering.player.Position.X;
        }
        _heldFor += Time.Delta;
        var screenX = _downX + (lane - _laneAtDown) / SwipeController.DragUnitsPerScreen * width;
        steering.OnFingerMove(Finger(new Vector2(screenX, y)));
    }

    void Release(SwipeController steering)
    {
        if (!_held) return;
        _held = false;
        steering.OnFingerUp(Finger(new Vector2(_downX, 0f)));
    }

    FingerEvent Finger(Vector2 at) => new(AutoFinger, at, Vector2.Zero, new Vector2(_downX, at.Y), _heldFor);
}
