/*
 * Resizes an open window to several shapes and checks that the 3D view is not stretched and that a
 * portrait canvas still fits whole. For each size, Resize waits for the new size to arrive and
 * captures the scene with its canvas. The test compares the camera's aspect and the canvas scale
 * with values worked out by hand, then hides the canvas and measures the cube with CubeExtent. The
 * canvas is shown again before the next size.
 */
using System.Numerics;
using Jellyway.Engine.UI;
using EngineColor = Jellyway.Engine.Color;
using Raylib = Raylib_cs.Raylib;

namespace Jellyway.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
[Trait("Category", "Display")]
public sealed class ResizeWindowTests : IDisposable
{
    readonly WindowScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_resized_window_keeps_the_view_unstretched_and_a_portrait_canvas_whole()
    {
        // A white cube straight ahead, and a red panel as large as a portrait canvas's reference area.
        scene.AddBox(new Vector3(0f, 1f, 0f), Vector3.One, new EngineColor(0.9f, 0.9f, 0.9f));
        var canvas = scene.World.UI.CreateCanvas("Portrait");
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        canvas.FitWholeReference = true;
        var panel = scene.World.UI.CreateGraphic<Image>("Panel", canvas.Transform);
        panel.Color = EngineColor.Red;
        panel.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(540f, 960f));

        // Three cases against the 540 by 960 reference: 480x240 is wider, so the scale is 240 /
        // 960 = 0.25. 180x320 has the same shape, where both ratios give 1/3, and goes through the
        // else branch. 200x400 is narrower, so the scale is 200 / 540, about 0.37.
        foreach (var (width, height) in new[] { (480, 240), (180, 320), (200, 400) })
        {
            var pixels = Resize(width, height);
            Assert.Equal((float)width / height, scene.Camera.Aspect, 3);

            // The whole reference area fits: wider than its shape the height decides, narrower the width.
            var wide = width * 960 > height * 540;
            var expectedScale = wide ? height / 960f : width / 540f;
            Assert.Equal(expectedScale, canvas.ScaleFactor, 3);
            if (wide)
            {
                Assert.True(Pixels.IsNear(pixels[width / 2, 2], EngineColor.Red), $"{width}x{height}: the panel reaches the top");
                Assert.True(Pixels.IsNear(pixels[width / 2, height - 3], EngineColor.Red), $"{width}x{height}: and the bottom");
                // The free width is split over two sides, so a quarter of it is the middle of the
                // left margin: at 480x240 the panel is 135 wide and the sample is at x 86.
                var beside = (int)((width - 540f * expectedScale) / 4f);
                Assert.False(Pixels.IsNear(pixels[beside, height / 2], EngineColor.Red), $"{width}x{height}: the scene shows beside it");
            }
            else
            {
                Assert.True(Pixels.IsNear(pixels[2, height / 2], EngineColor.Red), $"{width}x{height}: the panel reaches the left");
                Assert.True(Pixels.IsNear(pixels[width - 3, height / 2], EngineColor.Red), $"{width}x{height}: and the right");
            }

            // The panel covers the middle of the screen, and CubeExtent would count its pixels as
            // cube.
            canvas.SceneObject.SetActive(false);
            var view = scene.Capture();
            canvas.SceneObject.SetActive(true);
            var (across, down) = CubeExtent(view);
            // The minimum of 10 rules out an empty view, where 0 by 0 would also count as square.
            // Rounding at the edges may cost 2 pixels.
            Assert.True(across > 10 && Math.Abs(across - down) <= 2, $"{width}x{height}: the cube's front is square on screen ({across}x{down} pixels)");
        }
    }

    Pixels Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        // The new size may take some frames to reach the display, so frames run until it does, 30
        // at most. If it never arrives, the assertion below shows both sizes.
        for (var i = 0; i < 30 && (scene.World.Display.ScreenWidth != width || scene.World.Display.ScreenHeight != height); i++)
            scene.Host.RunFrame();
        Assert.Equal((width, height), (scene.World.Display.ScreenWidth, scene.World.Display.ScreenHeight));
        return scene.Capture(frames: 2);
    }

    // Lit pixels (not sky) through the middle of the screen, across and down.
    static (int Across, int Down) CubeExtent(Pixels pixels)
    {
        // Counts along one row and one column only, which works because the cube is centred at the
        // camera's height and straight ahead, so both lines cross its front.
        int across = 0, down = 0;
        for (var x = 0; x < pixels.Width; x++)
            if (!Pixels.IsNear(pixels[x, pixels.Height / 2], WindowScene.Sky, 40)) across++;
        for (var y = 0; y < pixels.Height; y++)
            if (!Pixels.IsNear(pixels[pixels.Width / 2, y], WindowScene.Sky, 40)) down++;
        return (across, down);
    }
}
