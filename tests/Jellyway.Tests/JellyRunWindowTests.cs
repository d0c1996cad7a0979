using System.Globalization;
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Tests;

/// <summary>
/// The jelly run in a real window: the executable replays recorded pointer input with a fixed frame
/// time and saves its last frame, and the tests look at where the yellow jelly is on that picture.
/// </summary>
[Trait("Category", "Display")]
[Collection(WindowCollection)]
public sealed class JellyRunWindowTests : IDisposable
{
    /// <summary>Tests that open game windows under one display run one at a time (a window found by its title must be the test's own).</summary>
    public const string WindowCollection = "Game windows";

    const float FrameSeconds = 1f / 60f;
    const int Width = 540;

    readonly TempFolder folder = new("run");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Dragging_on_the_lower_screen_slides_the_body_towards_the_drag(int side)
    {
        // A finger goes down in the lower part of the screen and drags a joystick's width sideways.
        var press = new Vector2(Width / 2f, 300f);
        var frames = Recording(90, (frame, input) =>
        {
            if (frame < 10) return;
            input.HasMouse = true;
            var drag = Math.Min(frame - 10, 10) / 10f;
            input.MousePosition = press + new Vector2(side * 160f * drag, 10f * drag);
            input.SetMouseButton(0, true);
        });
        var still = Centroid(Shoot("still", 90, replay: null));
        var dragged = Centroid(Shoot("dragged", 90, replay: frames));

        Assert.True(still.Count > 2000 && dragged.Count > 2000, $"the body is on screen ({still.Count} and {dragged.Count} yellow pixels)");
        Assert.InRange(still.X, Width * 0.4f, Width * 0.6f);
        // The body slid well over to the dragged side (it stops at the track's limit).
        Assert.True(side * (dragged.X - still.X) > 90f, $"centroid went from {still.X:0} to {dragged.X:0}");
    }

    [Fact]
    public void Running_into_the_first_low_bar_tears_the_legs_off_into_lumps_behind_the_body()
    {
        // Without input the body runs down the centre line into the first course's low bar, about
        // 3.5 s in, which reaches over both legs; half a second later the lumps lie behind the body.
        var before = Png.Load(Shoot("before", 150, replay: null));
        var after = Png.Load(Shoot("after", 235, replay: null));

        var whole = YellowClusters(before);
        var torn = YellowClusters(after);
        Assert.Single(whole, c => c.Count > 200);
        var blobs = torn.Where(c => c.Count > 60).OrderByDescending(c => c.Count).ToList();
        Assert.True(blobs.Count >= 2, $"a separate blob of jelly shows ({string.Join(", ", torn.Select(c => c.Count))})");
        var (body, lump) = (blobs[0], blobs[1]);
        // The lump lies nearer the camera (lower on the screen), left behind by the running body.
        Assert.True(lump.Y > body.Y + 40f, $"body at y {body.Y:0}, lump at y {lump.Y:0}");
        Assert.True(lump.Count * 3 < body.Count, "the lumps hold the legs, the rest crawls on");
    }

    #region Pictures

    readonly record struct Blob(int Count, float X, float Y);

    static Blob Centroid(string path)
    {
        var png = Png.Load(path);
        long n = 0, sx = 0, sy = 0;
        for (var y = 0; y < png.Height; y++)
            for (var x = 0; x < png.Width; x++)
                if (Png.IsYellowish(png[(x, y)])) { n++; sx += x; sy += y; }
        return n == 0 ? new Blob(0, float.NaN, float.NaN) : new Blob((int)n, sx / (float)n, sy / (float)n);
    }

    /// <summary>The connected areas of yellow pixels (4-neighbours), largest first.</summary>
    static List<Blob> YellowClusters(Png png)
    {
        var seen = new bool[png.Width, png.Height];
        var blobs = new List<Blob>();
        var stack = new Stack<(int, int)>();
        for (var y0 = 0; y0 < png.Height; y0++)
            for (var x0 = 0; x0 < png.Width; x0++)
            {
                if (seen[x0, y0] || !Png.IsYellowish(png[(x0, y0)])) continue;
                long n = 0, sx = 0, sy = 0;
                seen[x0, y0] = true;
                stack.Push((x0, y0));
                while (stack.Count > 0)
                {
                    var (x, y) = stack.Pop();
                    n++; sx += x; sy += y;
                    foreach (var (nx, ny) in (ReadOnlySpan<(int, int)>)[(x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1)])
                    {
                        if (nx < 0 || ny < 0 || nx >= png.Width || ny >= png.Height || seen[nx, ny]) continue;
                        if (!Png.IsYellowish(png[(nx, ny)])) continue;
                        seen[nx, ny] = true;
                        stack.Push((nx, ny));
                    }
                }
                blobs.Add(new Blob((int)n, sx / (float)n, sy / (float)n));
            }
        return [.. blobs.OrderByDescending(b => b.Count)];
    }

    #endregion

    #region Running the game

    string Recording(int frames, Action<int, InputFrame> fill) =>
        ReplayFile.Write(Path.Combine(folder, $"input-{Guid.NewGuid():N}.txt"), 7, "JellyRun", frames, FrameSeconds, fill);

    /// <summary>Runs the jelly run for <paramref name="frames"/> fixed frames and returns the saved last frame.</summary>
    string Shoot(string name, int frames, string? replay)
    {
        var shot = Path.Combine(folder, name + ".png");
        List<string> args = ["--data-dir", Path.Combine(folder, "data-" + name), "--scene", "JellyRun", "--seed", "7",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--screenshot", shot];
        if (replay is not null) args.AddRange(["--replay", replay]);

        var run = GameExecutable.Run(args);
        Assert.True(run.ExitCode == 0, run.Printed);
        GameExecutable.KeepScreenshot(shot, name);
        return shot;
    }

    #endregion
}
