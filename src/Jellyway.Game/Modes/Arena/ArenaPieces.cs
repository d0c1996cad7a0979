/*
 * Builds the arena's objects in code and registers them as templates by path. Register is the
 * entry point: it settles the collision layers first, then hands each builder to the world's
 * templates. BuildBot is driven by the Skeleton table, giving each bone a collider, a limb body, a
 * drawn shape and, below the pelvis, a joint. The other builders put together the bomb, the dust,
 * the number and the bursts. The builders leave round, controller and particle references unset,
 * and ArenaBot's physics step does nothing until its Round is filled in.
 */
using System.Collections.Immutable;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Looks;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// The arena's templates: the jelly bot with its ragdoll, the fuse bomb, the dust puff, the damage
/// number and the particle bursts. Each is registered once per world under "Arena/…".
/// </summary>
public static class ArenaPieces
{
    public const string BotPath = "Arena/Bot", BombPath = "Arena/Bomb", DustPath = "Arena/Dust", NumberPath = "Arena/DamageNumber";
    public const string BotLayerName = "ArenaBot", PlayerLayerName = "ArenaPlayer";

    /// <summary>
    /// The shape decides how a bone's Size is read: full extents for a box, the radius in X for a
    /// sphere, length in X and radius in Y for both capsules.
    /// </summary>
    public enum Shape { Box, Sphere, CapsuleX, CapsuleY }

    /// <summary>
    /// One bone of the bot: its parent, where its joint sits in the parent's frame, its shape (centre
    /// and size in its own frame), its mass, and its joint's twist axis, swing cone and twist range.
    /// The root is the bot's feet; the bot faces +z.
    /// </summary>
    public readonly record struct Bone(string Name, string? Parent, Vector3 Joint, Shape Shape, Vector3 Centre, Vector3 Size, float Mass,
        Vector3 Axis, float Swing, float TwistMin, float TwistMax);

    /// <summary>
    /// A parent must stand above its children, because BuildBot looks it up among the bones already
    /// made. The pelvis must stay first: ArenaBotWalk takes its rest height from entry 0. The names
    /// also form the clip's paths, such as "Pelvis/Chest/ArmL", so rename them in both places.
    /// Heights add up from the feet: a leg's joint is at 0.5 - 0.02 = 0.48, its centre at 0.24, and
    /// its 0.5 length ends at -0.01, just at the ground.
    /// </summary>
    public static readonly ImmutableArray<Bone> Skeleton =
    [
        new("Pelvis", null, new(0f, 0.5f, 0f), Shape.Box, new(0f, 0.04f, 0f), new(0.42f, 0.22f, 0.26f), 2f, default, 0f, 0f, 0f),
        new("Chest", "Pelvis", new(0f, 0.14f, 0f), Shape.Box, new(0f, 0.16f, 0f), new(0.5f, 0.32f, 0.3f), 2.5f, Vector3.UnitY, 30f, -25f, 25f),
        new("Head", "Chest", new(0f, 0.33f, 0f), Shape.Sphere, new(0f, 0.15f, 0f), new(0.18f), 1f, Vector3.UnitY, 40f, -45f, 45f),
        new("ArmL", "Chest", new(-0.27f, 0.26f, 0f), Shape.CapsuleX, new(-0.2f, 0f, 0f), new(0.4f, 0.08f, 0f), 0.6f, -Vector3.UnitX, 75f, -40f, 40f),
        new("ArmR", "Chest", new(0.27f, 0.26f, 0f), Shape.CapsuleX, new(0.2f, 0f, 0f), new(0.4f, 0.08f, 0f), 0.6f, Vector3.UnitX, 75f, -40f, 40f),
        new("LegL", "Pelvis", new(-0.12f, -0.02f, 0f), Shape.CapsuleY, new(0f, -0.24f, 0f), new(0.5f, 0.1f, 0f), 1.2f, -Vector3.UnitY, 55f, -20f, 20f),
        new("LegR", "Pelvis", new(0.12f, -0.02f, 0f), Shape.CapsuleY, new(0f, -0.24f, 0f), new(0.5f, 0.1f, 0f), 1.2f, -Vector3.UnitY, 55f, -20f, 20f),
    ];

