using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;

/// <summary>
/// A built-in player for the jelly run: it looks a little ahead for obstacles that would meet the
/// parts still on the body (where sliding blades will be when the body gets there) and steers
/// towards the nearest lane that is free of them, as a careful player would. It sits on the
/// avatar's root and drives the run controller like the joystick does.
/// </summary>
public class JellyAutopilot : Component
{
    const float LaneStep = 0.1f;
    const float Margin = 0.12f;
    const float BehindReach = 0.4f;

    #region Settings

    /// <summary>The run controller steered; the one on this object when not set.</summary>
    public PController? controller;

    /// <summary>How far ahead (world units) obstacles are looked at.</summary>
    public float lookAhead = 3.2f;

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
            var cost = Hits(x - position.X, position.Z, run.speed) * 100f + MathF.Abs(x - position.X);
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

    // How many of the body's parts, shifted sideways by dx, would meet an obstacle coming up.
    int Hits(float dx, float z, float speed)
    {
        var hits = 0;
        for (var i = 0; i < _obstacles.Length; i++)
        {
            var obstacle = _obstacles[i];
            if (!obstacle.IsAlive || !obstacle.Enabled) continue;
            var b = obstacle.Bounds;
            if (b.Max.Z < z - BehindReach || b.Min.Z > z + lookAhead) continue;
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
