using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Audio;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// The growing hero and its steering. The hero's root carries the character controller, the
/// <see cref="Hero"/> and its audio source; below it "Model" (the rigid body the steering turns, and
/// the animator), "Bounce" (the joint the clips move), "Pivot" (the size) and the blob body whose
/// blend shape 0 makes it full. The steering object holds the rail (a faint strip as wide as the
/// track that follows the hero) and the marker the hero runs toward.
/// </summary>
public static class HeroBuilder
{
    public const float ControllerRadius = 0.5f, ControllerHeight = 1.1f;

    /// <summary>Where the wardrobe's hat sits on the body and how wide it is.</summary>
    const float HatHeight = 1.0f, HatSize = 0.75f;
    // The marker trails the lane point by about 2 / SmoothTime frames of motion, which slows the run: 14 gives about 9.5 units a second at 60 frames.
    public const float MaxSpeed = 14f, SmoothTime = 1f;
    const float EyeHeight = 0.62f, EyeSpacing = 0.16f, EyeSize = 0.12f;

    // The body's two shapes: thin is tall and narrow, full a plump drop a little wider at the bottom.
    const float ThinWidth = 0.62f, ThinHeight = 1.2f, FullWidth = 1.08f, FullFlare = 0.12f, FullHeight = 0.92f;

    // The gloss: spots just off the skin, up and to the left of the back, where the sun catches it.
    const float ShineLift = 1.02f;
    static readonly Color ShineColor = new(1f, 1f, 1f, 0.8f);
    static readonly (Vector3 Direction, Vector3 Size)[] ShineSpots =
    [
        (new Vector3(-0.4f, 0.55f, -0.75f), new Vector3(0.2f, 0.13f, 0.07f)),
        (new Vector3(-0.12f, 0.75f, -0.65f), new Vector3(0.07f, 0.06f, 0.04f)),
    ];

    /// <summary>The blob body: thin at weight 0, round and full at 100; its feet at the pivot.</summary>
    public static readonly Mesh BodyMesh = MakeBody();

    public static HeroRig Build(World world, Vector3 start, float trackWidth, BlobTrailLayers layers)
    {
        var root = world.CreateObject("Hero");
        root.Transform.Position = start;
        var mover = root.AddComponent<CharacterController>();
        mover.Radius = ControllerRadius;
        mover.Height = ControllerHeight;
        mover.Center = new Vector3(0f, ControllerHeight * 0.5f, 0f);
        var hero = root.AddComponent<Hero>();
        root.AddComponent<AudioSource>();

        var model = world.CreateObject("Model", root.Transform);
        var body = model.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var animator = model.AddComponent<Animator>();
        animator.Controller = HeroAnimations.Controller;
        var bounce = world.CreateObject(HeroAnimations.Joint, model.Transform);
        var pivot = world.CreateObject("Pivot", bounce.Transform);

        var skin = world.CreateObject("Body", pivot.Transform).AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = BodyMesh;
        skin.SharedMaterial = JellyRunLook.Lit(Wardrobe.Colour(world, BlobTrailLook.Jelly));
        if (skin.Material is { } own) own.Name = "Hero body";
        var eyes = JellyRunLook.Lit(BlobTrailLook.Eye);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            JellyRunLook.Shape(world, "Eye", pivot.Transform, BlobTrailLook.Sphere, eyes, new Vector3(side * EyeSpacing, EyeHeight, 0.36f), new Vector3(EyeSize, EyeSize * 1.4f, EyeSize * 0.6f));
        Shine(world, pivot.Transform, skin);
        Wardrobe.PutOnHat(world, pivot.Transform, HatHeight, HatSize);
        var center = world.CreateObject("Center", pivot.Transform);
        center.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        hero.PivotTransform = pivot.Transform;
        hero.skinnedMeshRenderer = skin;
        hero.center = center.Transform;
        hero.BlobSpawn = HeroPickups.Shed(world, layers);
        hero.Blob1 = Blob(root, layers, new Vector3(-0.2f, 0.5f, 0f));
        hero.Blob2 = Blob(root, layers, new Vector3(0.2f, 0.5f, 0.1f));
        hero.particle = Splash(root);
        hero.damageParticle = Sparks(root);
        // Blinks after a hit, and keeps the hazard that hit from hitting again until the hero is clear of it.
        root.AddComponent(new HitGrace { Body = mover, AlongRun = true, Blink = [.. pivot.GetComponentsInChildren<Renderer>()] });

        var steering = Steering(world, hero, mover, body, animator, trackWidth);
        return new HeroRig(hero, steering);
    }

    // Two glossy spots on the upper back, the side the camera sees, so the body reads as wet jelly.
    static void Shine(World world, Transform pivot, SkinnedMeshRenderer skin)
    {
        var gloss = JellyRunLook.Glow(ShineColor);
        foreach (var spot in ShineSpots)
        {
            var o = JellyRunLook.Shape(world, "Shine", pivot, BlobTrailLook.Sphere, gloss, OnSkin(spot.Direction, full: 0f), spot.Size, ShadowMode.Off);
            var shine = o.AddComponent<BlobShine>();
            shine.body = skin;
            shine.thin = OnSkin(spot.Direction, full: 0f);
            shine.full = OnSkin(spot.Direction, full: 1f);
        }
    }

