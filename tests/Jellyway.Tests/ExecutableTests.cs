/*
 * Starts the game as a separate process and judges it by exit status, printed text and the pixels
 * of its screenshot. The fixture gives the test classes a temporary folder, a way to start the
 * game and PixelOf, which works out where a body part should appear. The window tests save a
 * screenshot, load it through Png and ask IsYellowish about those pixels. The window class sits in
 * a shared collection so that its windows do not open alongside those of other tests there.
 */
using System.Numerics;
using Jellyway.Game.App.BodyLab;

namespace Jellyway.Tests;

/// <summary>What the Executable tests share: a temporary folder and the ways they start the game.</summary>
public abstract class ExecutableRunFixture : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test finds another's log, save
    /// or screenshot here.
    /// </summary>
    protected readonly TempFolder folder = new("exe");

    public void Dispose() => folder.Dispose();

    protected enum BodyLabPoint { Head, Chest }

    // Where a point on the body's turning axis lands in the lab's default 540x960 window.
    protected static (int X, int Y) PixelOf(BodyLabPoint point)
    {
        // The pixel is computed, not hard-coded: the same scene is loaded in a test world and its
        // camera projects the point. A changed camera or body therefore moves the expected pixel
        // along with the picture.
        using var test = new TestWorld();
        var world = test.World;
        BodyLabScene.Register(world);
        world.Scenes.Load(BodyLabScene.Name);
        test.Frames(1);
        var head = world.FindObject("Head")!.Transform.Position;
        // The head is found from its object, then raised by 0.05; the chest is a fixed point on
        // the axis at height 1.2.
        var target = point == BodyLabPoint.Head ? head + new Vector3(0f, 0.05f, 0f) : new Vector3(0f, 1.2f, 0f);
        var p = world.Graphics.MainCamera!.WorldToScreenPoint(target);
        // The projected y grows upwards while image rows count from the top, hence the flip: at
        // height 960, a y of 700 becomes row 260.
        return ((int)p.X, (int)(world.Display.ScreenHeight - p.Y));
    }

    protected static ExecutableRun Start(string[] args, bool withoutDisplay = false) => GameExecutable.Run(args, withoutDisplay);
}

/// <summary>Runs the real executable as a player would start it, and looks at what it printed, returned and drew.</summary>
public sealed class ExecutableTests : ExecutableRunFixture
{
    [Fact]
    public void An_unknown_option_prints_the_usage_and_exits_with_status_2()
    {
        var run = Start(["--frames", "3", "--bogus"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown option --bogus", run.Error);
        // A refused command line puts the usage on the error stream; asked for with --help, it
        // goes to standard output.
        Assert.Contains("Usage: Jellyway", run.Error);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_with_status_0()
    {
        var run = Start(["--help"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--screenshot FILE", run.Output);
    }

    [Fact]
    public void Without_a_display_it_says_so_and_exits_with_status_1()
    {
        var run = Start(["--data-dir", folder, "--frames", "3"], withoutDisplay: true);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("No display", run.Error);
    }
}

/// <summary>The window half of <see cref="ExecutableTests"/>: real windows, one at a time with the other window tests.</summary>
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class ExecutableWindowTests : ExecutableRunFixture
{
    [Fact]
    [Trait("Category", "Display")]
    public void BodyLab_draws_the_yellow_body_logs_its_start_up_and_saves_the_last_frame()
    {
        var shot = Path.Combine(folder, "lab.png");
        var run = Start(["--data-dir", Path.Combine(folder, "data"), "--scene", "BodyLab", "--frames", "8", "--fixed-dt", "0.02", "--screenshot", shot, "--seed", "3"]);

        Assert.True(run.ExitCode == 0, run.Printed);
        Assert.Contains("Start-up: first frame drawn", run.Output);
        // The same line must reach the log file in the data folder as well as the console.
        Assert.Contains("Start-up: first frame drawn", File.ReadAllText(Path.Combine(folder, "data", "jellyway.log")));
        var pixels = Png.Load(shot);
        // PixelOf assumes this default size, so the pixel checks below only mean something once it
        // holds.
        Assert.Equal((540, 960), (pixels.Width, pixels.Height));
        Assert.True(Png.IsYellowish(pixels[PixelOf(BodyLabPoint.Head)]), $"head pixel is {pixels[PixelOf(BodyLabPoint.Head)]}");
        Assert.True(Png.IsYellowish(pixels[PixelOf(BodyLabPoint.Chest)]));
    }

    [Fact]
    [Trait("Category", "Display")]
    public void A_replayed_key_press_drops_the_head_and_leaves_a_gap()
    {
        var recording = Path.Combine(folder, "drop-head.txt");
        // Each line after the header is frame number, frame time and input, parted by tabs. Space
        // is tapped in frame 2, so the 8-frame run leaves frames 3 to 7 for the head to leave its
        // place.
        File.WriteAllText(recording, "# jellyway input v1 seed=3 scene=BodyLab\n0\t0.02\t\n1\t0.02\t\n2\t0.02\ttapkeys=Space\n");
        var shot = Path.Combine(folder, "gap.png");
        var run = Start(["--data-dir", Path.Combine(folder, "data"), "--replay", recording, "--frames", "8", "--fixed-dt", "0.02", "--screenshot", shot]);

        Assert.True(run.ExitCode == 0, run.Printed);
        var pixels = Png.Load(shot);
        // PixelOf loads a fresh scene where Space was not pressed, so this is the spot where the
        // head used to be.
        Assert.False(Png.IsYellowish(pixels[PixelOf(BodyLabPoint.Head)]), $"head pixel is {pixels[PixelOf(BodyLabPoint.Head)]}");
        Assert.True(Png.IsYellowish(pixels[PixelOf(BodyLabPoint.Chest)]), "the rest of the body stays");
    }
}

/// <summary>A PNG decoded through raylib's image loader (no window needed).</summary>
internal sealed class Png
{
    /// <summary>
    /// Indexed by x first, then y, with row 0 at the top.
    /// </summary>
    readonly Raylib_cs.Color[,] colours;

    Png(Raylib_cs.Color[,] colours) => this.colours = colours;

    public int Width => colours.GetLength(0);
    public int Height => colours.GetLength(1);
    public Raylib_cs.Color this[(int X, int Y) p] => colours[p.X, p.Y];

    public static Png Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        // The image lives in raylib's native memory. Its colours are copied into a managed array
        // and the finally block frees it even if the copy throws, so a Png needs no disposal.
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var colours = new Raylib_cs.Color[image.Width, image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    colours[x, y] = Raylib_cs.Raylib.GetImageColor(image, x, y);
            return new Png(colours);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    // Yellow, not orange: green stays close to red (the hazard stripes are orange).
    public static bool IsYellowish(Raylib_cs.Color c) => c.R > 150 && c.G > 120 && c.G * 4 > c.R * 3 && c.B < c.G / 2 && c.R > c.B + 90;
}
