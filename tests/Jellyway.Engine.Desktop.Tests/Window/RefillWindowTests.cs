/*
 * Checks in a real hidden window that content changed between frames is drawn in its new form,
 * with nothing left over from the old one. Each test changes a mesh or a text, captures a frame
 * from the shared scene and judges the pixels. The text test also compares the overlay's line
 * width with raylib's own measurement. Every test gets its own scene, which is disposed after it.
 */
using System.Numerics;
using Jellyway.Engine.Desktop.Drawing;
using Jellyway.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using EngineColor = Jellyway.Engine.Color;
using EngineMesh = Jellyway.Engine.Rendering.Mesh;

namespace Jellyway.Engine.Desktop.Tests.Window;

/// <summary>What the window keeps and fills again instead of making anew: refilled meshes' buffers, text layouts.</summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Display")]
public sealed class RefillWindowTests : IDisposable
{
    readonly WindowScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_mesh_refilled_smaller_and_larger_is_drawn_as_it_now_is()
    {
        var box = MeshGenerators.Box(new Vector3(0.5f, 0.5f, 0.5f));
        var mesh = new EngineMesh("Refilled");
        var holder = scene.World.CreateObject("Refilled");
        holder.AddComponent<MeshFilter>().Mesh = mesh;
        holder.AddComponent<MeshRenderer>().SharedMaterial = new Material("Jellyway/Lit") { Color = EngineColor.White };
        // Boxes are 0.5 wide, so at these spots they leave gaps: the middle one ends at x 0.25 and
        // the right one starts at 0.55.
        float[] spots = [-0.8f, 0f, 0.8f];

        // Each step's boxes, by spot: fewer (rewritten into the buffers it has), more (uploaded again
        // with room), then fewer again.
        int[][] steps = [[0, 2], [0], [0, 1, 2], [1]];
        foreach (var step in steps)
        {
            // The same mesh object is filled in every step, so its renderer needs no new
            // reference.
            MeshCombiner.CombineInto([.. step.Select(i => new MeshPiece(box, 0, Matrix4x4.CreateTranslation(spots[i], 1f, 0f)))], mesh);
            var pixels = scene.Capture(frames: 2);
            for (var i = 0; i < spots.Length; i++)
            {
                // The sampled point is the centre of the box's front face: half its 0.5 depth
                // towards the camera, at z -0.25. Any colour other than the sky counts as a box.
                var drawn = !Pixels.IsNear(pixels[scene.PixelOf(new Vector3(spots[i], 1f, -0.25f))], WindowScene.Sky);
                Assert.True(drawn == step.Contains(i), $"boxes {string.Join(",", step)}: the box at {spots[i]} is {(drawn ? "" : "not ")}drawn");
            }
        }
    }

    [Fact]
    public void Text_lines_are_measured_as_raylib_measures_them_and_a_changed_text_is_laid_out_afresh()
    {
        using var fonts = new FontLibrary();
        foreach (var font in new[] { fonts.Font, fonts.Display, Raylib.GetFontDefault() })
            foreach (var line in new[] { "", "HI Rg", "+12 x2", "Größe éà", "  spaced  " })
                Assert.Equal(Raylib.MeasureTextEx(font, line, font.BaseSize, 0f).X, WorldOverlays.LineWidth(line, font));

        var text = scene.World.CreateObject("Text", new Vector3(0f, 1f, 0f)).AddComponent<WorldText>();
        text.CharacterSize = 0.4f;
        text.Color = EngineColor.White;
        text.Anchor = TextAnchor.UpperCenter;
        text.Text = "MMMM\nMMMM";
        var two = WhiteRows(scene.Capture(frames: 2));
        text.Text = "MMMM";
        var one = WhiteRows(scene.Capture(frames: 2));
        // The margin of 4 rows keeps a few stray edge rows from passing as a second line.
        Assert.True(one.Count > 0 && two.Count > one.Count + 4, $"the second line is gone ({two.Count} rows with glyphs, then {one.Count})");
        Assert.True(two.Max() > one.Max() + 4, "from below the first");
    }

    /// <summary>
    /// Lists each row that holds at least one nearly white pixel, from the top down. Its count is
    /// thus the height covered by glyphs, and its maximum the lowest such row.
    /// </summary>
    static List<int> WhiteRows(Pixels pixels)
    {
        var rows = new List<int>();
        for (var y = 0; y < pixels.Height; y++)
            for (var x = 0; x < pixels.Width; x++)
                if (pixels[x, y] is { R: > 200, G: > 200, B: > 200 })
                {
                    rows.Add(y);
                    // One hit is enough; going on would add the same row again and spoil the
                    // count.
                    break;
                }
        return rows;
    }
}