    // Bots, bombs and puffs are small on screen and there are many of them: a coarser sphere does.
    static readonly WorldSlot<Mesh> smallSphere = new(() => MeshGenerators.Sphere(0.5f, 14, 10));

    /// <summary>
    /// The sphere is one unit across, so the scale given to it equals the drawn size.
    /// </summary>
    static Mesh SmallSphere => smallSphere.Value;

    /// <summary>Limbs lose their spin quickly, so a knocked-down bot tumbles and then lies still.</summary>
    const float LimbAngularDrag = 2f;

    /// <summary>
    /// Finds or adds the bot and player layers and sets which pairs ignore each other. A repeated
    /// call finds the same layers by name and only sets the pairs again.
    /// </summary>
    public static (int Bot, int Player) Layers(World world)
    {
        var layers = world.Physics.Layers;
        var dead = RaggdollActivator.DeadLayer(world);
        // A negative number means the name has no layer yet, and only then is one added.
        var bot = layers.NameToLayer(BotLayerName) is >= 0 and var b ? b : layers.Add(BotLayerName);
        var player = layers.NameToLayer(PlayerLayerName) is >= 0 and var p ? p : layers.Add(PlayerLayerName);
        // Bots and the player meet by distance, not by pushing; the dead lie on the ground and hurt no one.
        layers.IgnoreLayerCollision(bot, player);
        // Bombs are built on the bot layer too, so bots and bombs pass through each other instead
        // of being knocked off their arcs.
        layers.IgnoreLayerCollision(bot, bot);
        layers.IgnoreLayerCollision(dead, player);
        layers.IgnoreLayerCollision(dead, bot);
        return (bot, player);
    }

    /// <summary>
    /// Each path is checked before it is registered, so a second call for the same world adds only
    /// what is missing.
    /// </summary>
    public static void Register(World world)
    {
        var templates = world.Templates;
        // The layers come first because the bot and bomb builders capture the bot layer's number.
        var (botLayer, _) = Layers(world);
        if (!templates.Contains(BotPath)) templates.Register(BotPath, root => BuildBot(root, botLayer));
        if (!templates.Contains(BombPath)) templates.Register(BombPath, root => BuildBomb(root, botLayer));
        if (!templates.Contains(DustPath)) templates.Register(DustPath, BuildDust);
        if (!templates.Contains(NumberPath)) templates.Register(NumberPath, BuildNumber);
        // Each pass has its own path, color and count, so every captured builder keeps the values
        // of its own burst.
        foreach (var (path, color, count) in Bursts)
            if (!templates.Contains(path)) templates.Register(path, root => BuildBurst(root, color, count));
    }

    /// <summary>The particle bursts the arena's effects use: the path, the colour, and how many drops.</summary>
    public static readonly ImmutableArray<(string Path, Color Color, int Count)> Bursts =
    [
        ("Arena/Effects/Splat", ArenaLayout.Bot, 28),
        ("Arena/Effects/Blast", ArenaLayout.Fuse, 40),
        ("Arena/Effects/Hit", ArenaLayout.RingEdge, 18),
        ("Arena/Effects/Launch", ArenaLayout.Tower, 14),
    ];

