using System.Globalization;
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Tests;

/// <summary>
/// The growing-hero round in a real window: a replayed finger runs the hero, a few sizes up, into a
/// barrel in the middle of a small level file; the frame just after the hit must show the hit splash
/// and the damage number.
/// </summary>
[Trait("Category", "Display")]
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class BlobTrailWindowTests : IDisposable
{
    const float FrameSeconds = 1f / 60f;
    const int Width = 540, Height = 960;

    // The finger goes down at frame 5; the hero meets the barrel at frame 63 and the picture is taken 10 frames later.
    const int PressFrame = 5, ShotFrame = 73;
    static readonly Vector2 Press = new(Width / 2f, 300f);

    // The finish's white squares stand far up the trail, higher on the screen than this row (from the top).
    const int NumberRowsFrom = 330;

    const string Level = """
        { "formatVersion": 1, "mode": "hero", "name": "A barrel in the way", "world": 3, "track": { "length": 60, "width": 10 },
          "hero": { "growIndex": 2, "sizes": [
            {"blendShapeValue": 30, "scale": 1.0}, {"blendShapeValue": 40, "scale": 1.1}, {"blendShapeValue": 50, "scale": 1.2}, {"blendShapeValue": 60, "scale": 1.3} ] },
          "pieces": [ {"kind": "barrel", "x": 0, "z": 10}, {"kind": "finish", "x": 0, "z": 58} ] }
        """;

    readonly TempFolder folder = new("western");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_hit_shows_a_splash_of_particles_and_a_floating_damage_number()
    {
        var replay = Recording(ShotFrame + 10, (frame, input) =>
        {
            input.HasMouse = true;
            input.MousePosition = Press;
            input.SetMouseButton(0, frame >= PressFrame);
        });
        var level = Path.Combine(folder, "barrel.json");
        File.WriteAllText(level, Level);
        var png = Png.Load(Shoot("hit", ShotFrame, replay, level));

        int splash = 0, number = 0;
        for (var y = 0; y < png.Height; y++) // image rows, from the top
            for (var x = 0; x < png.Width; x++)
            {
                var c = png[(x, y)];
                // The hit splash's pink drops: no pipe, rock or bar of the level has this hue.
                if (c.R > 200 && c.G < 150 && c.B > c.G + 20 && c.B < c.R - 40) splash++;
                // The number's white face, below the gate's pipe numbers.
                if (y > NumberRowsFrom && c.R >= 240 && c.G >= 240 && c.B >= 240) number++;
            }
        Assert.True(splash > 60, $"the hit splash shows ({splash} pink pixels)");
        Assert.True(number > 30, $"the damage number shows ({number} white pixels)");
    }

    string Recording(int frames, Action<int, InputFrame> fill) =>
        ReplayFile.Write(Path.Combine(folder, $"input-{Guid.NewGuid():N}.txt"), 7, "Western", frames, FrameSeconds, fill);

    string Shoot(string name, int frames, string replay, string level)
    {
        var shot = Path.Combine(folder, name + ".png");
        List<string> args = ["--data-dir", Path.Combine(folder, "data"), "--scene", "Western", "--seed", "7",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--screenshot", shot, "--replay", replay, "--level", level];
        var run = GameExecutable.Run(args, timeout: TimeSpan.FromMinutes(5));
        Assert.True(run.ExitCode == 0, run.Printed);
        GameExecutable.KeepScreenshot(shot, name);
        return shot;
    }
}
