/*
 * Pins down the static helpers of Converter: scaling, angles, sorting, random choice, and the
 * questions asked of camera and pointer. Most tests place objects in a GameTestWorld and compare
 * the result with values that can be worked out by hand. The sorting helpers change the list they
 * are given and also return its first element, so both are checked. Empty, parallel and NaN input
 * has a fixed outcome here that callers can build on.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Tests.Shared.Foundation;

public class ConverterTests
{
    /// <summary>
    /// An empty component, so that lists of components can be sorted as well as lists of
    /// transforms.
    /// </summary>
    sealed class Marker : Component;

    [Fact]
    public void SetGlobalScale_cancels_the_parents_scale()
    {
        using var t = new GameTestWorld();
        var parent = t.Create("Parent");
        parent.Transform.LocalScale = new Vector3(2f, 4f, 0.5f);
        var child = t.Create("Child", parent.Transform);
        child.Transform.LocalScale = new Vector3(7f);

        // The local scale becomes the wanted scale divided by the parent's: 1 / 2 = 0.5, 2 / 4 =
        // 0.5, 3 / 0.5 = 6. The earlier 7 has no part in it.
        Converter.SetGlobalScale(child.Transform, new Vector3(1f, 2f, 3f));

        Assert.Equal(new Vector3(0.5f, 0.5f, 6f), child.Transform.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), child.Transform.LossyScale) < 1e-5f);
    }

    /// <summary>
    /// An unturned object faces +z. The point at (-1, 0, 1) lies to the left and still gives plus
    /// 45, and a point on the object itself gives 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, -5f, 180f)]
    [InlineData(3f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 1f, 45f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void CalculateAngle_is_the_unsigned_angle_from_the_facing(float x, float y, float z, float expected)
    {
        using var t = new GameTestWorld();
        var o = t.Create("Facing");
        // Standing away from the origin shows that the point is taken as a world position,
        // measured from the object.
        o.Transform.Position = new Vector3(10f, 1f, 10f);
        var point = o.Transform.Position + new Vector3(x, y, z);

        Assert.Equal(expected, Converter.CalculateAngle(o.Transform, point), 3);
    }

    [Fact]
    public void Sorting_by_distance_leaves_the_list_sorted_and_returns_the_nearest()
    {
        using var t = new GameTestWorld();
        var reference = t.Create("Reference").Transform;
        Transform At(string name, float z)
        {
            var o = t.Create(name);
            o.Transform.Position = new Vector3(0f, 0f, z);
            o.AddComponent<Marker>();
            return o.Transform;
        }
        var far = At("far", 9f);
        // This one lies behind the reference at z = -1, so the distances are 9, 1 and 4. Sorting
        // by z would give the same order, but the returned object must be the one at distance 1.
        var near = At("near", -1f);
        var mid = At("mid", 4f);

        var empty = new List<Transform>();
        Assert.Null(Converter.SortListToClosestDistance(empty, reference));
        Assert.Empty(empty);
        // A list of one returns its element, while the empty list above returns null and stays
        // empty.
        Assert.Same(far, Converter.SortListToClosestDistance([far], reference));

        var list = new List<Transform> { far, near, mid };
        Assert.Same(near, Converter.SortListToClosestDistance(list, reference));
        Assert.Equal([near, mid, far], list);

        var markers = new List<Marker> { far.GetComponent<Marker>()!, mid.GetComponent<Marker>()!, near.GetComponent<Marker>()! };
        Assert.Same(near, Converter.SortListToClosestDistance(markers, reference));
        Assert.Equal(["near", "mid", "far"], markers.Select(m => m.Name));
        Assert.Null(Converter.SortListToClosestDistance(new List<Marker>(), reference));
    }

    [Fact]
    public void Sorting_by_angle_puts_what_lies_straight_ahead_first()
    {
        using var t = new GameTestWorld();
        var reference = t.Create("Reference").Transform;
        reference.Rotation = Rotations.Euler(0f, 90f, 0f); // facing +x
        Marker At(string name, Vector3 p)
        {
            var o = t.Create(name);
            o.Transform.Position = p;
            return o.AddComponent<Marker>();
        }
        // The angles from +x are 180, 90 and about 1.1 degrees. "side" is nearest, at distance 1,
        // and "ahead far" is 50 away, so a sort by distance would give another order.
        var list = new List<Marker> { At("behind", new(-5f, 0f, 0f)), At("side", new(0f, 0f, 1f)), At("ahead far", new(50f, 0f, 1f)) };

        Assert.Equal("ahead far", Converter.SortListToClosestAngle(list, reference)!.SceneObject.Name);
        Assert.Equal(["ahead far", "side", "behind"], list.Select(m => m.Name));
        Assert.Null(Converter.SortListToClosestAngle(new List<Marker>(), reference));
    }

    [Fact]
    public void RandomElement_draws_every_element_and_nothing_from_an_empty_list()
    {
        using var t = new GameTestWorld();

        Assert.Null(Converter.RandomElement(new List<string>()));
        // An empty list gives the default of the element type: null for strings, 0 for int. For
        // numbers the result cannot be told from a drawn 0.
        Assert.Equal(0, Converter.RandomElement(Array.Empty<int>()));
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal("only", Converter.RandomElement(["only"])));
        string[] three = ["a", "b", "c"];
        // With three elements and an even choice, missing one in 200 draws is practically
        // impossible, so the test does not need a fixed seed.
        var seen = Enumerable.Range(0, 200).Select(_ => Converter.RandomElement(three)!).ToHashSet();
        Assert.Equal(three.ToHashSet(), seen);
    }

    [Fact]
    public void GetWorldPos_meets_the_ground_and_has_no_point_for_a_level_ray()
    {
        using var t = new GameTestWorld();
        // There is no camera in the world yet, and without one the call throws instead of
        // returning a point.
        Assert.Throws<InvalidOperationException>(() => Converter.GetWorldPos(Vector2.Zero));
        var camera = t.Create("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2f, 10f, 3f);
        camera.Transform.Rotation = Rotations.Euler(90f, 0f, 0f); // looking straight down
        var centre = new Vector2(t.World.Display.ScreenWidth / 2f, t.World.Display.ScreenHeight / 2f);

        // The camera is 10 above (2, 0, 3) and looks down, so the ray through the screen's centre
        // meets y = 0 right below it.
        var ground = Converter.GetWorldPos(centre);
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 3f), ground) < 1e-4f, ground.ToString());

        camera.Transform.Rotation = Quaternion.Identity; // looking along the ground
        var level = Converter.GetWorldPos(centre);
        // A ray parallel to the ground never meets it. At least one coordinate is then not finite,
        // which is what callers have to test for.
        Assert.False(float.IsFinite(level.X) && float.IsFinite(level.Y) && float.IsFinite(level.Z));
    }

    /// <summary>
    /// With +z ahead and +y up, the result is the sign of x. Height and length do not count, so
    /// (0.2, 5, 1) gives a full 1; straight ahead, straight behind and NaN give 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f)]
    [InlineData(0.2f, 5f, 1f, 1f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void AngleDir_tells_right_from_left(float x, float y, float z, float expected) =>
        Assert.Equal(expected, Converter.AngleDir(Vector3.UnitZ, new Vector3(x, y, z), Vector3.UnitY));

    [Fact]
    public void IsTouchOverUIObject_asks_the_event_system_at_the_pointer()
    {
        using var t = new GameTestWorld();
        var canvas = t.World.UI.CreateCanvas();
        var image = t.World.UI.CreateGraphic<Image>("Button", canvas.Transform);
        image.RectTransform.SizeDelta = new Vector2(200f, 200f);
        var centre = new Vector2(t.World.Display.ScreenWidth / 2f, t.World.Display.ScreenHeight / 2f);
        var input = t.World.Input;

        t.Frames(1);
        // No pointer has been moved yet, so nothing counts as over the image.
        Assert.False(Converter.IsTouchOverUIObject());

        input.SimulatePointerMove(0, centre);
        t.Frames(1);
        Assert.True(Converter.IsTouchOverUIObject());

        // The corner lies outside the 200 by 200 image, so the answer must turn false again.
        input.SimulatePointerMove(0, new Vector2(5f, 5f));
        t.Frames(1);
        Assert.False(Converter.IsTouchOverUIObject());

        // The first touch counts before the mouse.
        input.SimulatePointerDown(1, centre);
        t.Frames(1);
        // The mouse is still at (5, 5), off the image, so true can only come from the touch.
        Assert.True(Converter.IsTouchOverUIObject());
    }
}
