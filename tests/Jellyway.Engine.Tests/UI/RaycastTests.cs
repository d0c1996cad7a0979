/*
 * Checks which UI elements a screen point hits and in what order, through the event system of a
 * UiFixture. The tests lay out named images in canvas units, turn a probe point into pixels with
 * UiFixture.Screen and compare the names that Hits returns. Nothing is drawn or clicked for those,
 * as the query works on the layout alone. The last test goes another way: it feeds simulated
 * pointers into the world, steps a frame and asks by pointer id.
 */
using System.Numerics;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// Keeps the order of RaycastAll, so comparing the names also checks the stacking, front to
    /// back.
    /// </summary>
    static string[] Hits(UiFixture f, Vector2 screen) =>
        f.UI.EventSystem.RaycastAll(screen).Select(r => r.SceneObject.Name).ToArray();

    [Fact]
    public void All_hits_come_topmost_first_in_drawing_order()
    {
        using var f = new UiFixture();
        var back = f.Image("back", Vector2.Zero, new(400, 400));
        f.Image("child", Vector2.Zero, new(100, 100), back.Transform);
        f.Image("front", new(50, 0), new(400, 400));
        f.Image("elsewhere", new(1000, 0), new(10, 10));

        // "front" spans x from -150 to 250 and "back" from -200 to 200, so the centre lies on
        // both, while -180 lies on "back" alone.
        Assert.Equal(["front", "child", "back"], Hits(f, UiFixture.Screen(0, 0)));
        Assert.Equal(["back"], Hits(f, UiFixture.Screen(-180, 0)));
        Assert.Empty(Hits(f, UiFixture.Screen(-500, 0)));
    }

    [Fact]
    public void Elements_that_take_no_pointer_input_are_skipped()
    {
        using var f = new UiFixture();
        f.Image("target", Vector2.Zero, new(100, 100));
        f.Image("decoration", Vector2.Zero, new(100, 100)).RaycastTarget = false;
        f.Image("hidden", Vector2.Zero, new(100, 100)).SceneObject.SetActive(false);
        f.Image("disabled", Vector2.Zero, new(100, 100)).Enabled = false;
        var parent = f.UI.CreateElement("closed panel", f.Canvas.Transform);
        f.Image("in closed panel", Vector2.Zero, new(100, 100), parent.Transform);
        parent.SceneObject.SetActive(false);
        // Big enough to cover the probe point, so only the lack of a canvas above it can keep it
        // out of the hits.
        var loose = f.World.CreateObject("no canvas").AddComponent<Image>();
        loose.RectTransform.SizeDelta = new(10000, 10000);

        Assert.Equal(["target"], Hits(f, UiFixture.Screen(0, 0)));
        Assert.True(f.UI.EventSystem.IsPointerOverUI(UiFixture.Screen(0, 0)));
        Assert.False(f.UI.EventSystem.IsPointerOverUI(UiFixture.Screen(300, 0)));
    }

    [Fact]
    public void Canvases_stack_by_mode_then_sorting_order()
    {
        using var f = new UiFixture();
        f.Image("base", Vector2.Zero, new(100, 100));
        var camera = f.UI.CreateCanvas("world ui", CanvasRenderMode.ScreenSpaceCamera);
        // The highest sorting order here, yet this canvas is expected last: the render mode
        // decides first, and the order only ranks canvases of the same mode.
        camera.SortingOrder = 50;
        f.Image("camera canvas", Vector2.Zero, new(100, 100), camera.Transform);
        var popup = f.UI.CreateCanvas("popup");
        popup.SortingOrder = 10;
        f.Image("popup", Vector2.Zero, new(100, 100), popup.Transform);
        var under = f.UI.CreateCanvas("under");
        under.SortingOrder = -1;
        f.Image("under", Vector2.Zero, new(100, 100), under.Transform);

        Assert.Equal(["popup", "base", "under", "camera canvas"], Hits(f, UiFixture.Screen(0, 0)));

        popup.Enabled = false;
        Assert.Equal(["base", "under", "camera canvas"], Hits(f, UiFixture.Screen(0, 0)));
    }

    [Fact]
    public void A_circle_image_is_hit_only_inside_its_ellipse()
    {
        using var f = new UiFixture();
        f.Image("knob", Vector2.Zero, new(200, 200)).Shape = ImageShape.Circle;
        // The radius is 100 units. (60, 60) is about 85 from the centre and hits; (90, 90) is
        // about 127 away and misses, though it lies inside the square.
        Assert.Equal(["knob"], Hits(f, UiFixture.Screen(60, 60)));
        Assert.Empty(Hits(f, UiFixture.Screen(90, 90)));
    }

    [Fact]
    public void Pointer_over_ui_is_answered_for_a_pointer_id()
    {
        using var f = new UiFixture();
        f.Image("button", Vector2.Zero, new(100, 100));
        f.World.Input.SimulatePointerDown(1, UiFixture.Screen(0, 0));
        f.World.Input.SimulatePointerMove(0, UiFixture.Screen(400, 0));
        // Pointer 1 is now over the button and pointer 0 far to its right. Id 7 has had no input
        // and must answer false, not throw.
        f.Test.Frames(1);
        Assert.True(f.UI.IsPointerOverUI(1));
        Assert.False(f.UI.IsPointerOverUI(0));
        Assert.False(f.UI.IsPointerOverUI(7));
    }
}
