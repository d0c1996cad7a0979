/*
 * Draws small scenes in a real window and checks the captured pixels, along with counts and sizes
 * the host and world report. A test fills the shared scene field with boxes or interface graphics,
 * lets Capture run some frames, then reads the image at pixels that PixelOf projects from world
 * points or that follow from the canvas layout. World points are picked on front faces, which look
 * towards negative z. Images count rows from the top, while canvas positions here are measured up
 * from the bottom, hence the subtractions from the height.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using EngineColor = Jellyway.Engine.Color;

namespace Jellyway.Engine.Desktop.Tests.Window;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with others in
/// the same collection. The trait lets a filter leave them out.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Display")]
public sealed class DrawingWindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for every test and theory row, so each starts with its own
    /// scene and disposes it afterwards.
    /// </summary>
    readonly WindowScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Meshes_show_their_front_faces_lit_by_the_sun_and_shadow_only_renderers_are_not_drawn()
    {
        var white = new EngineColor(0.8f, 0.8f, 0.8f);
        var box = scene.AddBox(new Vector3(-0.6f, 1f, 0f), new Vector3(0.6f, 0.6f, 0.6f), white);
        var hidden = scene.AddBox(new Vector3(0.6f, 1f, 0f), new Vector3(0.6f, 0.6f, 0.6f), EngineColor.Red);
        hidden.GetComponent<MeshRenderer>()!.ShadowMode = ShadowMode.ShadowsOnly;
        var pixels = scene.Capture(frames: 2);

        // The box is 0.6 deep around z = 0, so its front face lies at z = -0.3.
        var face = pixels[scene.PixelOf(new Vector3(-0.6f, 1f, -0.3f))];
        Assert.False(Pixels.IsNear(face, WindowScene.Sky), $"the box's front face is drawn (got {face})");
        // Above 60 rules out an unlit, nearly black face; red and blue within 30 of each other
        // rule out a strong tint.
        Assert.True(face.R > 60 && Math.Abs(face.R - face.B) < 30, $"and lit grey (got {face})");
        Assert.True(Pixels.IsNear(pixels[scene.PixelOf(new Vector3(0.6f, 1f, -0.3f))], WindowScene.Sky), "a shadows-only box is not drawn");
        _ = box;
    }

    [Fact]
    public void A_still_box_casts_its_shadow_once_it_has_settled_and_takes_it_along_when_it_goes()
    {
        scene.World.FindFirst<Light>()!.Shadows = true;
        var white = new EngineColor(0.8f, 0.8f, 0.8f);
        // The slab's top is at y = 0, exactly where the pillar below stands: centre 0.6, height
        // 1.2.
        scene.AddBox(new Vector3(0f, -0.05f, 4f), new Vector3(12f, 0.1f, 12f), white);
        // The baseline waits as long as the shaded capture, so the ground has settled in both and
        // the pillar is what differs.
        var settled = StaticBatcher.StableFrames + 4;
        var bare = scene.Capture(settled);
        var pillar = scene.AddBox(new Vector3(0.5f, 0.6f, 1.5f), new Vector3(0.3f, 1.2f, 0.3f), white);
        var shaded = scene.Capture(settled);
        // Taken before the pillar is destroyed, because it reads the renderer's bounds.
        var (left, top, right, bottom) = ScreenBox(pillar.GetComponent<MeshRenderer>()!.Bounds);
        scene.World.Destroy(pillar);
        // Two frames rather than the settling time: the shadow has to go with its box, not linger.
        var gone = scene.Capture(frames: 2);

        // Counts pixels that lost more than 40 brightness since the bare capture. The pillar's own
        // rectangle is left out, since its faces could be darker than the ground behind them and
        // pass for shadow.
        int Darkened(Pixels after)
        {
            var count = 0;
            for (var y = 0; y < WindowScene.Height; y++)
                for (var x = 0; x < WindowScene.Width; x++)
                    if ((x < left || x > right || y < top || y > bottom) && Brightness(bare[x, y]) - Brightness(after[x, y]) > 40) count++;
            return count;
        }
        Assert.True(Darkened(shaded) > 100, $"the settled box's shadow lies on the ground ({Darkened(shaded)} darkened pixels beside it)");
        Assert.Equal(0, Darkened(gone));
    }

    static int Brightness(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3;

    // The screen rectangle (origin top-left) around a world box, two pixels wider on every side.
    (int Left, int Top, int Right, int Bottom) ScreenBox(Bounds box)
    {
        // Inverted limits, so the first corner replaces all four.
        int left = int.MaxValue, top = int.MaxValue, right = int.MinValue, bottom = int.MinValue;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose minimum or maximum per axis: i = 5 (binary 101) gives
            // Max.X, Min.Y, Max.Z. Perspective can make any of the eight corners the outermost.
            var (x, y) = scene.PixelOf(new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z));
            (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
        }
        return (left - 2, top - 2, right + 2, bottom + 2);
    }

    [Fact]
    public void A_texture_no_longer_drawn_leaves_the_gpu_and_comes_back_when_drawn_again()
    {
        var box = scene.AddBox(new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 1f), EngineColor.White);
        var pixel = new Texture(1, 1);
        pixel.SetPixel(0, 0, EngineColor.Red);
        box.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = pixel;
        scene.Capture(frames: 2);
        // Other textures may be loaded too, so the checks below compare with this count instead of
        // a fixed number.
        var held = scene.Host.TexturesOnGpu;
        Assert.True(held >= 1);

        box.SetActive(false);
        // Runs 240 frames past the eviction limit, so the check does not hang on the exact frame
        // of removal.
        for (var i = 0; i < Drawing.TextureCache.EvictAfterFrames + 240; i++) scene.Host.RunFrame();
        Assert.Equal(held - 1, scene.Host.TexturesOnGpu);

        box.SetActive(true);
        // The capture has to come before the count is read, as drawing is what brings the texture
        // back.
        var face = scene.Capture(frames: 2)[scene.PixelOf(new Vector3(0f, 1f, -0.5f))];
        Assert.Equal(held, scene.Host.TexturesOnGpu);
        Assert.True(face.R > 100 && face.G < 80, $"the box is red again (got {face})");
    }

    [Fact]
    public void Interface_images_land_where_their_rectangles_are_counted_from_the_bottom_left()
    {
        var canvas = scene.World.UI.CreateCanvas();
        canvas.ScaleWithScreenSize = false;
        var red = scene.World.UI.CreateGraphic<Image>("Red", canvas.Transform);
        red.Color = EngineColor.Red;
        // Covers x 10 to 70 and 10 to 50 up from the bottom, so pixel (30, h - 30) is inside.
        red.RectTransform.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(60f, 40f));
        var half = scene.World.UI.CreateGraphic<Image>("Half", canvas.Transform);
        half.Color = EngineColor.Green;
        half.FillMethod = ImageFillMethod.Horizontal;
        half.FillAmount = 0.5f;
        // Spans x from w - 110 to w - 10. The filled left half ends at w - 60, which puts w - 85
        // inside it and w - 20 in the empty half.
        half.RectTransform.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(100f, 40f));
        var label = scene.World.UI.CreateGraphic<Label>("Label", canvas.Transform);
        label.Text = "Jelly";
        label.FontSize = 40f;
        label.Color = EngineColor.Black;
        label.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f));

        var pixels = scene.Capture(frames: 2);
        const int h = WindowScene.Height, w = WindowScene.Width;

        Assert.True(Pixels.IsNear(pixels[30, h - 30], EngineColor.Red), "bottom-left image");
        Assert.True(Pixels.IsNear(pixels[30, 30], WindowScene.Sky), "not at the top");
        Assert.True(Pixels.IsNear(pixels[w - 85, 30], EngineColor.Green), "filled half of the top-right image");
        Assert.True(Pixels.IsNear(pixels[w - 20, 30], WindowScene.Sky), "unfilled half");
        var dark = 0;
        for (var y = h / 2 - 20; y < h / 2 + 20; y++)
            for (var x = w / 2 - 60; x < w / 2 + 60; x++)
                if (pixels[x, y].R < 60 && pixels[x, y].G < 60) dark++;
        Assert.True(dark > 150, $"the label's glyphs cover the middle ({dark} dark pixels)");
    }

    /// <summary>
    /// The box's front face is 3.5 units from the camera: a plane at 2 passes LessEqual, one at 100
    /// fails behind the box. Null leaves the material's depth test untouched and must behave like
    /// LessEqual.
    /// </summary>
    [Theory]
    [InlineData(null, 100f, false)]
    [InlineData(CompareFunction.LessEqual, 100f, false)]
    [InlineData(CompareFunction.LessEqual, 2f, true)]
    [InlineData(CompareFunction.Always, 100f, true)]
    [InlineData(CompareFunction.Disabled, 100f, true)]
    public void A_camera_canvas_image_is_hidden_by_nearer_scenery_unless_its_depth_test_always_passes(CompareFunction? test, float planeDistance, bool overTheBox)
    {
        var box = new Vector3(0f, 1f, 0f); // 4 units in front of the camera
        scene.AddBox(box, new Vector3(1f, 1f, 1f), EngineColor.White);
        var canvas = scene.World.UI.CreateCanvas();
        canvas.ScaleWithScreenSize = false;
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.Camera = scene.Camera;
        canvas.PlaneDistance = planeDistance;
        var red = scene.World.UI.CreateGraphic<Image>("Marker", canvas.Transform);
        red.Color = EngineColor.Red;
        // Anchors from corner to corner with no extra size stretch the image over the whole
        // canvas.
        red.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        if (test is { } comparison) red.Material.SetInt(UiMaterial.DepthTestProperty, (int)comparison);

        var pixels = scene.Capture(frames: 2);

        // Checked for every row, so a hidden result in the middle cannot come from an image that
        // was never drawn.
        Assert.True(Pixels.IsNear(pixels[5, 5], EngineColor.Red), "where nothing is nearer, the image shows");
        var middle = pixels[scene.PixelOf(box - new Vector3(0f, 0f, 0.5f))];
        Assert.Equal(overTheBox, Pixels.IsNear(middle, EngineColor.Red));
    }

    [Fact]
    public void Each_line_of_a_centred_label_is_centred_and_lines_sit_one_font_size_apart()
    {
        var canvas = scene.World.UI.CreateCanvas();
        canvas.ScaleWithScreenSize = false;
        var label = scene.World.UI.CreateGraphic<Label>("Two lines", canvas.Transform);
        // Lines of very different width: were only the block centred, the single H would sit at
        // its left edge.
        label.Text = "H\nHHHHHHHH";
        label.FontSize = 40f;
        label.Color = EngineColor.Black;
        label.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 200f));

        var pixels = scene.Capture(frames: 2);
        int top = int.MaxValue, bottom = -1, firstLineLeft = int.MaxValue, firstLineRight = -1;
        for (var y = 0; y < pixels.Height; y++)
            for (var x = 0; x < pixels.Width; x++)
            {
                if (!Ink(pixels[x, y])) continue;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        // Twenty rows from the topmost ink stay within the first line, as the next begins 40
        // lower. Without any ink the left limit keeps its huge start value and the centre check
        // fails.
        for (var y = top; y < top + 20; y++)
            for (var x = 0; x < pixels.Width; x++)
                if (Ink(pixels[x, y]))
                    (firstLineLeft, firstLineRight) = (Math.Min(firstLineLeft, x), Math.Max(firstLineRight, x));

        Assert.InRange((firstLineLeft + firstLineRight) / 2f, WindowScene.Width / 2f - 4f, WindowScene.Width / 2f + 4f);
        // The ink spans one line step of 40 plus the height of an H, so it must lie between 40 and
        // 96 pixels.
        Assert.InRange(bottom - top, 40f, 40f * 2.4f);
    }

    static bool Ink(Raylib_cs.Color c) => c.R < 80 && c.G < 80 && c.B < 80;

    [Fact]
    public void Full_screen_fills_the_monitor_and_gives_the_window_back()
    {
        scene.Capture();
        scene.Host.ToggleFullScreen();
        // Several frames give the window time to change size before it is measured.
        scene.Capture(frames: 3);
        Assert.True(scene.Host.IsFullScreen);
        Assert.Equal(Raylib_cs.Raylib.GetMonitorWidth(Raylib_cs.Raylib.GetCurrentMonitor()), scene.World.Display.ScreenWidth);

        scene.Host.ToggleFullScreen();
        scene.Capture(frames: 3);
        Assert.Equal(WindowScene.Width, scene.World.Display.ScreenWidth);
        Assert.Equal(WindowScene.Height, scene.World.Display.ScreenHeight);
    }
}
