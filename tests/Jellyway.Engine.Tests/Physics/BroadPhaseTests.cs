/*
 * Compares the contact count of the physics world with a slow count over every pair of colliders.
 * A seeded random scene is stepped twelve times while bodies move, colliders are disabled, layers
 * change and the whole scene is turned onto another axis. After each step both counts must agree,
 * so a pair missed or kept too long by the sweep shows up in the round where it happens.
 */
using System.Numerics;
using Jellyway.Engine.Physics;

namespace Jellyway.Engine.Tests.Physics;

public class BroadPhaseTests
{
    /// <summary>Contacts by the rule, found by testing every pair: what the sorted sweep must agree with.</summary>
    static int BruteForceContacts(TestWorld t, List<Collider> all)
    {
        var physics = t.World.Physics;
        var live = all.Where(c => c.IsInWorld).ToList();
        var n = 0;
        for (var i = 0; i < live.Count; i++)
            for (var j = i + 1; j < live.Count; j++)
            {
                Collider a = live[i], b = live[j];
                var bodyA = a.AttachedRigidbody;
                var bodyB = b.AttachedRigidbody;
                // At least one side needs a rigidbody: two colliders without one make no contact,
                // however deeply they overlap.
                if (bodyA is null && bodyB is null) continue;
                if (bodyA is not null && bodyA == bodyB) continue;
                if (!physics.Layers.Collide(a.SceneObject.Layer, b.SceneObject.Layer)) continue;
                var trigger = a.IsTrigger || b.IsTrigger;
                var d = ShapeDistance.Compute(a.Shape, b.Shape, out _, out _);
                // Solid colliders count as touching from ContactOffset away, while a pair with a
                // trigger has to really touch or overlap.
                if (d <= (trigger ? 0f : physics.ContactOffset)) n++;
            }
        return n;
    }

    [Fact]
    public void The_sweep_finds_the_same_contacts_as_testing_every_pair_while_things_move_and_leave()
    {
        using var t = new TestWorld();
        // The fixed seed keeps the scene the same from run to run, so a failure can be repeated.
        var random = new Random(3);
        var all = new List<Collider>();
        var movers = new List<Transform>();
        for (var i = 0; i < 240; i++)
        {
            var position = new Vector3(random.NextSingle() * 6f, random.NextSingle() * 2f, random.NextSingle() * 60f);
            Collider c = (i % 3) switch
            {
                0 => t.Box("Box", position, new Vector3(0.5f + random.NextSingle(), 0.5f, 1f)),
                1 => t.Sphere("Ball", position, 0.3f + random.NextSingle() * 0.5f, trigger: i % 2 == 0),
                _ => t.Create("Capsule").AddComponent<CapsuleCollider>(),
            };
            // Box and Sphere were already given this position, but the capsule is created without
            // one.
            c.Transform.Position = position;
            c.Transform.EulerAngles = new Vector3(random.NextSingle() * 90f, random.NextSingle() * 90f, 0f);
            if (i % 4 == 0)
            {
                c.Body(kinematic: true);
                movers.Add(c.Transform);
            }
            all.Add(c);
        }
        var physics = t.World.Physics;
        // Has no effect until round 6, when every fifth collider moves to layer 3 and its pairs
        // with the default layer must drop out.
        physics.Layers.IgnoreLayerCollision(3, Layers.Default);

        for (var round = 0; round < 12; round++)
        {
            foreach (var m in movers)
                m.Position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() * 2f - 1f);
            if (round == 4) foreach (var c in all.Where((_, i) => i % 7 == 0)) c.Enabled = false;
            if (round == 6) foreach (var c in all.Where((_, i) => i % 5 == 0)) c.SceneObject.Layer = 3;
            // The scene is about 60 long in z and 6 wide in x. Swapping the two and doubling the
            // length makes x the long axis, at about 120.
            if (round == 8)
                // Spread everything along x instead, so the sweep changes its axis.
                foreach (var c in all) c.Transform.Position = new Vector3(c.Transform.Position.Z * 2f, c.Transform.Position.Y, c.Transform.Position.X);
            t.Steps(1);
            Assert.Equal(BruteForceContacts(t, all), physics.ContactCount);
        }
        // Equal counts would also hold for an empty scene, so this makes sure there was something
        // to find.
        Assert.True(physics.ContactCount > 5, $"the scene should have contacts, has {physics.ContactCount}");
    }
}
