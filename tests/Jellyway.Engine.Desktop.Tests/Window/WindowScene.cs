using System.Numerics;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using EngineColor = Jellyway.Engine.Color;

namespace Jellyway.Engine.Desktop.Tests.Window;

/// <summary>
/// A small scene in a hidden window: a camera at (0, 1, -4) looking along +z at a sky-blue
/// background, the sun, and optionally a jelly body of one column of blobs around (0, 1, 0).
/// <see cref="Capture"/> draws a frame and returns its pixels through the screenshot path.
/// </summary>
internal sealed class WindowScene : IDisposable
{
    public const int Width = 320, Height = 240;
    /// <summary>
    /// About (51, 102, 230) in bytes: low in red, so it is told apart easily from the yellow, red
    /// and white objects of the tests.
    /// </summary>
    public static readonly EngineColor Sky = new(0.2f, 0.4f, 0.9f);
    readonly TestWorld test = new();

    /// <param name="renderScale">The share of the window's size the 3D scene is drawn at (default the whole).</param>
    public WindowScene(float? renderScale = null)
    {
        Camera = World.CreateObject("Camera", new Vector3(0f, 1f, -4f)).AddComponent<Camera>();
        Camera.FieldOfView = 40f;
        Camera.Near = 0.1f;
        Camera.Far = 50f;
        Camera.BackgroundColor = Sky;
        var sun = World.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotations.Euler(50f, 30f, 0f);
        sun.Shadows = false;
        // A frame limit with the fixed step: frames run as fast as they can instead of at 60 a second.
        Host = new DesktopHost(World, new DesktopHostOptions { Width = Width, Height = Height, Hidden = true, Sound = false, FixedDelta = 1f / 60f, Frames = int.MaxValue, RenderScale = renderScale });
        Host.Open();
    }

    public World World => test.World;
    public Camera Camera { get; }
    public DesktopHost Host { get; }
    public Material? BodyMaterial { get; private set; }

    /// <summary>Five round-ish blobs fed by "_Blob{i}Scale", "_Blob{i}Color" and "_Blob{i}Matrix".</summary>
    public static readonly BlobBodyLayout BodyLayout =
        new("_Smooth", 17.5f, Enumerable.Range(0, 5).Select(i => new BlobSlot($"_Blob{i}Scale", $"_Blob{i}Color", $"_Blob{i}Matrix", i == 0 ? 0.05f : 0.3f)));

    /// <summary>A body of five yellow blobs stacked from y 0.6 to 1.4 at x = z = 0, drawn after the geometry buffer.</summary>
    public Material AddBody()
    {
        var material = new Material("Jellyway/JellyBody") { BlobLayout = BodyLayout };
        for (var i = 0; i < BodyLayout.Count; i++)
        {
            var blob = BodyLayout.Blobs[i];
            // The matrix leads from world to blob space, hence the minus: blob 4 stands at y 0.6 +
            // 0.2 * 4 = 1.4 and gets a translation of -1.4.
            material.SetMatrix(blob.MatrixParameter, Matrix4x4.CreateTranslation(0f, -(0.6f + 0.2f * i), 0f));
            material.SetFloat(blob.ScaleParameter, 0.22f);
            material.SetColor(blob.ColorParameter, EngineColor.Yellow);
        }
        material.SetFloat(BodyLayout.SmoothParameter, 17.5f);
        var quad = new Mesh([new(1f, 1f, 0f), new(-1f, 1f, 0f), new(-1f, -1f, 0f), new(1f, -1f, 0f)], [0, 1, 2, 2, 3, 0], "Quad");
        var buffer = new CommandBuffer("Raymarching");
        buffer.DrawMesh(quad, Matrix4x4.Identity, material);
        // The buffer stays on the camera and refers to the returned material, so later frames draw
        // the body with whatever values a test sets on it. Another call would add another buffer.
        Camera.AddCommandBuffer(CameraEvent.AfterGBuffer, buffer);
        BodyMaterial = material;
        return material;
    }

    public SceneObject AddBox(Vector3 position, Vector3 size, EngineColor colour, string shader = "Jellyway/Lit")
    {
        var box = World.CreateObject("Box", position);
        box.AddComponent<MeshFilter>().Mesh = MeshGenerators.Box(size);
        // Each box gets a material of its own, so changing one leaves the others alone.
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(shader) { Color = colour };
        return box;
    }

    /// <summary>Screen pixel (origin top-left) of a world point.</summary>
    public (int X, int Y) PixelOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        // Screen points have y going up and pixels have it going down, hence the flip. It uses the
        // constant Height, so the result holds only while the window keeps its opening size.
        return ((int)MathF.Round(p.X), (int)MathF.Round(Height - p.Y));
    }

    /// <summary>Runs a frame and returns what it drew.</summary>
    public Pixels Capture(int frames = 1)
    {
        // Starts at 1 because the captured frame counts too: frames: 3 runs two plain frames and
        // then the one that is saved. Zero or less still captures one.
        for (var i = 1; i < frames; i++) Host.RunFrame();
        var path = Path.Combine(test.TempFolder, $"frame{World.Time.FrameCount}.png");
        // The request must come before the frame that is to be saved, and the file must be
        // complete when RunFrame returns, as it is loaded straight away.
        Host.RequestScreenshot(path);
        Host.RunFrame();
        return Pixels.Load(path);
    }

    public void Dispose()
    {
        // The host runs on the test world, so it closes first.
        Host.Dispose();
        test.Dispose();
    }
}

/// <summary>A decoded screenshot.</summary>
internal sealed class Pixels
{
    /// <summary>
    /// Indexed by x, then y, with the origin at the top left. A position outside the picture
    /// throws, so a sample point must lie within the window.
    /// </summary>
    readonly Raylib_cs.Color[,] colours;

    Pixels(Raylib_cs.Color[,] colours) => this.colours = colours;

    public int Width => colours.GetLength(0);
    public int Height => colours.GetLength(1);

    public Raylib_cs.Color this[int x, int y] => colours[x, y];
    public Raylib_cs.Color this[(int X, int Y) p] => colours[p.X, p.Y];

    public static Pixels Load(string path)
    {
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            // raylib reports a failed load as an empty image rather than an exception; without
            // this check a missing file would only show up later as an index error.
            if (image.Width == 0) throw new InvalidOperationException($"No image at {path}.");
            var colours = new Raylib_cs.Color[image.Width, image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    colours[x, y] = Raylib_cs.Raylib.GetImageColor(image, x, y);
            return new Pixels(colours);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Wide limits allow for shading: strong red and green with blue below half the green. The sky
    /// fails on its red alone.
    /// </summary>
    public static bool IsYellowish(Raylib_cs.Color c) => c.R > 150 && c.G > 120 && c.B < c.G / 2 && c.R > c.B + 90;

    /// <summary>
    /// The expected colour is scaled from 0..1 to bytes, and red, green and blue must each lie
    /// within the tolerance; alpha is ignored. For the sky's red of 51, the default accepts 27 to
    /// 75.
    /// </summary>
    public static bool IsNear(Raylib_cs.Color c, EngineColor expected, int tolerance = 24) =>
        Math.Abs(c.R - expected.R * 255) <= tolerance && Math.Abs(c.G - expected.G * 255) <= tolerance && Math.Abs(c.B - expected.B * 255) <= tolerance;
}