    // A point on the body's skin in the direction of a point of the unit sphere, at a fullness of 0 (thin) or 1 (full).
    static Vector3 OnSkin(Vector3 direction, float full)
    {
        var v = Vector3.Normalize(direction) * 0.5f;
        var bottom = 1f - (v.Y + 0.5f);
        var thin = new Vector3(v.X * ThinWidth, (v.Y + 0.5f) * ThinHeight, v.Z * ThinWidth);
        var round = new Vector3(v.X * (FullWidth + FullFlare * bottom), (v.Y + 0.5f) * FullHeight, v.Z * (FullWidth + FullFlare * bottom));
        return Vector3.Lerp(thin, round, full) * ShineLift;
    }

    static SwipeController Steering(World world, Hero hero, CharacterController mover, Rigidbody body, Animator animator, float trackWidth)
    {
        var o = world.CreateObject("Steering");
        var rail = JellyRunLook.Box(world, "PlayerRail", o.Transform, new Vector3(0f, 0.01f, hero.Transform.Position.Z), new Vector3(trackWidth, 0.01f, 0.5f),
            JellyRunLook.Glow(new Color(1f, 1f, 1f, 0.18f)), ShadowMode.Off);
        var marker = world.CreateObject("LookAtObj", o.Transform);
        marker.Transform.Position = hero.Transform.Position + Vector3.UnitZ;
        var steering = o.AddComponent<SwipeController>();
        steering.PlayerRail = rail.GetComponent<MeshRenderer>()!;
        steering.LookAtObj = marker;
        steering.player = hero.Transform;
        steering.Rb = body;
        steering.controller = mover;
        steering.MaxSpeed = MaxSpeed;
        steering.smoothTime = SmoothTime;
        steering.Animator = animator;
        steering.isStarted = true;
        return steering;
    }

    // A carried blob, hidden inside the hero until it bursts out at the death.
    static LootContainer Blob(SceneObject root, BlobTrailLayers layers, Vector3 at)
    {
        var o = root.World.CreateObject("Blob", root.Transform);
        var loot = HeroPickups.Build(o, layers, HeroPickups.ShedScale, startsVisible: true);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = new Vector3(0.5f);
        o.SetActive(false);
        return loot;
    }

    // The death splash: jelly drops thrown up and out once.
    static SceneObject Splash(SceneObject root)
    {
        var o = root.World.CreateObject("Splash", root.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var p = OneShotBurst.Add(o, count: 28, duration: 0.3f, radius: 0.4f);
        p.StartSpeed = new ParticleRange(3f, 7f);
        p.StartLifetime = new ParticleRange(0.5f, 0.9f);
        p.StartSize = new ParticleRange(0.15f, 0.35f);
        p.StartColor = BlobTrailLook.Jelly;
        p.GravityModifier = 1.5f;
        p.Material = JellyRunLook.Lit(BlobTrailLook.Jelly);
        o.SetActive(false);
        return o;
    }

    // The hit sparks: a short ring of bright flecks.
    static ParticleSystem Sparks(SceneObject root)
    {
        var o = root.World.CreateObject("HitSparks", root.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.3f);
        var p = OneShotBurst.Add(o, count: 14, duration: 0.2f, radius: 0.3f);
        p.PlayOnEnable = false;
        p.StartSpeed = new ParticleRange(4f, 8f);
        p.StartLifetime = new ParticleRange(0.2f, 0.4f);
        p.StartSize = new ParticleRange(0.08f, 0.16f);
        p.StartColor = Hero.FlashColor;
        p.EndColor = new Color(1f, 0.9f, 0.5f, 0f);
        p.Material = JellyRunLook.Glow(Hero.FlashColor);
        return p;
    }

    static Mesh MakeBody()
    {
        var mesh = MeshGenerators.Sphere(0.5f, 28, 18);
        var round = mesh.Vertices.ToArray();
        var thin = new Vector3[round.Length];
        var delta = new Vector3[round.Length];
        for (var i = 0; i < round.Length; i++)
        {
            var v = round[i];
            // Full: a plump drop sitting on the ground, a little wider at the bottom. Thin: tall and narrow.
            var bottom = 1f - (v.Y + 0.5f);
            var full = new Vector3(v.X * (FullWidth + FullFlare * bottom), (v.Y + 0.5f) * FullHeight, v.Z * (FullWidth + FullFlare * bottom));
            thin[i] = new Vector3(v.X * ThinWidth, (v.Y + 0.5f) * ThinHeight, v.Z * ThinWidth);
            delta[i] = full - thin[i];
        }
        var body = new Mesh(thin, mesh.Triangles, "Hero blob");
        body.RecalculateNormals();
        body.AddBlendShape("Full", delta);
        body.RecalculateBounds();
        return body;
    }
}

/// <summary>The built hero and its steering.</summary>
public sealed record HeroRig(Hero Hero, SwipeController Steering);
