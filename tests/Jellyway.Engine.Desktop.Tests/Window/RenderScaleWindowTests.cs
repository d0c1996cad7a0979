/*
 * Draws the same two unlit boxes at full and at half render scale and expects them at the same
 * window pixels. Positions come from the scene's own camera projection, in window pixels, so a
 * picture that was not stretched back would miss them.
 */
using System.Numerics;
using EngineColor = Jellyway.Engine.Color;

namespace Jellyway.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
[Trait("Category", "Display")]
public sealed class RenderScaleWindowTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_scene_drawn_at_a_smaller_scale_still_fills_the_window_with_everything_where_it_was(float scale)
    {
        using var scene = new WindowScene(scale);
        scene.AddBox(new Vector3(-0.6f, 1f, 0f), new Vector3(0.6f, 0.6f, 0.6f), EngineColor.Red, "Jellyway/Unlit");
        scene.AddBox(new Vector3(0.9f, 0.4f, 0f), new Vector3(0.4f, 0.4f, 0.4f), EngineColor.Green, "Jellyway/Unlit");
        var pixels = scene.Capture(frames: 2);

        // Each sample is the centre of a front face, half the box's depth before its position: 0.3
        // for the red box, 0.2 for the green.
        var red = pixels[scene.PixelOf(new Vector3(-0.6f, 1f, -0.3f))];
        var green = pixels[scene.PixelOf(new Vector3(0.9f, 0.4f, -0.2f))];
        Assert.True(red.R > 200 && red.G < 60, $"the red box is where the camera sees it (got {red})");
        Assert.True(green.G > 200 && green.R < 60, $"and so is the green one (got {green})");
        foreach (var (x, y) in new[] { (2, 2), (WindowScene.Width - 3, 2), (2, WindowScene.Height - 3), (WindowScene.Width - 3, WindowScene.Height - 3) })
            Assert.True(Pixels.IsNear(pixels[(x, y)], WindowScene.Sky), $"the sky reaches the window's corner {x},{y} (got {pixels[(x, y)]})");
    }
}
