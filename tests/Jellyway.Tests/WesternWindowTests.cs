using System.Globalization;
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Tests;

/// <summary>
/// The growing-hero round in a real window: a replayed finger runs the hero down the first level,
/// takes the three pickups in the middle, then moves it into the barrel on the right; the frame just
/// after the hit must show the hit splash and the damage number.
/// </summary>
[Trait("Category", "Display")]
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class WesternWindowTests : IDisposable
{
    const float FrameSeconds = 1f / 60f;
    const int Width = 540, Height = 960;

    // Frames of the replay: the finger goes down, later it drags a sixth of the screen to the right
    // (2.5 units, the barrel's lane); the hero meets the barrel about 95 frames after the drag.
    const int PressFrame = 5, DragFrame = 420, ShotFrame = 526;
    static readonly Vector2 Press = new(Width / 2f, 300f);
    const float DragPixels = Width / 6f;

    // The pipe numbers on the gate are white too; they stand higher on the screen than this row (from the top).
    const int NumberRowsFrom = 330;

    readonly string folder = Path.Combine(Path.GetTempPath(), $"jellyway-western-{Guid.NewGuid():N}");

    public WesternWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_hit_shows_a_splash_of_particles_and_a_floating_damage_number()
    {
        var replay = Recording(ShotFrame + 10, (frame, input) =>
        {
            input.HasMouse = true;
            input.MousePosition = Press + new Vector2(frame >= DragFrame ? DragPixels : 0f, 0f);
            input.SetMouseButton(0, frame >= PressFrame);
        });
        var png = Png.Load(Shoot("hit", ShotFrame, replay));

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

    string Shoot(string name, int frames, string replay)
    {
        var shot = Path.Combine(folder, name + ".png");
        List<string> args = ["--data-dir", Path.Combine(folder, "data"), "--scene", "Western", "--seed", "7",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--screenshot", shot, "--replay", replay];
        var run = GameExecutable.Run(args, timeout: TimeSpan.FromMinutes(5));
        Assert.True(run.ExitCode == 0, run.Printed);
        GameExecutable.KeepScreenshot(shot, name);
        return shot;
    }
}
