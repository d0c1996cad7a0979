using System.Collections.Immutable;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Shared.Effects;

/// <summary>
/// The particle effects of every mode, one template per <see cref="ParticleType"/>, and the scene's
/// <see cref="ParticleManager"/> that spawns them. Each type shows what its name says: a bullet's blood is
/// the hero's hit, a soul rises from the blob hero at its death, a fuse bomb bursts, a launcher's grenade
/// puffs out of the arena tower, a bullet hitting a wall is the dust of a knock-back, and one hitting the
/// player is a torn-off jelly splash. Bursts play one cycle and the copy is reclaimed when
/// they end; the win confetti keeps showering and carries an animator whose
/// state removes the effect (a shower of confetti) when it ends. No effect uses the jelly body's yellow, which window tests
/// look for.
/// </summary>
public static class EffectTemplates
{
    public const string PathPrefix = "Effects/";

    // Burst colours: a pale jelly blue (the torn-off lumps' colour), a hit pink, confetti.
    static readonly Color JellyDrop = Color.FromBytes(235, 250, 255), JellyFade = Color.FromBytes(200, 238, 255, 0);
    static readonly Color Hit = Color.FromBytes(255, 70, 120), HitFade = Color.FromBytes(255, 150, 190, 0);
    static readonly Color Spark = Color.FromBytes(255, 255, 255), SparkFade = Color.FromBytes(150, 255, 220, 0);
    static readonly Color Dust = Color.FromBytes(235, 225, 215, 200), DustFade = Color.FromBytes(235, 225, 215, 0);
    static readonly Color SoulWhite = Color.FromBytes(245, 250, 255, 220), SoulFade = Color.FromBytes(200, 220, 255, 0);
    static readonly Color Smoke = Color.FromBytes(200, 190, 205, 210), SmokeFade = Color.FromBytes(170, 160, 180, 0);
    static readonly Color[] Blast = [Color.FromBytes(255, 150, 40), Color.FromBytes(255, 90, 30), Color.FromBytes(255, 220, 90), Color.FromBytes(120, 110, 120)];
    static readonly Color[] Confetti = [Color.FromBytes(255, 84, 160), Color.FromBytes(90, 220, 255), Color.FromBytes(150, 255, 90), Color.FromBytes(190, 120, 255)];

    /// <summary>How long the win confetti's animator state lasts before it removes the effect.</summary>
    public const float WinConfettiSeconds = 2.5f;

    public static readonly ImmutableArray<EffectLook> Looks =
    [
        new(ParticleType.BulletBload, "HitSplash",
            [new(34, 2.5f, 5.5f, 0.4f, 0.75f, 0.16f, 0.34f, 1.2f, Hit, HitFade, Radius: 0.25f)], PitchDegrees: 0f),
        new(ParticleType.DeathBload, "DeathBurst",
            [new(60, 3f, 7.5f, 0.6f, 1.1f, 0.18f, 0.4f, 0.8f, Hit, HitFade, Radius: 0.4f),
             new(30, 1f, 3f, 0.8f, 1.4f, 0.25f, 0.5f, -0.2f, Spark, SparkFade, EndSize: 1.6f, Radius: 0.3f)], PitchDegrees: 0f),
        new(ParticleType.Soul, "SoulWisp",
            [new(14, 0.4f, 1.1f, 1.0f, 1.6f, 0.2f, 0.36f, -0.6f, SoulWhite, SoulFade, EndSize: 1.8f, Radius: 0.3f, ConeAngle: 20f)]),
        new(ParticleType.FuseBomb, "BombBlast",
            [.. Blast.Select(c => new EffectBurst(10, 3f, 5.5f, 0.9f, 1.4f, 0.12f, 0.2f, 0.7f, c, c.WithAlpha(0f), EndSize: 0.8f, Radius: 0.2f, ConeAngle: 30f))]),
        new(ParticleType.LauncherGranade, "LaunchPuff",
            [new(16, 1f, 2.5f, 0.3f, 0.6f, 0.2f, 0.4f, 0.2f, Smoke, SmokeFade, EndSize: 1.8f, Radius: 0.4f, ConeAngle: 25f)]),
        new(ParticleType.BulletHitWall, "DustPuff",
            [new(14, 0.6f, 1.6f, 0.4f, 0.8f, 0.3f, 0.55f, -0.1f, Dust, DustFade, EndSize: 2f, Radius: 0.3f, ConeAngle: 60f)]),
        new(ParticleType.BullletHitPlayer, "JellySplash",
            [new(30, 2.5f, 5f, 0.4f, 0.75f, 0.16f, 0.32f, 1.4f, JellyDrop, JellyFade, EndSize: 0.5f, Radius: 0.15f, ConeAngle: 55f)]),
        new(ParticleType.WinConfetti, "WinConfetti",
            [.. Confetti.Select(c => new EffectBurst(28, 5f, 9f, 1.4f, 2.2f, 0.16f, 0.3f, 0.6f, c, c.WithAlpha(0f), EndSize: 0.8f, Radius: 1.2f, ConeAngle: 35f, ShowerRate: 14f))]),
        new(ParticleType.PickupSparkle, "PickupSparkle",
            [new(26, 1.5f, 3.5f, 0.4f, 0.8f, 0.1f, 0.22f, -0.3f, Spark, SparkFade, Radius: 0.35f, ConeAngle: 40f)]),
        new(ParticleType.RewardConfetti, "RewardConfetti",
            [.. Confetti.Select(c => new EffectBurst(10, 3f, 5.5f, 0.9f, 1.4f, 0.12f, 0.2f, 0.7f, c, c.WithAlpha(0f), EndSize: 0.8f, Radius: 0.2f, ConeAngle: 30f))]),
    ];

