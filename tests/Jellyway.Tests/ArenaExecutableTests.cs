using System.Globalization;
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Tests;

/// <summary>What the ArenaExecutable tests share: a temporary folder and the ways they start the game.</summary>
public abstract class ArenaRunFixture : IDisposable
{
    protected const float FrameSeconds = 1f / 60f;
    protected const int Width = 540, Height = 960, Frames = 160;

    protected readonly TempFolder folder = new("arena");

    public void Dispose() => folder.Dispose();

    protected string Recording(int frames, Action<int, InputFrame> fill) =>
        ReplayFile.Write(Path.Combine(folder, $"input-{Guid.NewGuid():N}.txt"), 7, "Arena", frames, FrameSeconds, fill);

    protected static (int ExitCode, string Log) Run(List<string> args, bool withoutDisplay = false)
    {
        var run = GameExecutable.Run(args, withoutDisplay);
        return (run.ExitCode, run.Printed);
    }
}

/// <summary>
/// The arena run as a player starts it: headless with the built-in player until the result shows, and
/// in a real window replaying a recorded joystick drag at a fixed frame time, where the test reads how
/// far the player went round the tower from the game's log and finds the yellow player on the last
/// frame, still in front of the camera that swings round with it.
/// </summary>
public sealed class ArenaExecutableTests : ArenaRunFixture
{
    [Fact]
    public void An_autoplayed_headless_round_ends_with_its_result_and_quits_cleanly()
    {
        var (code, log) = Run(["--data-dir", Path.Combine(folder, "data"), "--scene", "Arena", "--seed", "7", "--headless", "--autoplay"], withoutDisplay: true);

        Assert.True(code == 0, log);
        Assert.Contains("Arena: the match starts.", log);
        Assert.Contains("\"text\":\"Arena is started\"", log);
        Assert.Matches("Lvl Arena is (completed|failed)", log);
        Assert.Matches("Arena: the round is (won|lost)", log);
        Assert.Contains("Autoplay: the round's result is shown; quitting.", log);
    }
}

/// <summary>The window half of <see cref="ArenaExecutableTests"/>: real windows, one at a time with the other window tests.</summary>
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class ArenaWindowTests : ArenaRunFixture
{
    [Theory]
    [Trait("Category", "Display")]
    [InlineData(1, "90")]
    [InlineData(-1, "-90")]
    public void A_joystick_drag_orbits_the_player_round_the_tower(int side, string reached)
    {
        // A finger goes down on the lower screen (which also starts the match) and drags well to one side.
        var press = new Vector2(Width / 2f, 120f); // low, so the drawn joystick stays clear of the player
        var replay = Recording(Frames, (frame, input) =>
        {
            if (frame < 10) return;
            input.HasMouse = true;
            var drag = Math.Min(frame - 10, 10) / 10f;
            input.MousePosition = press + new Vector2(side * 150f * drag, 0f);
            input.SetMouseButton(0, true);
        });
        var shot = Path.Combine(folder, $"arena-{Guid.NewGuid():N}.png");
        var (code, log) = Run(["--data-dir", Path.Combine(folder, "data"), "--scene", "Arena", "--seed", "7",
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--screenshot", shot, "--replay", replay]);
        Assert.True(code == 0, log);

        Assert.Contains("Arena: the match starts.", log);
        // About 2.5 s at 70 degrees a second: past a quarter turn round, the way of the drag.
        Assert.Contains($"Arena: the player has orbited {reached}°.", log);
        Assert.DoesNotContain($"orbited {(side > 0 ? "-" : "")}90°", log);

        var png = Png.Load(shot);
        long n = 0, sx = 0, sy = 0;
        for (var y = 0; y < png.Height; y++)
            for (var x = 0; x < png.Width; x++)
                if (Png.IsYellowish(png[(x, y)])) { n++; sx += x; sy += y; }
        Assert.True(n > 1500, $"the player is on screen ({n} yellow pixels)");
        // The camera keeps the player below the tower, in the lower middle of the picture.
        Assert.InRange(sx / (float)n, Width * 0.25f, Width * 0.75f);
        Assert.InRange(sy / (float)n, Height * 0.5f, Height * 0.9f);
    }
}
