using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Looks;

namespace Jellyway.Game.Modes.JellyRun.Round;

/// <summary>
/// The round's particle effects: one system of jelly drops (tear-offs and the death splat), one of
/// sparks (pickups, pad bursts, finish confetti), both emitting only when told, and the speed
/// streaks trailing behind the runner. Particles live in world space, so an emitter moved to the
/// next splash leaves the last one where it was.
/// </summary>
public static class RoundEffectsBuilder
{
    const int MaxDrops = 400, MaxSparks = 300, MaxStreaks = 200;

    /// <summary>The death splat's template, spawned through the scene's particle manager as its death effect.</summary>
    public const string SplatPath = "Jelly/Splat";

    public static RoundEffects Build(World world, Avatar avatar, Track track, FollowForward follow)
    {
        var root = world.CreateObject("Effects");
        var splat = world.Templates.TryGet(SplatPath, out var found) ? found : world.Templates.Register(SplatPath, Splat);
        // The scene's one particle manager (the shared effects) takes the jelly splat as its death effect.
        var particles = world.FindFirst<ParticleManager>(includeInactive: true) ?? root.AddComponent<ParticleManager>();
        particles.DeathBload = splat;
        // A tear-off's splash is the body part's, spawned through this manager.
        particles.BullletHitPlayer ??= EffectTemplates.Register(world)[ParticleType.BullletHitPlayer];
        var effects = avatar.Root.AddComponent<RoundEffects>();
        effects.player = avatar.Player;
        effects.controller = avatar.Controller;
        effects.pickups = track.Pickups;
        effects.follow = follow;
        effects.splash = Drops(world, root.Transform);
        effects.sparkle = Sparks(world, root.Transform);
        effects.streaks = Streaks(world, avatar.Root.Transform);
        effects.padColour = JellyRunLook.SpeedPad;
        effects.confettiColours = JellyRunLook.PickupColors;
        return effects;
    }

    // A big wet splat: a burst of large pale drops thrown wide and low, falling back onto the track.
    static void Splat(SceneObject root)
    {
        var system = OneShotBurst.Add(root, count: 70, duration: 0.1f, radius: 0.35f);
        system.PlayOnEnable = true;
        system.StartColor = JellyRunLook.Container.WithAlpha(0.95f);
        system.StartLifetime = new ParticleRange(0.6f, 1.1f);
        system.StartSpeed = new ParticleRange(2.5f, 5.5f);
        system.StartSize = new ParticleRange(0.14f, 0.32f);
        system.GravityModifier = 1.1f;
        system.EndSizeFactor = 0.35f;
        system.MaxParticles = 80;
    }

    // Jelly drops, see-through and pale like the lumps, thrown out and falling back as they shrink.
    static ParticleSystem Drops(World world, Transform parent)
    {
        var system = Burster(world, parent, "Drops", MaxDrops);
        system.StartColor = JellyRunLook.Container.WithAlpha(0.9f);
        system.StartLifetime = new ParticleRange(0.35f, 0.75f);
        system.StartSpeed = new ParticleRange(1.6f, 3.8f);
        system.StartSize = new ParticleRange(0.08f, 0.2f);
        system.GravityModifier = 0.9f;
        system.ShapeRadius = 0.12f;
        return system;
    }

    // Bright sparks of one colour per burst, drifting up a little.
    static ParticleSystem Sparks(World world, Transform parent)
    {
        var system = Burster(world, parent, "Sparks", MaxSparks);
        system.StartLifetime = new ParticleRange(0.45f, 1.1f);
        system.StartSpeed = new ParticleRange(1.8f, 4.5f);
        system.StartSize = new ParticleRange(0.09f, 0.2f);
        system.GravityModifier = 0.35f;
        system.ShapeRadius = 0.2f;
        return system;
    }

    static ParticleSystem Burster(World world, Transform parent, string name, int max)
    {
        var system = world.CreateObject(name, parent).AddComponent<ParticleSystem>();
        system.PlayOnEnable = false;
        system.Looping = false;
        system.EmissionRate = 0f;
        system.Shape = ParticleShape.Sphere;
        system.EndSizeFactor = 0.2f;
        system.MaxParticles = max;
        return system;
    }

    // Thin pale-cyan streaks shot backwards from around the body while a boost lasts.
    static ParticleSystem Streaks(World world, Transform avatar)
    {
        var o = world.CreateObject("SpeedStreaks", avatar);
        o.Transform.LocalPosition = new Vector3(0f, 0.9f, -0.2f);
        o.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        var system = o.AddComponent<ParticleSystem>();
        system.PlayOnEnable = false;
        system.Looping = true;
        system.Duration = 1f;
        system.EmissionRate = 110f;
        system.Shape = ParticleShape.Cone;
        system.ConeAngle = 4f;
        system.ShapeRadius = 0.75f;
        system.StartColor = JellyRunLook.Lighter(JellyRunLook.SpeedPad, 0.4f).WithAlpha(0.9f);
        system.StartLifetime = new ParticleRange(0.2f, 0.35f);
        system.StartSpeed = new ParticleRange(6f, 9f);
        system.StartSize = new ParticleRange(0.09f, 0.15f);
        system.EndSizeFactor = 0.3f;
        system.MaxParticles = MaxStreaks;
        return system;
    }
}