    /// <summary>Adds the effect templates to the world's library (once) and returns them by type.</summary>
    public static Dictionary<ParticleType, Template> Register(World world)
    {
        var templates = new Dictionary<ParticleType, Template>();
        var material = new Material("Jellyway/Unlit", "Particles");
        foreach (var look in Looks)
        {
            var path = PathPrefix + look.Name;
            if (!world.Templates.TryGet(path, out var template))
                template = world.Templates.Register(path, root => Build(root, look, material));
            templates[look.Type] = template;
        }
        return templates;
    }

    /// <summary>A "Particles" object with the scene's particle manager, every effect filled in.</summary>
    public static ParticleManager AddManager(World world)
    {
        var t = Register(world);
        return world.CreateObject("Particles").AddComponent(new ParticleManager
        {
            BulletBload = t[ParticleType.BulletBload],
            DeathBload = t[ParticleType.DeathBload],
            Soul = t[ParticleType.Soul],
            FuseBomb = t[ParticleType.FuseBomb],
            LauncherGranade = t[ParticleType.LauncherGranade],
            BulletHitWall = t[ParticleType.BulletHitWall],
            BullletHitPlayer = t[ParticleType.BullletHitPlayer],
            WinConfetti = t[ParticleType.WinConfetti],
            PickupSparkle = t[ParticleType.PickupSparkle],
            RewardConfetti = t[ParticleType.RewardConfetti],
        });
    }

    static void Build(SceneObject root, EffectLook look, Material material)
    {
        root.Transform.Rotation = Rotations.Euler(look.PitchDegrees, 0f, 0f);
        foreach (var burst in look.Bursts)
        {
            var system = root.World.CreateObject("Burst", root.Transform).AddComponent<ParticleSystem>();
            system.Looping = burst.ShowerRate > 0f;
            system.Duration = burst.ShowerRate > 0f ? 1f : 0.1f;
            system.EmissionRate = burst.ShowerRate;
            system.Bursts.Add(new ParticleBurst(0f, burst.Count));
            system.MaxParticles = burst.Count + (int)MathF.Ceiling(burst.ShowerRate * burst.LifeMax) + 1;
            system.StartSpeed = new ParticleRange(burst.SpeedMin, burst.SpeedMax);
            system.StartLifetime = new ParticleRange(burst.LifeMin, burst.LifeMax);
            system.StartSize = new ParticleRange(burst.SizeMin, burst.SizeMax);
            system.GravityModifier = burst.Gravity;
            system.StartColor = burst.Start;
            system.EndColor = burst.End;
            system.EndSizeFactor = burst.EndSize;
            system.ShapeRadius = burst.Radius;
            system.Shape = burst.ConeAngle < 0f ? ParticleShape.Sphere : ParticleShape.Cone;
            if (burst.ConeAngle >= 0f) system.ConeAngle = burst.ConeAngle;
            system.Material = material;
        }
        if (look.Type == ParticleType.WinConfetti) AddSelfDestroyClock(root);
    }

    // A child animator whose one timed state removes the whole effect when it ends.
    static void AddSelfDestroyClock(SceneObject root)
    {
        var controller = new AnimatorController("Effect clock");
        controller.AddState("Play", new AnimationClip("Play") { Length = WinConfettiSeconds }).AddBehaviour(new SelfDestroyAnimComponent());
        controller.AddState("Done");
        controller.AddTransition("Play", "Done", 0f).WithExitTime(1f);
        var clock = root.World.CreateObject("Clock", root.Transform);
        var animator = clock.AddComponent<Animator>();
        animator.Controller = controller;
    }
}
