/*
 * Checks how canvas scale, anchors, pivots and transforms combine into sizes and screen positions.
 * Tests change the display, the canvas or an element and read the result straight away without
 * stepping a frame, so layout must be up to date on each read. The fixture starts with a 540 x 960
 * screen against a 1080 x 1920 reference, so one canvas unit is half a pixel until a test changes
 * it.
 */
using System.Numerics;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(2160, 3840, 0.3f, 2f)]
    public void Scale_factor_follows_the_screen_from_the_reference_resolution(int width, int height, float match, float expected)
    {
        using var f = new UiFixture();
        f.World.Display.ScreenWidth = width;
        f.World.Display.ScreenHeight = height;
        f.Canvas.MatchWidthOrHeight = match;
        // Width and height ratios are blended as powers. For 1080 x 1080 they are 1 and 0.5625,
        // and a match of 0.5 gives the square root of 0.5625, which is 0.75; a plain average would
        // give 0.78125.
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(width, height) / expected, f.Canvas.RectTransform.Size);
    }

    [Theory]
    [InlineData(540, 960, 0.5f)]    // the reference shape
    [InlineData(1280, 720, 0.375f)] // landscape: the height decides
    [InlineData(400, 960, 0.3704f)] // narrow portrait: the width decides
    public void A_canvas_that_fits_its_whole_reference_area_keeps_it_on_screen(int width, int height, float expected)
    {
        using var f = new UiFixture();
        f.World.Display.ScreenWidth = width;
        f.World.Display.ScreenHeight = height;
        f.Canvas.FitWholeReference = true;
        // The smaller ratio wins: 1280 x 720 gives 1.185 and 0.375, so 0.375 is used and the
        // canvas becomes wider than the reference.
        Assert.Equal(expected, f.Canvas.ScaleFactor, 3);
        var size = f.Canvas.RectTransform.Size;
        // Half a unit of slack covers float rounding on the side that fits exactly.
        Assert.True(size.X >= 1080f - 0.5f && size.Y >= 1920f - 0.5f, $"canvas {size} holds the 1080x1920 layout");
    }

    [Fact]
    public void An_element_anchored_to_a_corner_sits_in_screen_pixels_at_the_canvas_scale()
    {
        using var f = new UiFixture();
        var rt = f.UI.CreateElement("badge", f.Canvas.Transform);
        rt.Set(anchorMin: Vector2.One, anchorMax: Vector2.One, pivot: Vector2.One, anchoredPosition: new(-20, -20), sizeDelta: new(200, 100));

        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // The pivot lies 20 units, or 10 px, in from the top right corner at (540, 960), thus at
        // (530, 950). The size of 200 x 100 units takes 100 x 50 px from there.
        Assert.Equal(new Vector3(430, 900, 0), c[0]);
        Assert.Equal(new Vector3(530, 950, 0), c[2]);
        Assert.Equal(new Vector3(530, 950, 0), rt.Transform.Position);
        // Measured from the pivot in canvas units, so with a top right pivot the rectangle lies
        // wholly on the negative side.
        Assert.Equal(new Rect(-200, -100, 200, 100), rt.Rect);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_when_the_screen_changes()
    {
        using var f = new UiFixture();
        var panel = f.UI.CreateElement("panel", f.Canvas.Transform);
        panel.Set(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-80, -120)); // inset 40 / 60 on each side
        var bar = f.UI.CreateElement("bar", panel.Transform);
        bar.Set(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 100)); // top strip of the panel

        Assert.Equal(new Vector2(1000, 1800), panel.Size);
        // The panel's top is at 1860 units, or 930 px. The bar hangs 50 px down from it to 880,
        // and the 40 unit inset puts its left edge at 20.
        Assert.Equal(new Rect(20, 880, 500, 50), bar.ScreenRect);

        f.World.Display.ScreenWidth = 1080;
        f.World.Display.ScreenHeight = 1920;
        // The scale is now 1, so the same layout doubles in pixels.
        Assert.Equal(new Rect(40, 1760, 1000, 100), bar.ScreenRect);

        f.Canvas.MatchWidthOrHeight = 1f; // scale with the height: a wider screen widens the canvas
        f.World.Display.ScreenWidth = 1080 * 2;
        // The height still gives scale 1, so the canvas is 2160 wide and the inset of 80 leaves
        // 2080.
        Assert.Equal(new Vector2(2080, 1800), panel.Size);
        Assert.Equal(new Vector2(2080, 100), bar.Size);
    }

    [Fact]
    public void Screen_points_convert_to_local_points_relative_to_the_pivot()
    {
        using var f = new UiFixture();
        var rt = f.UI.CreateElement("badge", f.Canvas.Transform);
        rt.Set(Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(200, 100));

        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(480, 925), null, out var local));
        // The point is (-50, -25) px from the pivot at (530, 950); dividing by the scale of 0.5
        // gives (-100, -50).
        Assert.Equal(new Vector2(-100, -50), local);
        Assert.True(RectUtility.RectangleContainsScreenPoint(rt, new Vector2(480, 925)));
        // 5 px beyond the right edge at 530.
        Assert.False(RectUtility.RectangleContainsScreenPoint(rt, new Vector2(535, 925)));

        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(f.Canvas.RectTransform, new Vector2(0, 0), null, out var fromCentre));
        // The canvas has its pivot in the middle, at (270, 480) px, so the screen origin is half
        // the reference size away from it.
        Assert.Equal(new Vector2(-540, -960), fromCentre);
    }

    [Fact]
    public void A_rectangle_squashed_to_zero_scale_places_no_point()
    {
        using var f = new UiFixture();
        var rt = f.UI.CreateElement("panel", f.Canvas.Transform);
        // A zero scale cannot be inverted, so the conversion has to report failure and hand back
        // zero instead of infinite or undefined numbers.
        rt.Transform.LocalScale = Vector3.Zero;
        Assert.False(RectUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(270, 480), null, out var local));
        Assert.Equal(Vector2.Zero, local);
        Assert.False(rt.ContainsScreenPoint(new Vector2(270, 480)));

        rt.Transform.LocalScale = Vector3.One;
        Assert.True(rt.ContainsScreenPoint(new Vector2(270, 480)));
    }

    [Fact]
    public void Scale_and_moves_made_on_the_transform_are_honoured()
    {
        using var f = new UiFixture();
        var rt = f.UI.CreateElement("button", f.Canvas.Transform);
        rt.SizeDelta = new Vector2(100, 100);

        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        // 100 units at canvas scale 0.5 and own scale 2 cover 100 px, centred on (270, 480).
        Assert.Equal(new Rect(220, 430, 100, 100), rt.ScreenRect);

        rt.Transform.LocalPosition += new Vector3(30, 0, 0); // as a position tween would
        Assert.Equal(new Vector2(30, 0), rt.AnchoredPosition);
        rt.SizeDelta = new Vector2(50, 50);
        // Resizing lays the element out again and must keep the earlier move: 270 + 30 * 0.5 =
        // 285.
        Assert.Equal(new Vector3(285, 480, 0), rt.Transform.Position);
    }

    [Fact]
    public void A_reparented_element_is_laid_out_in_its_new_parent_at_once()
    {
        using var f = new UiFixture();
        var left = f.UI.CreateElement("left", f.Canvas.Transform);
        left.Set(Vector2.Zero, new(0.5f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var right = f.UI.CreateElement("right", f.Canvas.Transform);
        right.Set(new(0.5f, 0f), Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var dot = f.UI.CreateElement("dot", left.Transform);
        dot.Set(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(10, 10));
        // The middle of the left half is a quarter of the 540 px width.
        Assert.Equal(new Vector3(135, 480, 0), dot.Transform.Position);

        // Keeps the anchored offsets rather than the world position, so the dot moves to the
        // middle of the right half at x = 405, and its 5 px square starts at 402.5.
        dot.Transform.SetParent(right.Transform, keepWorldPose: false);
        Assert.Equal(new Rect(402.5f, 477.5f, 5, 5), dot.ScreenRect);
    }
}
