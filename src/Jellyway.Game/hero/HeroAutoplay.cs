using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Physics;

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
    public const float Margin = 0.45f;
    const float LaneStep = 0.25f;
    const int AutoFinger = -2;

    public SwipeController? controller;

    /// <summary>Seconds it waits on the start screen before the first hold.</summary>
    public float startDelay = 0.5f;

    readonly HashSet<Pipe> _refused = [];
    Level? _level;
    bool _held;
    float _downX, _laneAtDown, _heldFor, _waited;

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
        var speed = MathF.Max(steering.SpeedZ, 0.5f * steering.MaxSpeed);
        var half = steering.BoundX > 0f ? steering.BoundX * 0.5f : _level.TrackWidth * 0.5f;
        var desired = Desired(hero, at);
        var lane = SafeLane(at, desired, half, speed, out var blocked);
        WantedLane = lane;

        if (blocked) Release(steering);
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
        var best = desired;
        var bestCost = float.PositiveInfinity;
        for (var x = -limit; x <= limit + 1e-3f; x += LaneStep)
        {
            if (!Clear(at, x, speed)) continue;
            // Lanes far from where the hero is need time to reach: keep the swerve short.
            var cost = MathF.Abs(x - desired) + 0.15f * MathF.Abs(x - at.X);
            if (cost < bestCost) { bestCost = cost; best = x; }
        }
        blocked = float.IsPositiveInfinity(bestCost);
        return blocked ? at.X : best;
    }

    bool Clear(Vector3 at, float lane, float speed)
    {
        var room = HeroRadius() + Margin;
        foreach (var hazard in _level!.Hazards)
        {
            if (!hazard.IsAlive) continue;
            var z = hazard.Transform.Position.Z;
            var dz = z - at.Z;
            if (dz < -1f || dz > HazardReach) continue;
            // The path from here to the lane sweeps across everything between.
            var lo = MathF.Min(at.X, lane) - room;
            var hi = MathF.Max(at.X, lane) + room;
            if (dz > 3f) { lo = lane - room; hi = lane + room; }
            if (hazard.GetComponent<SweepMover>() is { } sweep)
            {
                var arrival = MathF.Max(0f, dz) / speed;
                var r = HeroLevelRadius(hazard);
                // Where the saw is on arrival, give or take the half second the hero takes to pass it.
                for (var t = -0.3f; t <= 0.3f; t += 0.1f)
                {
                    var local = sweep.PositionAt(sweep.Elapsed + arrival + t);
                    var x = hazard.Transform.Parent is { } p ? p.TransformPoint(local).X : local.X;
                    if (x + r > lo && x - r < hi) return false;
                }
            }
            else if (hazard.GetComponent<BoxCollider>() is { } box)
            {
                var b = box.Bounds;
                if (b.Max.X > lo && b.Min.X < hi) return false;
            }
        }
        return true;
    }

    float HeroRadius() => controller?.controller.Radius ?? 0.5f;

    static float HeroLevelRadius(SceneObject saw) => saw.GetComponent<SphereCollider>()?.Radius ?? 0.7f;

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
