using System.Globalization;
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Tests;

/// <summary>What the BlobTrailRun tests share: a temporary folder and the ways they start the game.</summary>
public abstract class BlobTrailRunFixture : IDisposable
{
    protected const float FrameSeconds = 1f / 60f;
    protected const int Width = 540, Height = 960;

    protected readonly TempFolder folder = new("western");

    public void Dispose() => folder.Dispose();

    protected readonly record struct Centre(int Count, float X);

    // The hero is the big patch of its mint jelly in the lower half of the screen (the pickups ahead are small and higher up).
    protected static Centre HeroCentre(string shot)
    {
        var png = Png.Load(shot);
        long n = 0;
        double sx = 0;
        for (var y = png.Height / 2; y < png.Height; y++)
            for (var x = 0; x < png.Width; x++)
            {
                var c = png[(x, y)];
                if (c.G > 120 && c.B > 100 && c.R < c.G - 50 && c.B < c.G + 10) { n++; sx += x; }
            }
        return new Centre((int)n, n > 0 ? (float)(sx / n) : 0f);
    }

    protected string Recording(int frames, Action<int, InputFrame> fill) =>
        ReplayFile.Write(Path.Combine(folder, $"input-{Guid.NewGuid():N}.txt"), 7, "Western", frames, FrameSeconds, fill);

    protected string Shoot(string name, int frames, string replay)
    {
        var shot = Path.Combine(folder, name + ".png");
        var run = Start(["--data-dir", Path.Combine(folder, "data-" + name), "--scene", "Western", "--seed", "7",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--replay", replay, "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        return shot;
    }

    protected static ExecutableRun Start(string[] args, bool withoutDisplay = false) => GameExecutable.Run(args, withoutDisplay);
}

/// <summary>
/// The growing-hero round through the real executable: level files from disk, a headless
/// autoplayed level and its save, and (in a window) a real pointer drag steering the hero.
/// </summary>
public sealed class BlobTrailRunTests : BlobTrailRunFixture
{
    [Fact]
    public void A_broken_level_file_exits_with_status_2_and_says_where_and_why_without_opening_a_window()
    {
        var level = Path.Combine(folder, "broken.json");
        File.WriteAllText(level, """
            { "formatVersion": 1, "mode": "hero", "world": 1, "track": { "length": 100, "width": 10 },
              "hero": { "sizes": [ {"blendShapeValue": 30, "scale": 1}, {"blendShapeValue": 40, "scale": 1.1} ] },
              "pieces": [ { "kind": "boulder", "z": 20 }, { "kind": "finish", "z": 90 } ] }
            """);
        var run = Start(["--level", level], withoutDisplay: true);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{level}:3: pieces[0].kind: unknown piece kind \"boulder\"", run.Error);
    }

    [Fact]
    public void Headless_autoplay_wins_level_1_within_a_minute_saves_level_2_and_the_next_run_plays_it()
    {
        var data = Path.Combine(folder, "data");
        var first = Start(["--data-dir", data, "--scene", "Western", "--headless", "--autoplay"]);
        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        Assert.Contains("\"text\":\"Lvl 1 is completed\"", first.Output);
        var won = first.Output.Split('\n').First(l => l.Contains("\"game_finished\"", StringComparison.Ordinal));
        var time = double.Parse(won[(won.IndexOf("\"time\":", StringComparison.Ordinal) + 7)..].Split(',')[0], CultureInfo.InvariantCulture);
        Assert.InRange(time, 10, 60);
        // Level 1 is in world 1: its win pays that world's reward into the save's money.
        Assert.Contains("Money: +200 for level 1, 200 in all.", first.Output);
        Assert.Contains("\"Money\":200", File.ReadAllText(Path.Combine(data, "PlayerProgress_{0}.dat")));

        var second = Start(["--data-dir", data, "--scene", "Western", "--headless", "--autoplay"]);
        Assert.True(second.ExitCode == 0, second.Output + second.Error);
        Assert.Contains("\"text\":\"2 is started\"", second.Output);
        Assert.Contains("\"text\":\"Lvl 2 is completed\"", second.Output);
    }
}

/// <summary>The window half of <see cref="BlobTrailRunTests"/>: real windows, one at a time with the other window tests.</summary>
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class BlobTrailDragWindowTests : BlobTrailRunFixture
{
    [Theory]
    [Trait("Category", "Display")]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_real_pointer_drag_moves_the_hero_towards_the_drag(int side)
    {
        // The mouse goes down mid-screen (the hero runs) and, from frame 40, drags a fifth of the window sideways.
        var held = Recording(150, (frame, input) =>
        {
            if (frame < 10) return;
            input.HasMouse = true;
            var drag = Math.Clamp((frame - 40) / 15f, 0f, 1f);
            input.MousePosition = new Vector2(Width / 2f + side * Width * 0.2f * drag, 300f);
            input.SetMouseButton(0, true);
        });
        var straight = Recording(150, (frame, input) =>
        {
            if (frame < 10) return;
            input.HasMouse = true;
            input.MousePosition = new Vector2(Width / 2f, 300f);
            input.SetMouseButton(0, true);
        });
        var still = HeroCentre(Shoot("straight", 150, straight));
        var dragged = HeroCentre(Shoot("dragged", 150, held));

        Assert.True(still.Count > 1500 && dragged.Count > 1500, $"the hero is on screen ({still.Count} and {dragged.Count} pixels)");
        Assert.InRange(still.X, Width * 0.4f, Width * 0.6f);
        // A fifth of the screen moves the lane 3 units; in a portrait window the camera slides after a hero
        // that far out, so on screen it moves a little less.
        Assert.True(side * (dragged.X - still.X) > 40f, $"the hero went from x {still.X:0} to {dragged.X:0}");
    }
}