    /// <summary>
    /// Makes a bot with two sets of physics: one capsule and body on the root for flying and
    /// walking, and a jointed body per bone that stays idle until ArenaBot.KnockDown enables the
    /// ragdoll.
    /// </summary>
    static void BuildBot(SceneObject root, int layer)
    {
        var world = root.World;
        root.Layer = layer;
        StandingCapsule(root, ArenaLayout.BotRadius, ArenaLayout.BotHeight);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 3f;

        var bones = new Dictionary<string, Rigidbody>();
        var colliders = new List<Collider>();
        foreach (var bone in Skeleton)
        {
            // The root carries the pelvis; any other bone hangs from its parent, and a parent not
            // yet built would throw here.
            var parent = bone.Parent is null ? root.Transform : bones[bone.Parent].Transform;
            var o = world.CreateObject(bone.Name, parent);
            o.Layer = layer;
            o.Transform.LocalPosition = bone.Joint;
            var collider = AddShape(o, bone);
            // Limb colliders start off, so only the root capsule touches the world while the bot
            // is up.
            collider.Enabled = false;
            colliders.Add(collider);
            var limb = o.AddComponent<Rigidbody>();
            // Kinematic limbs are not moved by gravity or joints, which leaves their pose to the
            // walk clip.
            limb.IsKinematic = true;
            limb.Mass = bone.Mass;
            limb.AngularDrag = LimbAngularDrag;
            bones[bone.Name] = limb;
            Look(o, bone);
            // The pelvis has nothing to hang from, so it gets no joint and its zero axis and
            // limits go unread.
            if (bone.Parent is null) continue;
            var joint = o.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = bones[bone.Parent];
            joint.TwistAxis = bone.Axis;
            joint.SwingLimit = bone.Swing;
            joint.TwistMin = bone.TwistMin;
            joint.TwistMax = bone.TwistMax;
        }
        root.AddComponent<Animator>().Controller = ArenaBotWalk.Controller;
        // Both lists follow the Skeleton order, pelvis first; ArenaBot places its last splat at
        // bones[0].
        root.AddComponent(new RaggdollActivator { bones = [.. bones.Values], colliders = [.. colliders] });
        // The activator must already be on the root, or Ragdoll would be null and KnockDown would
        // skip the tumble.
        root.AddComponent<ArenaBot>().Ragdoll = root.GetComponent<RaggdollActivator>();
    }

    /// <summary>
    /// Adds the collider that matches the bone's shape and returns it, so that BuildBot can switch
    /// it off and list it.
    /// </summary>
    static Collider AddShape(SceneObject o, Bone bone)
    {
        switch (bone.Shape)
        {
            case Shape.Box:
                var box = o.AddComponent<BoxCollider>();
                box.Center = bone.Centre;
                box.Size = bone.Size;
                return box;
            case Shape.Sphere:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Center = bone.Centre;
                sphere.Radius = bone.Size.X;
                return sphere;
            // Both capsules end here and differ only in direction: a leg's Size of (0.5, 0.1, 0)
            // gives height 0.5 and radius 0.1.
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Direction = bone.Shape == Shape.CapsuleX ? CapsuleDirection.X : CapsuleDirection.Y;
                capsule.Center = bone.Centre;
                capsule.Height = bone.Size.X;
                capsule.Radius = bone.Size.Y;
                return capsule;
        }
    }

    // The drawn limb: a rounded jelly shape over the collider, pinker at the head, with two eyes on it.
    static void Look(SceneObject o, Bone bone)
    {
        var world = o.World;
        var material = JellyRunLook.Lit(bone.Name == "Head" ? ArenaLayout.BotHead : ArenaLayout.Bot);
        switch (bone.Shape)
        {
            case Shape.Box:
                // Drawn as an ellipsoid 12% larger than the box, to make up for the corners it
                // lacks: the pelvis is 0.47 wide over a 0.42 collider.
                JellyRunLook.Shape(world, "Look", o.Transform, SmallSphere, material, bone.Centre, bone.Size * 1.12f);
                break;
            case Shape.Sphere:
                // Size.X is a radius, so it is doubled into a width: 0.18 gives a head 0.36
                // across.
                var head = JellyRunLook.Shape(world, "Look", o.Transform, SmallSphere, material, bone.Centre, new Vector3(bone.Size.X * 2f));
                Eyes(head.Transform, 0.5f);
                break;
            case Shape.CapsuleX:
                JellyRunLook.Shape(world, "Look", o.Transform, SmallSphere, material, bone.Centre, new Vector3(bone.Size.X, bone.Size.Y * 2f, bone.Size.Y * 2f));
                break;
            default:
                // The length goes along y here and twice the radius across, so a leg is drawn 0.2
                // by 0.5 by 0.2.
                JellyRunLook.Shape(world, "Look", o.Transform, SmallSphere, material, bone.Centre, new Vector3(bone.Size.Y * 2f, bone.Size.X, bone.Size.Y * 2f));
                break;
        }
    }

    /// <summary>A capsule collider of <paramref name="height"/> standing on the object's origin.</summary>
    public static CapsuleCollider StandingCapsule(SceneObject o, float radius, float height)
    {
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        // Raising the centre by half the height puts the capsule's bottom at the origin, so a body
        // at y = 0 stands on the ground; the bot's 1.25 gives 0.625.
        capsule.Center = new Vector3(0f, height * 0.5f, 0f);
        return capsule;
    }

