using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Modes.JellyRun;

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

    /// <summary>A player that runs straight down the middle and never steers: no course should let it finish.</summary>
    public bool passive;

    #endregion

    Player? _player;
    float _untilNextLook;
    float _aim;
    Collider[] _obstacles = [];
    SweepMover?[] _movers = [];
    LootContainer[] _pickups = [];
    Collider[] _pads = [];
    Collider?[] _partColliders = [];

    // What one look sees, gathered once and then tried on every lane: the parts' boxes, the obstacles
    // not yet behind the body (where they will be) with the parts that share their height, and the
    // pickups and pads within reach. Reused from look to look, so a look allocates nothing.
    readonly List<Bounds> _parts = [];
    ObstacleAhead[] _ahead = [];
    int _aheadCount;
    PartSpan[] _spans = [];
    int _spanCount;
    PickupAhead[] _pickupsAhead = [];
    int _pickupCount;
    PadAhead[] _padsAhead = [];
    int _padCount;
    float[] _laneX = [], _laneDx = [];
    int[] _laneHits = [];
    int _laneCount;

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
        // Room for every obstacle, pickup and pad at once, so looking ahead never grows a list in the round.
        _ahead = new ObstacleAhead[Math.Max(16, _obstacles.Length)];
        _spans = new PartSpan[Math.Clamp(_obstacles.Length * (_player?.BodyParts.Length ?? 1), 16, 1024)];
        _pickupsAhead = new PickupAhead[Math.Max(16, _pickups.Length)];
        _padsAhead = new PadAhead[Math.Max(16, _pads.Length)];
    }

    protected override void OnUpdate()
    {
        if (controller is not { IsAlive: true } run || !run.CanMove() || _player is null) return;
        var position = run.Transform.Position;
        if (passive)
        {
            run.OnDragged(new Vector2(Math.Clamp(-position.X * gain, -1f, 1f), 0.3f));
            return;
        }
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

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    float ChooseLane(PController run, Vector3 position)
    {
        CollectParts();
        var speed = run.speed;
        var reach = CollectPickupsAndPads(position.Z);
        CollectObstacles(position.Z, speed, reach);
        CollectLanes(run, position.X);
        FindHitLanes();
        CountHits(position.Z + lookAhead);
        var best = position.X;
        var bestCost = float.MaxValue;
        for (var lane = 0; lane < _laneCount; lane++)
        {
            var (x, dx) = (_laneX[lane], _laneDx[lane]);
            var unpulled = _laneHits[lane] * HitCost + MathF.Abs(dx);
            // No pull can bring this lane under the best one: a pull is at most both pulls together.
            if (unpulled - (PickupPull + PadPull) >= bestCost) continue;
            var cost = unpulled - Pull(lane, x, position.Z);
            if (cost < bestCost) { bestCost = cost; best = x; }
        }
        return best;
    }

    // The lanes from the left limit to the right one, a lane step apart, with each one's sideways distance.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void CollectLanes(PController run, float fromX)
    {
        _laneCount = 0;
        var (left, right) = (run.movementLimit.X, run.movementLimit.Y);
        for (var x = left; x <= right + 0.001f; x += LaneStep)
        {
            Grow(ref _laneX, _laneCount);
            Grow(ref _laneDx, _laneCount);
            _laneX[_laneCount] = x;
            _laneDx[_laneCount++] = x - fromX;
        }
        if (_laneHits.Length < _laneCount) _laneHits = new int[_laneX.Length];
    }

    // A part meets an obstacle on the lanes where neither side of it passes the obstacle's side; moving
    // further one way only ever passes one side, so those lanes are one unbroken run, found by halving.
    void FindHitLanes()
    {
        for (var s = 0; s < _spanCount; s++)
        {
            ref var span = ref _spans[s];
            var (fromX, toX) = (span.FromX, span.ToX);
            // The first lane whose right side reaches the obstacle's left side...
            int lo = 0, hi = _laneCount;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (!(span.MaxX + _laneDx[mid] < fromX)) hi = mid;
                else lo = mid + 1;
            }
            span.FirstLane = lo;
            // ...and the first lane whose left side is past its right side.
            hi = _laneCount;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (span.MinX + _laneDx[mid] > toX) hi = mid;
                else lo = mid + 1;
            }
            span.EndLane = lo;
        }
    }

    // How many parts meet an obstacle on each lane, counting obstacles that begin within the limit.
    void CountHits(float limit)
    {
        Array.Clear(_laneHits, 0, _laneCount);
        for (var i = 0; i < _aheadCount; i++)
        {
            ref readonly var b = ref _ahead[i];
            if (b.NearZ > limit) continue;
            for (var s = b.FirstSpan; s < b.EndSpan; s++)
                for (var lane = _spans[s].FirstLane; lane < _spans[s].EndLane; lane++) _laneHits[lane]++;
        }
    }

    void CollectParts()
    {
        _parts.Clear();
        var parts = _player!.BodyParts;
        if (_partColliders.Length != parts.Length) _partColliders = new Collider?[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (!part.IsAlive || part.hasBroken) continue;
            if (_partColliders[i] is not { IsAlive: true }) _partColliders[i] = part.GetComponent<Collider>();
            if (_partColliders[i] is { } c) _parts.Add(c.Bounds);
        }
    }

    // The obstacles that are not behind the body yet and not beyond the farthest reach of this look,
    // each moved to where it will be when the body gets there, with the sideways extents of the parts
    // that are at its height.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    void CollectObstacles(float z, float speed, float farthestReach)
    {
        var farthest = z + farthestReach;
        _aheadCount = 0;
        _spanCount = 0;
        for (var i = 0; i < _obstacles.Length; i++)
        {
            var obstacle = _obstacles[i];
            if (!obstacle.IsAlive || !obstacle.Enabled) continue;
            var b = obstacle.Bounds;
            var nearZ = b.Min.Z;
            if (b.Max.Z < z - BehindReach || nearZ > farthest) continue;
            if (_movers[i] is { } mover)
            {
                var seconds = MathF.Max(0f, b.Min.Z - z) / MathF.Max(speed, 0.1f);
                b = b with { Center = b.Center + mover.OffsetAhead(seconds) };
            }
            var (min, max) = (b.Min, b.Max);
            var firstSpan = _spanCount;
            foreach (var part in _parts)
            {
                if (part.Max.Y < min.Y - Margin || part.Min.Y > max.Y + Margin) continue;
                Grow(ref _spans, _spanCount);
                _spans[_spanCount++] = new PartSpan { MinX = part.Min.X, MaxX = part.Max.X, FromX = min.X - Margin, ToX = max.X + Margin };
            }
            Grow(ref _ahead, _aheadCount);
            _ahead[_aheadCount++] = new ObstacleAhead(nearZ, firstSpan, _spanCount);
        }
    }

    // The pickups and pads ahead; gives the farthest any lane will be looked along.
    float CollectPickupsAndPads(float z)
    {
        var farthest = lookAhead;
        _pickupCount = 0;
        foreach (var loot in _pickups)
        {
            if (!loot.IsAlive || loot.TargetTransform is not null) continue;
            var at = loot.Transform.Position;
            var ahead = at.Z - z;
            if (ahead <= 0f || ahead > seekAhead) continue;
            Grow(ref _pickupsAhead, _pickupCount);
            _pickupsAhead[_pickupCount++] = new PickupAhead(at.X, ahead + BehindReach);
            farthest = MathF.Max(farthest, _pickupsAhead[_pickupCount - 1].Reach);
        }
        _padCount = 0;
        foreach (var collider in _pads)
        {
            if (!collider.IsAlive || !collider.Enabled) continue;
            var b = collider.Bounds;
            var ahead = b.Min.Z - z;
            if (ahead <= 0f || ahead > seekAhead) continue;
            Grow(ref _padsAhead, _padCount);
            _padsAhead[_padCount++] = new PadAhead(b.Min.X + PadReach, b.Max.X - PadReach, b.Max.Z - z + BehindReach);
            farthest = MathF.Max(farthest, _padsAhead[_padCount - 1].Reach);
        }
        return farthest;
    }

    // What a lane offers: the best pickup ahead on it, and a pad ahead on it, each only when the lane
    // is clear of obstacles all the way to it.
    float Pull(int lane, float x, float z)
    {
        var pickup = 0f;
        for (var i = 0; i < _pickupCount; i++)
        {
            var loot = _pickupsAhead[i];
            if (MathF.Abs(loot.X - x) > PickupReach) continue;
            if (!AnyHit(lane, z + loot.Reach)) { pickup = PickupPull; break; }
        }
        var pad = 0f;
        for (var i = 0; i < _padCount; i++)
        {
            var p = _padsAhead[i];
            if (x < p.FromX || x > p.ToX) continue;
            if (!AnyHit(lane, z + p.Reach)) { pad = PadPull; break; }
        }
        return pickup + pad;
    }

    // Whether any part meets an obstacle beginning within the limit on this lane.
    bool AnyHit(int lane, float limit)
    {
        for (var i = 0; i < _aheadCount; i++)
        {
            ref readonly var b = ref _ahead[i];
            if (b.NearZ > limit) continue;
            for (var s = b.FirstSpan; s < b.EndSpan; s++)
                if (_spans[s].FirstLane <= lane && lane < _spans[s].EndLane) return true;
        }
        return false;
    }

    static void Grow<T>(ref T[] items, int count)
    {
        if (count == items.Length) Array.Resize(ref items, Math.Max(16, items.Length * 2));
    }

    // An obstacle as one look sees it: the near end of its box as it is now and the range of part spans at its height.
    readonly record struct ObstacleAhead(float NearZ, int FirstSpan, int EndSpan);

    // A part at an obstacle's height: the part's sideways extent, the obstacle's (where it will be, margin
    // included), and the lanes on which the two meet (first, and one past the last).
    struct PartSpan
    {
        public float MinX, MaxX, FromX, ToX;
        public int FirstLane, EndLane;
    }

    readonly record struct PickupAhead(float X, float Reach);

    readonly record struct PadAhead(float FromX, float ToX, float Reach);
}
