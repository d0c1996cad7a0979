using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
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
    // (2.5 units, the barrel's lane); the hero meets the barrel about 40 frames after the drag.
    const int PressFrame = 5, DragFrame = 180, ShotFrame = 231;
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

    string Recording(int frames, Action<int, InputFrame> fill)
    {
        var text = new StringBuilder("# jellyway input v1 seed=7 scene=Western\n");
        for (var i = 0; i < frames; i++)
        {
            var input = new InputFrame();
            fill(i, input);
            text.Append(CultureInfo.InvariantCulture, $"{i}\t{FrameSeconds.ToString("R", CultureInfo.InvariantCulture)}\t{input.ToLine()}\n");
        }
        var path = Path.Combine(folder, "input.txt");
        File.WriteAllText(path, text.ToString());
        return path;
    }

    string Shoot(string name, int frames, string replay)
    {
        var shot = Path.Combine(folder, name + ".png");
        List<string> args = ["--data-dir", Path.Combine(folder, "data"), "--scene", "Western", "--seed", "7",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--screenshot", shot, "--replay", replay];
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Jellyway.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(300_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Jellyway {string.Join(' ', args)} did not finish.");
        }
        Assert.True(process.ExitCode == 0, output.Result + error.Result);
        var keep = Environment.GetEnvironmentVariable("JELLYWAY_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return shot;
    }
}