    /// <summary>Two eyes on the front (+z) of a unit-sized shape.</summary>
    public static void Eyes(Transform face, float spread)
    {
        var world = face.World;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Offsets are fractions of the face's size, since the eye is its child. With a spread
            // of 0.5 each eye sits 0.19 to the side, and 0.42 forward is close to the surface at
            // 0.5.
            var eye = JellyRunLook.Shape(world, "Eye", face, SmallSphere, JellyRunLook.Lit(ArenaLayout.Eye),
                new Vector3(side * 0.19f * spread * 2f, 0.12f, 0.42f), new Vector3(0.26f, 0.3f, 0.16f), ShadowMode.Off);
            // The pupil is a child of the eye and scales with it; its front reaches 0.38 + 0.2 =
            // 0.58, past the eye's 0.5, so it shows.
            JellyRunLook.Shape(world, "Pupil", eye.Transform, SmallSphere, JellyRunLook.Lit(ArenaLayout.Pupil),
                new Vector3(0f, -0.05f, 0.38f), new Vector3(0.55f, 0.55f, 0.4f), ShadowMode.Off);
        }
    }

    /// <summary>
    /// The bomb's origin is at its bottom, which lets ArenaBomb test the body's height against the
    /// ground and makes the swelling grow upward from it.
    /// </summary>
    static void BuildBomb(SceneObject root, int layer)
    {
        var world = root.World;
        root.Layer = layer;
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = ArenaLayout.BombRadius;
        sphere.Center = new Vector3(0f, ArenaLayout.BombRadius, 0f);
        root.AddComponent<Rigidbody>().Mass = 1f;
        JellyRunLook.Shape(world, "Shell", root.Transform, SmallSphere, JellyRunLook.Lit(ArenaLayout.Bomb),
            new Vector3(0f, ArenaLayout.BombRadius, 0f), new Vector3(ArenaLayout.BombRadius * 2f));
        JellyRunLook.Shape(world, "Fuse", root.Transform, JellyRunLook.UnitCylinder, JellyRunLook.Lit(ArenaLayout.RingEdge),
            new Vector3(0f, ArenaLayout.BombRadius * 2f + 0.06f, 0f), new Vector3(0.06f, 0.14f, 0.06f), ShadowMode.Off);
        var spark = JellyRunLook.Shape(world, "Spark", root.Transform, SmallSphere, JellyRunLook.Glow(ArenaLayout.Fuse),
            new Vector3(0f, ArenaLayout.BombRadius * 2f + 0.16f, 0f), new Vector3(0.16f), ShadowMode.Off);
        // The spark is an object of its own because ArenaBomb blinks it by switching it on and
        // off.
        root.AddComponent<ArenaBomb>().Spark = spark;
    }

    static void BuildDust(SceneObject root)
    {
        JellyRunLook.Shape(root.World, "Puff", root.Transform, SmallSphere, JellyRunLook.Glow(ArenaLayout.Dust),
            new Vector3(0f, 0.1f, 0f), Vector3.One, ShadowMode.Off);
        root.AddComponent<DustPuff>();
    }

    /// <summary>
    /// Only the size and colour are set here; the text is left to the code that spawns the number.
    /// </summary>
    static void BuildNumber(SceneObject root)
    {
        var text = root.AddComponent<WorldText>();
        text.CharacterSize = 0.6f;
        text.Color = Color.White;
    }

    /// <summary>
    /// The four bursts differ only in colour and drop count. At top speed and longest life a drop
    /// covers at most about 6 * 0.8 = 4.8 units, before gravity bends its path.
    /// </summary>
    static void BuildBurst(SceneObject root, Color color, int count)
    {
        var burst = OneShotBurst.Add(root, count, duration: 0.6f, radius: 0.25f);
        burst.StartSpeed = new ParticleRange(2.5f, 6f);
        burst.StartLifetime = new ParticleRange(0.35f, 0.8f);
        burst.StartSize = new ParticleRange(0.12f, 0.3f);
        burst.StartColor = color;
        burst.EndSizeFactor = 0f;
        burst.GravityModifier = 1.2f;
        burst.Material = JellyRunLook.Glow(color);
        root.AddComponent<EffectReclaimer>();
    }
}
