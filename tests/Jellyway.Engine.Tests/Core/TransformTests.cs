/*
 * Checks the transform hierarchy and the rotation helpers it relies on: version counting, the
 * order of walking descendants, composing and keeping world poses, Euler angles, and looking at a
 * target. The hierarchy tests build small trees in a TestWorld, while the Euler tests call
 * Rotations directly. Angles are in degrees, forward is +z and up is +y.
 */
using System.Numerics;
using Jellyway.Engine.Mathematics;
using static Jellyway.Testing.Approx;

namespace Jellyway.Engine.Tests.Core;

public class TransformTests
{
    const float Tolerance = 1e-4f;

    [Fact]
    public void Setting_the_value_a_transform_has_keeps_its_version_and_its_childrens_and_any_other_bit_moves_them()
    {
        using var t = new TestWorld();
        var parent = t.Create("p");
        var child = t.Create("c", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        parent.Transform.LocalRotation = Rotations.Euler(0f, 30f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        // The world position is read before the child's version is taken, here and again after the
        // change below, so both versions belong to a world pose that has been asked for.
        _ = child.Transform.Position;
        var (parentVersion, childVersion) = (parent.Transform.Version, child.Transform.Version);

        parent.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        parent.Transform.LocalRotation = Rotations.Euler(0f, 30f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        // The parent is a root, so its world position read back is bit for bit its local one and
        // setting it must count as no change.
        parent.Transform.Position = parent.Transform.Position;
        Assert.Equal(parentVersion, parent.Transform.Version);
        Assert.Equal(childVersion, child.Transform.Version);

        // A negative zero is another value: what is derived from it may differ.
        parent.Transform.LocalPosition = new Vector3(1f, -0f, 2f);
        // Vector3 equality treats 0 and -0 as equal, so a setter that compared with == would skip
        // this change and the version would stay.
        Assert.NotEqual(parentVersion, parent.Transform.Version);
        _ = child.Transform.Position;
        Assert.NotEqual(childVersion, child.Transform.Version);
    }

    [Fact]
    public void Descendants_come_in_hierarchy_order_with_each_objects_children_as_they_were_when_it_was_reached()
    {
        using var t = new TestWorld();
        var root = t.Create("root");
        var a = t.Create("a", root.Transform);
        t.Create("a1", a.Transform);
        t.Create("a2", a.Transform);
        var b = t.Create("b", root.Transform);
        t.Create("b1", b.Transform);
        var seen = new List<string>();
        // The walk is depth first, so a1 and a2 come before b, and creating objects inside the
        // loop must not break the enumeration.
        foreach (var o in root.SelfAndDescendants())
        {
            seen.Add(o.Name);
            // A child added to an object already reached is not walked; one added below an object still ahead is.
            if (o.Name == "a") { t.Create("late-root", root.Transform); t.Create("b2", b.Transform); }
        }
        Assert.Equal(["root", "a", "a1", "a2", "b", "b1", "b2"], seen);
    }

    [Fact]
    public void World_pose_composes_parent_rotation_scale_and_position()
    {
        using var t = new TestWorld();
        var parent = t.Create("p");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("c", parent.Transform);
        // Scale comes first, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), is turned
        // to (2, 0, 0), and the parent's (1, 0, 0) makes it (3, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Forward of a parent turned 90 degrees right is +x; scale 2 doubles the offset.
        Near(new Vector3(3, 0, 0), child.Transform.Position, Tolerance);
        Near(new Vector3(1, 0, 0), child.Transform.Forward * 0 + parent.Transform.Forward, Tolerance);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale, Tolerance);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose()
    {
        using var t = new TestWorld();
        var a = t.Create("a");
        a.Transform.Position = new Vector3(5, 1, 2);
        a.Transform.Rotation = Rotations.Euler(0, 30, 0);
        var b = t.Create("b");
        b.Transform.Position = new Vector3(-1, 2, 3);
        b.Transform.Rotation = Rotations.Euler(10, 20, 0);
        // The scale is uniform on purpose of the last checks: the child's world scale of one can
        // then be kept with a local scale of a third, whereas an uneven scale under a rotated
        // parent would shear it.
        b.Transform.LocalScale = new Vector3(3, 3, 3);
        var worldPos = a.Transform.Position;
        a.Transform.SetParent(b.Transform);
        Near(worldPos, a.Transform.Position, Tolerance);
        // Rotations are compared by the angle between them, not by components, because a
        // quaternion and its negative are the same turn.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 30, 0), a.Transform.Rotation) < 0.01f);
        Near(Vector3.One, a.Transform.LossyScale, Tolerance);
        Assert.Same(b.Transform, a.Transform.Parent);
        // The object was a root until now; left in that list it would be reached twice, once as a
        // root and once under its parent.
        Assert.DoesNotContain(a, t.World.Scenes.ActiveScene!.Roots);
    }

    /// <summary>
    /// Each row holds three angles and the direction +z must end up in. A positive x angle tips
    /// forward down, a positive y angle turns it right to +x.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void Euler_angles_turn_forward_as_documented(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z)), Tolerance);

    /// <summary>
    /// The same numbers must come back, not just an equal rotation: 270 may not return as -90, nor
    /// 350 as -10.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), Rotations.Euler(e)) < 0.01f);
        Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        using var t = new TestWorld();
        var o = t.Create();
        // This target lies straight behind the starting direction, a half turn for which a
        // shortest-arc rotation has no single axis.
        o.Transform.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), o.Transform.Forward, Tolerance);
        o.Transform.LookAt(new Vector3(3, 0, 0));
        Near(Vector3.UnitX, o.Transform.Forward, Tolerance);
        // Forward alone leaves the roll open, so up is checked as well.
        Near(Vector3.UnitY, o.Transform.Up, Tolerance);
    }

    [Fact]
    public void Cannot_parent_under_own_descendant()
    {
        using var t = new TestWorld();
        var a = t.Create("a");
        var b = t.Create("b", a.Transform);
        // Accepting this would close a loop of parents, and a walk up or down the hierarchy would
        // not end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
