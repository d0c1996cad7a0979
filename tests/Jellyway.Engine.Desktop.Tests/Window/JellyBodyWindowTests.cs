/*
 * Checks the look of the raymarched jelly body in a hidden window: its place and colour, the
 * vanishing of single blobs, its depth order against meshes, and the match between the bounded and
 * the full-screen march. Each test calls AddBody, captures frames and classifies pixels as
 * yellowish body, sky or a box colour. Later changes go through the material that AddBody returns
 * or through the host, and show up in the next capture.
 */
using System.Numerics;
using EngineColor = Jellyway.Engine.Color;

namespace Jellyway.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
[Trait("Category", "Display")]
public sealed class JellyBodyWindowTests : IDisposable
{
    readonly WindowScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_body_is_drawn_in_its_colour_where_it_stands_and_nowhere_else()
    {
        scene.AddBody();
        var pixels = scene.Capture(frames: 2);

        Assert.True(Pixels.IsYellowish(pixels[scene.PixelOf(new Vector3(0f, 1f, 0f))]), $"centre is {pixels[scene.PixelOf(new Vector3(0f, 1f, 0f))]}");
        Assert.True(Pixels.IsNear(pixels[scene.PixelOf(new Vector3(1.2f, 1f, 0f))], WindowScene.Sky), "beside the body is sky");
        Assert.True(scene.Host.LastBodyBounds.ScreenShare < 0.25f, "the march covers only the body's rectangle");
    }

    [Fact]
    public void A_part_whose_scale_is_zero_leaves_a_gap_and_comes_back_when_restored()
    {
        var material = scene.AddBody();
        // Blob 4 is centred at y 1.4 and blob 3 at 1.2, so this point is 0.16 from the one and
        // 0.36 from the other. It is worked out once, as the camera does not move.
        var top = scene.PixelOf(new Vector3(0f, 1.56f, 0f)); // inside the top blob only
        Assert.True(Pixels.IsYellowish(scene.Capture(2)[top]));

        material.SetFloat(WindowScene.BodyLayout.Blobs[4].ScaleParameter, 0f);
        Assert.True(Pixels.IsNear(scene.Capture()[top], WindowScene.Sky), "the top blob is gone");

        material.SetFloat(WindowScene.BodyLayout.Blobs[4].ScaleParameter, -0.2f);
        Assert.True(Pixels.IsNear(scene.Capture()[top], WindowScene.Sky), "a negative scale draws nothing either");

        // The scale AddBody gave the blob at first, so the body must look whole again.
        material.SetFloat(WindowScene.BodyLayout.Blobs[4].ScaleParameter, 0.22f);
        Assert.True(Pixels.IsYellowish(scene.Capture()[top]));
    }

    [Fact]
    public void A_mesh_in_front_hides_the_body_and_the_body_hides_a_mesh_behind_it()
    {
        scene.AddBody();
        var red = new EngineColor(0.9f, 0.1f, 0.1f);
        var blue = new EngineColor(0.1f, 0.1f, 0.9f);
        // Unlit boxes keep their exact colour, so IsNear can compare them without allowing for the
        // sun.
        scene.AddBox(new Vector3(0f, 0.7f, -1.2f), new Vector3(0.3f, 0.3f, 0.3f), red, "Jellyway/Unlit");
        // The bar spans y 0.85 to 1.15 behind the body. The line of sight through (0, 1.1, 0)
        // meets its front at about y 1.148, so the bar would show there if the body did not hide
        // it. The same line clears the front box, whose top is at 0.85.
        scene.AddBox(new Vector3(0f, 1f, 2f), new Vector3(3f, 0.3f, 0.2f), blue, "Jellyway/Unlit");
        var pixels = scene.Capture(frames: 2);

        Assert.True(Pixels.IsNear(pixels[scene.PixelOf(new Vector3(0f, 0.7f, -1.2f))], red), "the box in front covers the body");
        Assert.True(Pixels.IsYellowish(pixels[scene.PixelOf(new Vector3(0f, 1.1f, 0f))]), "the body covers the bar behind it");
        Assert.True(Pixels.IsNear(pixels[scene.PixelOf(new Vector3(1.2f, 1f, 2f))], blue), "the bar shows beside the body");
    }

    [Fact]
    public void The_full_screen_march_draws_the_same_body()
    {
        scene.AddBody();
        var bounded = scene.Capture(frames: 2);
        var host = scene.Host;
        host.FullScreenMarch = true;
        var full = scene.Capture();

        Assert.Equal(1f, host.LastBodyBounds.ScreenShare);
        var differing = 0;
        for (var y = 0; y < bounded.Height; y++)
            for (var x = 0; x < bounded.Width; x++)
                if (Pixels.IsYellowish(bounded[x, y]) != Pixels.IsYellowish(full[x, y])) differing++;
        // Some edge pixels may differ: 320 * 240 / 500 is 153 in whole numbers, so at most 152 of
        // them.
        Assert.True(differing < bounded.Width * bounded.Height / 500, $"{differing} pixels differ");
    }
}
