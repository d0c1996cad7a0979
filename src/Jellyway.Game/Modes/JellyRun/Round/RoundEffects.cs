using System.Collections.Immutable;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Modes.JellyRun.Round;

/// <summary>
/// The jelly round's bursts and boosts, made by watching the round like its sounds do (a tear-off's
/// splash is the body part's own, through the scene's particle manager): a sparkle in a pickup's colour when one is
/// collected, a big splat when the body is all gone, confetti at the finish, and for a speed pad a
/// burst on the pad, speed streaks behind the runner while the boost builds and the camera pulling
/// back a little with the pace. It sits on the avatar's root and hears the pads and the finish
/// through the runner's own contacts.
/// </summary>
public class RoundEffects : Component
{
    #region Settings

    /// <summary>The runner watched; the player and controller on this object when not set.</summary>
    public Player? player;
    public PController? controller;

    /// <summary>The round's pickups.</summary>
    public List<LootContainer> pickups = [];

    /// <summary>Drops thrown at the death splat (a third of <see cref="splatDrops"/>, beside the scene's death effect).</summary>
    public ParticleSystem? splash;
    public int splatDrops = 90;

    /// <summary>Sparks of a pickup's colour, of a pad's burst and the finish's confetti.</summary>
    public ParticleSystem? sparkle;
    public int pickupSparks = 26;
    public int padSparks = 30;
    public int confettiPerColour = 22;
    public Color padColour = Color.White;
    public ImmutableArray<Color> confettiColours = [];

    /// <summary>Streaks left behind the runner while a boost lasts.</summary>
    public ParticleSystem? streaks;
    public float streakSeconds = 4.5f;

    /// <summary>The camera that pulls back with the pace: this far per doubling of the start speed, at most <see cref="maxPullBack"/>.</summary>
    public FollowForward? follow;
    public float pullBackPerDoubling = 1.1f;
    public float maxPullBack = 1.8f;
    public float pullBackRate = 2.5f;

    #endregion

    bool[] _collected = [];
    bool _dead;
    bool _finished;
    float _startSpeed;
    float _boostLeft;

    /// <summary>How many effects have been set off, by kind (what tests look at).</summary>
    public int Sparkles { get; private set; }
    public bool Splatted => _dead;
    public bool Celebrated => _finished;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        player ??= GetComponent<Player>();
        controller ??= GetComponent<PController>();
        _collected = pickups.ConvertAll(p => p?.TargetTransform is not null).ToArray();
        _startSpeed = controller?.speed ?? 0f;
        if (streaks is not null) streaks.Stop();
    }

    protected override void OnUpdate()
    {
        SparklePickups();
        if (!_dead && player is { HasDead: true }) Splat();
        Boost();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.CompareTag(PController.SpeedTag))
        {
            Burst(sparkle, zone.Transform.Position + new Vector3(0f, 0.15f, 0f), padColour, padSparks);
            _boostLeft = streakSeconds;
            streaks?.Play();
        }
        else if (zone.CompareTag(PController.FinishTag) && !_finished)
        {
            _finished = true;
            var at = Transform.Position + new Vector3(0f, 1.2f, 1f);
            foreach (var colour in confettiColours) Burst(sparkle, at, colour, confettiPerColour);
        }
    }

    #endregion

    #region Private routines

    void SparklePickups()
    {
        for (var i = 0; i < _collected.Length; i++)
        {
            if (_collected[i] || pickups[i] is not { IsAlive: true } pickup || pickup.TargetTransform is null) continue;
            _collected[i] = true;
            Burst(sparkle, pickup.Transform.Position, pickup.lootColor.WithAlpha(1f), pickupSparks);
            Sparkles++;
        }
    }

    // The scene's particle manager spawns the splat as its death effect; without one, the drops make it.
    void Splat()
    {
        _dead = true;
        var at = Transform.Position + new Vector3(0f, 0.4f, 0f);
        if (ParticleManager.singleton is { IsAlive: true } manager) manager.SpawnParticle(ParticleType.DeathBload, at);
        Burst(splash, at, null, splatDrops / 3);
        streaks?.Stop();
    }

    void Boost()
    {
        if (_boostLeft > 0f)
        {
            _boostLeft -= Time.Delta;
            if (_boostLeft <= 0f) streaks?.Stop();
        }
        if (follow is not { IsAlive: true } camera || controller is not { IsAlive: true } run || _startSpeed <= 0f) return;
        var doublings = MathF.Log2(MathF.Max(run.speed / _startSpeed, 1f));
        var target = MathF.Min(doublings * pullBackPerDoubling, maxPullBack);
        camera.pullBack += (target - camera.pullBack) * (1f - MathF.Exp(-pullBackRate * Time.Delta));
    }

    // The system's colour is set per burst: particles keep the colour they were born with.
    static void Burst(ParticleSystem? system, Vector3 at, Color? colour, int count)
    {
        if (system is not { IsAlive: true }) return;
        var restore = system.StartColor;
        if (colour is { } c) system.StartColor = c;
        system.Transform.Position = at;
        system.Emit(count);
        system.StartColor = restore;
    }

    #endregion
}
