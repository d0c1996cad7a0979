/*
 * Tests pickups in a simulated scene, in both of their modes: growing the hero by a step, and
 * flying into an avatar to merge body parts. Each test builds its objects through the helpers,
 * moves a body onto a pickup and runs frames so that the physics and the components can react,
 * then reads the state back. xUnit makes a new instance of the class for each test, so the world
 * in t is fresh each time and is disposed afterwards. Positions must be set before the frames run,
 * as a touch is only noticed while the world advances.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Tests.Shared.Pieces;

public class LootContainerTests : IDisposable
{
    readonly GameTestWorld t = new();

    public void Dispose() => t.Dispose();

    /// <summary>The growing hero with a long size table; its step counts the pickups collected.</summary>
    Hero GrowingHero()
    {
        // Ten steps leave room to count: a test that collects twice must read 2 and not be held
        // back by the end of the table.
        var hero = t.Create("Hero").AddComponent<Hero>();
        hero.PivotTransform = t.Create("Pivot", hero.Transform).Transform;
        for (var i = 0; i < 10; i++) hero.CharacterSizeDatas.Add(new Hero.Growth(10f * i, 1f + 0.1f * i));
        return hero;
    }

    LootContainer Pickup(string name = "Pickup", Vector3 position = default, bool isAnimated = true, Material? material = null)
    {
        var root = t.Create(name);
        root.Transform.Position = position;
        // The pickup has a trigger collider but no rigidbody; the body that touches it brings one.
        var sphere = root.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        var loot = root.AddComponent<LootContainer>();
        // Settings are written straight after AddComponent and before any frame has run, so the
        // pickup starts with them in place.
        loot.isAnimated = isAnimated;
        var piece = t.Create("Piece", root.Transform);
        // Only the jelly test reads a look back, so the other pickups go without a renderer.
        // Pickups given the same material share that one object.
        if (material is not null)
        {
            piece.AddComponent<MeshFilter>();
            piece.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        loot.lootPieces = [piece.Transform];
        return loot;
    }

    /// <summary>A moving body with a sphere collider, as the hero or anything else on the track.</summary>
    SceneObject Toucher(Vector3 position, string tag = "Untagged")
    {
        var o = t.Create("Toucher");
        o.Tag = tag;
        o.Transform.Position = position;
        // Kinematic, so the body stays where a test puts it and moves only when its position is
        // written.
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<SphereCollider>();
        return o;
    }

    /// <summary>
    /// Far from each pickup in these tests, which lie at z 0, 6 and 30.
    /// </summary>
    static readonly Vector3 Away = new(0f, 0f, 50f);

    [Fact]
    public void Without_idle_animation_the_collider_stays_on_so_a_second_touch_in_the_shrink_counts_again()
    {
        var hero = GrowingHero();
        var loot = Pickup(isAnimated: false);
        var toucher = Toucher(Away);
        t.Frames(30);
        // Thirty frames without a touch leave the piece exactly at its start, which shows that the
        // idle motion is off.
        Assert.Equal(Vector3.Zero, loot.lootPieces[0].LocalPosition);

        toucher.Transform.Position = Vector3.Zero;
        t.Frames(3);
        // Leaving for a few frames ends the overlap, so that coming back counts as a new touch.
        // The return must fall within the shrink, before the pickup is switched off, so longer
        // waits here would break the count of 2.
        toucher.Transform.Position = Away;
        t.Frames(3);
        toucher.Transform.Position = Vector3.Zero;
        t.Frames(3);

        Assert.Equal(2, hero.GrowIndex);
        Assert.True(loot.GetComponent<SphereCollider>()!.Enabled);
        // By now the shrink has ended: the object is inactive rather than destroyed, and its scale
        // can still be read.
        t.Seconds(0.2f);
        Assert.False(loot.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, loot.Transform.LocalScale);
    }

    [Fact]
    public void An_animated_pickup_idles_and_switches_its_collider_off_when_collected()
    {
        var hero = GrowingHero();
        var loot = Pickup();
        var toucher = Toucher(Away);
        t.Seconds(1.5f);
        var piece = loot.lootPieces[0].LocalPosition;
        Assert.NotEqual(Vector3.Zero, piece);
        // The idle motion only goes to the negative side, from 0 down to 1/6.5, about 0.154, on
        // each axis; the 1e-5 allows for float rounding.
        Assert.All(new[] { piece.X, piece.Y, piece.Z }, v => Assert.InRange(v, -1f / 6.5f - 1e-5f, 1e-5f));

        toucher.Transform.Position = Vector3.Zero;
        t.Frames(3);
        Assert.False(loot.GetComponent<SphereCollider>()!.Enabled);
        // The same leave and return as without animation, but the collider is off by now, so the
        // hero stays at step 1.
        toucher.Transform.Position = Away;
        t.Frames(3);
        toucher.Transform.Position = Vector3.Zero;
        t.Frames(3);

        Assert.Equal(1, hero.GrowIndex);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Obstacle")]
    [InlineData("Player")]
    public void Any_collider_collects_a_hero_pickup_whatever_its_tag(string tag)
    {
        var hero = GrowingHero();
        Pickup();
        // Placed on the pickup from the start, so the first physics frames already find the
        // overlap.
        Toucher(Vector3.Zero, tag);

        t.Frames(3);

        Assert.Equal(1, hero.GrowIndex);
    }

    [Fact]
    public void A_hero_pickup_without_a_hero_makes_an_empty_one_that_grows_nothing()
    {
        var loot = Pickup();
        Toucher(Vector3.Zero);

        // Long enough for both the touch and the shrink, as the pickup must also finish when there
        // was no hero to grow.
        t.Frames(15);

        // The single-instance lookup makes a hero when the scene has none; with no size table it stays at step 0.
        var made = Assert.Single(t.World.FindAll<Hero>());
        Assert.Equal(("Hero_Singleton", 0), (made.Name, made.GrowIndex));
        Assert.False(loot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pickup_that_starts_last_is_the_singleton()
    {
        var first = Pickup("First");
        first.isSingleton = true;
        Pickup("Plain");
        // A frame has to run between the two flagged pickups, so that the first has started before
        // the second exists. The unflagged one starts as well and must not take the place.
        t.Frames(1);
        Assert.Same(first, LootContainer.singleton);

        var second = Pickup("Second");
        second.isSingleton = true;
        t.Frames(1);

        Assert.Same(second, LootContainer.singleton);
    }

    [Fact]
    public void A_jelly_pickup_flies_into_the_avatar_merges_its_parts_and_is_destroyed()
    {
        // The renderer below shares this object, so colours and scales that the merge writes to
        // the avatar's look can be read back from it.
        var body = BodyShaderParameters.CreateMaterial();
        var avatar = t.Create("Avatar");
        avatar.AddComponent<Rigidbody>().IsKinematic = true;
        var merge = avatar.AddComponent<MergeController>();
        merge.mergeScaleTargetInfo = new ShaderSetting { HeadScale = 0.4f };
        t.Create("Body", avatar.Transform).AddComponent<MeshRenderer>().SharedMaterial = body;
        var head = t.Create("Head", avatar.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var part = head.AddComponent<BodyPart>();
        part.shaderParam = "_HeadScale";
        part.shaderColorParam = "_HeadColor";
        var torso = t.Create("Torso", avatar.Transform);
        // The collider sits on a child while the rigidbody and MergeController are on the root, so
        // the pickup has to find the avatar from a touch on one of its parts.
        torso.AddComponent<SphereCollider>();

        var lootMaterial = new Material("Jellyway/Loot");
        lootMaterial.SetFloat("_Scale", 0.5f);
        var loot = Pickup("Jelly", new Vector3(0f, 0f, 6f), material: lootMaterial);
        loot.mode = PickupMode.MergeIntoAvatar;
        loot.lootColor = Color.Blue;
        var other = Pickup("Other", new Vector3(0f, 0f, 30f), material: lootMaterial);
        other.mode = PickupMode.MergeIntoAvatar;
        // A body that is not an avatar touches first. It must leave the pickup without a target,
        // or the real avatar could not claim it later.
        var stranger = Toucher(new Vector3(0f, 0f, 6f));
        t.Frames(3);
        Assert.Null(loot.TargetTransform);
        stranger.Transform.Position = Away;

        // Breaks the head and takes it off the avatar, which gives the merge something to restore.
        // Without this the checks on its parent and on HasBroken would prove little.
        part.UpdateBrokenStatus(true);
        head.Transform.SetParent(null);
        avatar.Transform.Position = new Vector3(0f, 0f, 6f);
        t.Frames(3);

        // The claim comes within a few frames: the pickup becomes a child of the avatar, the head
        // is attached again and takes the loot's colour, and the collider goes off so that nothing
        // can collect it twice.
        Assert.Same(avatar.Transform, loot.TargetTransform);
        Assert.Same(avatar.Transform, loot.Transform.Parent);
        Assert.Equal(Color.Blue, body.GetColor("_HeadColor"));
        Assert.Same(avatar.Transform, head.Transform.Parent);
        Assert.False(loot.GetComponent<SphereCollider>()!.Enabled);

        // At about 0.8 seconds the flight has ended 1 above the avatar's origin with the pickup
        // still alive; by about 1.1 seconds it is gone.
        t.Seconds(0.8f);
        Assert.Equal(new Vector3(0f, 1f, 0f), loot.Transform.LocalPosition);
        Assert.True(loot.IsAlive);
        t.Seconds(0.3f);
        Assert.False(loot.SceneObject.IsAlive);
        // The fade worked on the pickup's own copy: the other pickup keeps the shared look.
        Assert.Equal(0.5f, lootMaterial.GetFloat("_Scale"));
        Assert.Same(lootMaterial, other.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
        // The body part takes longer than the pickup: its scale reaches the target of 0.4 and it
        // stops being broken only after the pickup is destroyed.
        t.Seconds(0.5f);
        Assert.False(part.HasBroken);
        Assert.Equal(0.4f, body.GetFloat("_HeadScale"), 5);
    }
}
