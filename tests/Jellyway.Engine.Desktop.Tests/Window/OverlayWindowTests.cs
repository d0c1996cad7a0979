/*
 * Draws a line, a burst of particles and a piece of world text in one hidden window and checks
 * that each appears at its projected position. The three stand at separate places in the z 0
 * plane, so one frame serves all the checks. The line is matched by colour, while the particles
 * and the glyphs get looser tests that the sky's colour cannot pass.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;
using EngineColor = Jellyway.Engine.Color;

namespace Jellyway.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
[Trait("Category", "Display")]
public sealed class OverlayWindowTests : IDisposable
{
    readonly WindowScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Lines_particles_and_world_text_are_drawn_where_they_are()
    {
        var line = scene.World.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1.2f, 0.4f, 0f), new Vector3(1.2f, 0.4f, 0f)]);
        line.Width = 0.15f;
        line.Color = EngineColor.Red;

        var sparks = scene.World.CreateObject("Sparks", new Vector3(-0.8f, 1.4f, 0f)).AddComponent<ParticleSystem>();
        // With no speed, no further emission, a tiny shape and a 30 second life, the five
        // particles stay together at the emitter and are still alive when captured.
        sparks.StartSpeed = 0f;
        sparks.StartSize = 0.4f;
        sparks.StartLifetime = 30f;
        sparks.EmissionRate = 0f;
        sparks.ShapeRadius = 0.01f;
        sparks.StartColor = EngineColor.Green;
        sparks.Emit(5);

        var text = scene.World.CreateObject("Text", new Vector3(0.7f, 1.3f, 0f)).AddComponent<WorldText>();
        text.Text = "HI Rg";
        text.CharacterSize = 0.5f;
        text.Color = EngineColor.White;

        var pixels = scene.Capture(frames: 2);

        Assert.True(Pixels.IsNear(pixels[scene.PixelOf(new Vector3(0f, 0.4f, 0f))], EngineColor.Red, 40), "the line");
        var spark = pixels[scene.PixelOf(new Vector3(-0.8f, 1.4f, 0f))];
        // Compares channels rather than an exact green; the sky has more blue than green and
        // fails.
        Assert.True(spark.G > spark.B && spark.G > 150, $"the particles (got {spark})");
        var (tx, ty) = scene.PixelOf(new Vector3(0.7f, 1.3f, 0f));
        var white = 0;
        // A 60 by 30 pixel area around the text's position. The sky's red is only about 51, so
        // background pixels are not counted.
        for (var y = ty - 15; y < ty + 15; y++)
            for (var x = tx - 30; x < tx + 30; x++)
                if (pixels[x, y].R > 200 && pixels[x, y].B > 200 && pixels[x, y].G > 200) white++;
        Assert.True(white > 40, $"the text's glyphs ({white} white pixels)");
    }
}
