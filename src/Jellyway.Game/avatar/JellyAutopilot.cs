using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;

/// <summary>
/// A built-in player for the jelly run: it looks a little ahead for obstacles that would meet the
/// parts still on the body (where sliding blades will be when the body gets there) and steers
/// towards the nearest lane that is free of them, as a careful player would. Among the free lanes it
/// leans towards a pickup ahead when the way to it is clear, and onto a speed pad that lies on or
/// close to its lane; a lane that meets an obstacle always costs more than any of these pulls. It
/// sits on the avatar's root and drives the run controller like the joystick does.
/// </summary>
public class JellyAutopilot : Component
{
    const float LaneStep = 0.1f;
    const float Margin = 0.12f;
    const float BehindReach = 0.4f;
    // A lane's cost is its sideways distance plus 100 per part an obstacle would meet: these pulls
    // (in units of sideways distance) make a detour worth it, and never outweigh a single hit.
    const float HitCost = 100f;
    const float PickupPull = 1.6f, PadPull = 1f;
    // A pickup or pad counts for a lane when the lane passes this close to its middle.
    const float PickupReach = 0.35f, PadReach = 0.2f;

    #region Settings

    /// <summary>The run controller steered; the one on this object when not set.</summary>
    public PController? controller;

    /// <summary>How far ahead (world units) obstacles are looked at.</summary>
    public float lookAhead = 3.2f;

    /// <summary>How far ahead (world units) pickups and pads are sought.</summary>
    public float seekAhead = 6f;

    /// <summary>Drag strength per unit of distance to the chosen lane.</summary>
    public float gain = 3f;

    /// <summary>
    /// A sloppier player, for measuring how forgiving a course is: a new lane is chosen only this
    /// often (seconds; 0 is every frame), and aimed at with an error of up to this many units either side.
    /// </summary>
    public float reactionSeconds;
    public float aimError;

    #endregion

    Player? _player;
    float _untilNextLook;
    float _aim;
    Collider[] _obstacles = [];
    SweepMover?[] _movers = [];
    LootContainer[] _pickups = [];
    Collider[] _pads = [];
    readonly List<Bounds> _parts = [];

    /// <summary>The lane (world x) the pilot steered towards last.</summary>
    public float TargetX { get; private set; }

    #region Hooks

    protected override void OnFirstUpdate()
    {
        controller ??= GetComponent<PController>();
        _player = GetComponent<Player>();
        var obstacles = new List<Collider>();
        foreach (var o in World.FindObjectsWithTag(BodyPart.ObstacleTag))
            if (o.GetComponent<Collider>() is { IsTrigger: false } c) obstacles.Add(c);
        _obstacles = [.. obstacles];
        _movers = Array.ConvertAll(_obstacles, c => c.GetComponentInParent<SweepMover>());
        _pickups = [.. World.FindAll<LootContainer>()];
        var pads = new List<Collider>();
        foreach (var o in World.FindObjectsWithTag(PController.SpeedTag))
            if (o.GetComponent<Collider>() is { } c) pads.Add(c);
        _pads = [.. pads];
    }

    protected override void OnUpdate()
    {
        if (controller is not { IsAlive: true } run || !run.CanMove() || _player is null) return;
        var position = run.Transform.Position;
        _untilNextLook -= Time.Delta;
        if (_untilNextLook <= 0f)
        {
            _untilNextLook = reactionSeconds;
            TargetX = ChooseLane(run, position);
            _aim = aimError > 0f ? World.Random.Range(-aimError, aimError) : 0f;
        }
        var dx = TargetX + _aim - position.X;
        run.OnDragged(MathF.Abs(dx) < 0.04f ? Vector2.Zero : new Vector2(Math.Clamp(dx * gain, -1f, 1f), 0.3f));
    }

    #endregion

    float ChooseLane(PController run, Vector3 position)
    {
        CollectParts();
        var best = position.X;
        var bestCost = float.MaxValue;
        var (left, right) = (run.movementLimit.X, run.movementLimit.Y);
        for (var x = left; x <= right + 0.001f; x += LaneStep)
        {
            var dx = x - position.X;
            var cost = Hits(dx, position.Z, lookAhead, run.speed) * HitCost + MathF.Abs(dx) - Pull(x, dx, position.Z, run.speed);
            if (cost < bestCost) { bestCost = cost; best = x; }
        }
        return best;
    }

    void CollectParts()
    {
        _parts.Clear();
        foreach (var part in _player!.BodyParts)
            if (part.IsAlive && !part.hasBroken && part.GetComponent<Collider>() is { } c) _parts.Add(c.Bounds);
    }

    // What a lane offers: the best pickup ahead on it, and a pad ahead on it, each only when the lane
    // is clear of obstacles all the way to it.
    float Pull(float x, float dx, float z, float speed)
    {
        var pickup = 0f;
        foreach (var loot in _pickups)
        {
            if (!loot.IsAlive || loot.TargetTransform is not null) continue;
            var at = loot.Transform.Position;
            var ahead = at.Z - z;
            if (ahead <= 0f || ahead > seekAhead || MathF.Abs(at.X - x) > PickupReach) continue;
            if (Hits(dx, z, ahead + BehindReach, speed) == 0) { pickup = PickupPull; break; }
        }
        var pad = 0f;
        foreach (var collider in _pads)
        {
            if (!collider.IsAlive || !collider.Enabled) continue;
            var b = collider.Bounds;
            var ahead = b.Min.Z - z;
            if (ahead <= 0f || ahead > seekAhead || x < b.Min.X + PadReach || x > b.Max.X - PadReach) continue;
            if (Hits(dx, z, b.Max.Z - z + BehindReach, speed) == 0) { pad = PadPull; break; }
        }
        return pickup + pad;
    }

    // How many of the body's parts, shifted sideways by dx, would meet an obstacle within reach ahead.
    int Hits(float dx, float z, float reach, float speed)
    {
        var hits = 0;
        for (var i = 0; i < _obstacles.Length; i++)
        {
            var obstacle = _obstacles[i];
            if (!obstacle.IsAlive || !obstacle.Enabled) continue;
            var b = obstacle.Bounds;
            if (b.Max.Z < z - BehindReach || b.Min.Z > z + reach) continue;
            if (_movers[i] is { } mover)
            {
                var seconds = MathF.Max(0f, b.Min.Z - z) / MathF.Max(speed, 0.1f);
                b = b with { Center = b.Center + mover.OffsetAhead(seconds) };
            }
            foreach (var part in _parts)
            {
                if (part.Max.Y < b.Min.Y - Margin || part.Min.Y > b.Max.Y + Margin) continue;
                if (part.Max.X + dx < b.Min.X - Margin || part.Min.X + dx > b.Max.X + Margin) continue;
                hits++;
            }
        }
        return hits;
    }
}
