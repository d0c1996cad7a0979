/*
 * Checks rays, sphere overlaps and collider bounds against positions that can be worked out by
 * hand. Many tests share the Row scene and shoot the Forward ray through its three colliders,
 * varying layers, reach and the trigger switch; the others build one or two shapes in a TestWorld.
 * Queries are made straight after the objects are placed, with no physics step in between, so they
 * must see the current transforms.
 */
using System.Numerics;
using Jellyway.Engine.Physics;

namespace Jellyway.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three colliders along the z axis: a box at 5, a trigger sphere at 10 and a capsule at 15 on another layer.</summary>
    sealed class Row : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly BoxCollider Box;
        public readonly SphereCollider Trigger;
        public readonly CapsuleCollider Capsule;
        public readonly int Far;

        public Row()
        {
            // Along the z axis the box covers 4 to 6, the sphere 9 to 11 and the capsule 14.5 to
            // 15.5. The expected distances below come from these near faces.
            Box = T.Box("Box", new Vector3(0f, 0f, 5f), new Vector3(2f));
            Trigger = T.Sphere("Trigger", new Vector3(0f, 0f, 10f), 1f, trigger: true);
            var o = T.Create("Capsule");
            o.Transform.Position = new Vector3(0f, 0f, 15f);
            Capsule = o.AddComponent<CapsuleCollider>();
            Capsule.Radius = 0.5f;
            Capsule.Height = 3f;
            Far = T.World.Physics.Layers.Add("Far");
            o.Layer = Far;
        }

        public PhysicsWorld Physics => T.World.Physics;

        public void Dispose() => T.Dispose();
    }

    static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    [Fact]
    public void A_ray_finds_the_nearest_collider_with_point_normal_and_distance()
    {
        using var row = new Row();
        // With no mask or trigger switch given, the box is the nearest of the three: its face is
        // at 5 - 1 = 4, and the normal points back at the ray.
        Assert.True(row.Physics.Raycast(Forward, out var hit));
        Assert.Same(row.Box, hit.Collider);
        Assert.Equal(4f, hit.Distance, 1e-4f);
        Assert.Equal(new Vector3(0f, 0f, 4f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData("Default", false, "Box")]
    [InlineData("Far", false, "Capsule")]
    [InlineData("Far", true, "Trigger")]
    [InlineData("Default,Far", false, "Box")]
    public void The_layer_mask_and_the_trigger_switch_choose_what_a_ray_sees(string layers, bool includeTriggers, string expected)
    {
        using var row = new Row();
        var mask = row.Physics.Layers.GetMask(layers.Split(','));
        if (includeTriggers) mask |= 1 << Layers.Default; // the trigger sphere is on Default
        // The box is on Default too and stands in front of the sphere, so it would be hit first.
        // Moving it to a layer outside the mask leaves the sphere as the nearest.
        if (expected == "Trigger") row.Box.SceneObject.Layer = Layers.IgnoreRaycast;
        Assert.True(row.Physics.Raycast(Forward, out var hit, layerMask: mask, includeTriggers: includeTriggers));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void A_ray_misses_beyond_its_reach_and_everything_on_the_ignore_raycast_layer()
    {
        using var row = new Row();
        // The reach ends 0.1 short of the box's face at 4.
        Assert.False(row.Physics.Raycast(Forward, out _, maxDistance: 3.9f));
        row.Box.SceneObject.Layer = Layers.IgnoreRaycast;
        // The default mask leaves out IgnoreRaycast but includes the added layer Far. The sphere
        // is skipped because triggers are not asked for, so the capsule at 15 - 0.5 = 14.5 is
        // next.
        Assert.True(row.Physics.Raycast(Forward, out var hit));
        Assert.Same(row.Capsule, hit.Collider);
        Assert.Equal(14.5f, hit.Distance, 1e-4f);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        using var row = new Row();
        var hits = row.Physics.RaycastAll(Forward, includeTriggers: true);
        Assert.Equal(["Box", "Trigger", "Capsule"], hits.Select(h => h.Collider.Name));
        Assert.Equal([4f, 9f, 14.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        var reused = new List<RaycastHit>();
        // This overload fills the caller's list and returns the number of hits. A reach of 8 takes
        // in the box at 4 but not the sphere at 9.
        Assert.Equal(1, row.Physics.RaycastAll(Forward, reused, maxDistance: 8f, includeTriggers: true));
    }

    [Theory]
    [InlineData(0f, 0f, 5f)] // from inside the box
    [InlineData(0f, 0f, 10f)] // from inside the sphere
    public void A_ray_that_starts_inside_a_collider_does_not_hit_it(float x, float y, float z)
    {
        using var row = new Row();
        // With all layers and triggers included, the next collider ahead is the sphere at 9 when
        // starting from z = 5, and the capsule at 14.5 when starting from z = 10.
        Assert.True(row.Physics.Raycast(new Ray(new Vector3(x, y, z), Vector3.UnitZ), out var hit, includeTriggers: true, layerMask: Layers.AllLayers));
        Assert.True(hit.Point.Z > z + 0.5f, $"hit {hit.Collider.Name} at {hit.Point}");
    }

    [Theory]
    [InlineData(0f, 1f)] // straight down the capsule's axis onto its round top
    [InlineData(90f, 0.5f)] // capsule lying along x: onto its side
    public void Rays_hit_capsules_on_their_round_ends_and_their_sides(float roll, float expectedTop)
    {
        using var t = new TestWorld();
        var o = t.Create("Capsule");
        o.Transform.EulerAngles = new Vector3(0f, 0f, roll);
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        // Height includes the round ends, so the upright capsule's top is at 2 / 2 = 1. Lying on
        // its side, its top is one radius up, at 0.5.
        capsule.Height = 2f;
        Assert.True(t.World.Physics.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out var hit));
        Assert.Equal(expectedTop, hit.Point.Y, 1e-3f);
        // The ray meets the highest point in both poses, so the normal points straight up.
        Assert.Equal(1f, hit.Normal.Y, 1e-3f);
    }

    [Fact]
    public void A_ray_hits_a_rotated_box_on_its_slanted_face()
    {
        using var t = new TestWorld();
        var box = t.Box("Diamond", Vector3.Zero, new Vector3(2f));
        box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        Assert.True(t.World.Physics.Raycast(new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ), out var hit));
        // Turned by 45 degrees, the box points an edge at the ray. That edge is half a diagonal,
        // √2 ≈ 1.414, from the centre, so the distance is about 8.586.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 1e-3f);
        // Both faces that meet at the edge have a normal z of about -0.707. Their x differs in
        // sign, so only z is checked.
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.Z, 1e-3f);
    }

    [Fact]
    public void OverlapSphere_finds_the_colliders_that_reach_into_it()
    {
        using var row = new Row();
        // The point at 7.5 is 1.5 away from both the box's face at 6 and the sphere's at 9, so a
        // radius of 1.6 reaches both and 1.4 reaches neither.
        var near = row.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 1.6f, includeTriggers: true);
        // Sorted by name, so the test does not depend on the order in which the colliders are
        // found.
        Assert.Equal(["Box", "Trigger"], near.Select(c => c.Name).Order());
        Assert.Empty(row.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 1.4f, includeTriggers: true));
        Assert.Equal(["Box"], row.Physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 1.6f).Select(c => c.Name));
        // The capsule's tip is at y = 1.5, so the sphere around 1.4 overlaps it. The same query on
        // Default alone finds nothing, because the capsule is on Far.
        Assert.True(row.Physics.CheckSphere(new Vector3(0f, 1.4f, 15f), 0.5f, layerMask: 1 << row.Far));
        Assert.False(row.Physics.CheckSphere(new Vector3(0f, 1.4f, 15f), 0.5f, layerMask: 1 << Layers.Default));
    }

    [Fact]
    public void Bounds_and_centre_follow_the_transform_with_parent_scale_and_rotation()
    {
        using var t = new TestWorld();
        var parent = t.Create("Parent");
        parent.Transform.LocalScale = new Vector3(2f);
        var box = t.Box("Pipe", Vector3.Zero, new Vector3(1f, 2f, 3f), trigger: true, parent: parent.Transform);
        box.Center = new Vector3(0f, 1f, 0f);
        // The parent's scale of 2 applies to the offset as well as to the size: a centre of (0, 1,
        // 0) lies at y = 2, and the size doubles to (2, 4, 6).
        Assert.Equal(new Vector3(0f, 2f, 0f), box.WorldCenter);
        Assert.Equal(new Vector3(2f, 4f, 6f), box.Bounds.Size);

        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var bounds = box.Bounds;
        Assert.Equal(5f, bounds.Center.X, 1e-4f);
        Assert.Equal(2f, bounds.Center.Y, 1e-4f);
        // The quarter turn about y swaps the extents in x and z, so 6 now lies along x and 2 along
        // z. The offset runs along y and is not affected by the turn.
        Assert.Equal(6f, bounds.Size.X, 1e-4f);
        Assert.Equal(2f, bounds.Size.Z, 1e-4f);

        var sphere = t.Sphere("Ball", Vector3.Zero, 0.5f, parent: parent.Transform);
        // Only y is stretched, yet the bounds grow equally on all axes: a sphere stays round and
        // takes its largest scale.
        sphere.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        Assert.Equal(new Vector3(6f), sphere.Bounds.Size); // 0.5 × 2 × 3, as a diameter
    }

    [Fact]
    public void Shape_settings_refuse_negative_sizes()
    {
        using var t = new TestWorld();
        var box = t.Box("Box", Vector3.Zero, Vector3.One);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1f, -1f, 1f));
        // One negative component is enough to refuse the whole size, and the old one stays in
        // place.
        Assert.Equal(Vector3.One, box.Size);
        var sphere = t.Sphere("Ball", Vector3.Zero, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => sphere.Radius = -0.1f);
        // NaN compares false with any number, so a plain test for a radius below zero would let it
        // through; it has to be refused as well.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.World.Physics.OverlapSphere(Vector3.Zero, float.NaN));
    }
}
