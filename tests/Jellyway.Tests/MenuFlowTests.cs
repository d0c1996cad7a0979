using System.Globalization;
using System.Numerics;
using Jellyway.Engine.UI;
using Jellyway.Game;
using Jellyway.Game.App.Menu;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Tests;

/// <summary>
/// Starts the game as a player does, at a fixed frame time, and clicks its menu through the game's
/// own replay: the splash gives way to the menu after a second of frames, and the jelly-mode button
/// reaches its scene through the transition and the loading view. Times are frame numbers read from
/// the log, so a slow machine cannot make the test flake.
/// </summary>
[Trait("Category", "Display")]
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class MenuFlowTests : IDisposable
{
    const float FrameSeconds = 1f / 60f;
    const int Seed = 7;
    // The press comes a second after the menu shows, held for a few frames as a finger would.
    const int FramesBeforeClick = 60, FramesHeld = 3;
    const int FramesAfterClick = 150;

    readonly TempFolder folder = new("menu");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_menu_follows_the_splash_and_a_click_on_the_jelly_button_reaches_the_jelly_run()
    {
        var (pressFrame, button) = JellyButtonOnTheMenu();
        var recording = ReplayFile.Write(Path.Combine(folder, "click.txt"), Seed, scene: null, (int)pressFrame + FramesHeld + 1, FrameSeconds, (frame, input) =>
        {
            input.HasMouse = true;
            input.MousePosition = button;
            input.SetMouseButton(0, frame >= pressFrame && frame < pressFrame + FramesHeld);
        });
        var data = Path.Combine(folder, "data");

        var run = GameExecutable.Run(["--data-dir", data, "--replay", recording, "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--frames", (pressFrame + FramesAfterClick).ToString(CultureInfo.InvariantCulture)]);

        Assert.True(run.ExitCode == 0, run.Printed);
        var log = GameLog.Read(data);
        var splashFrames = log.FrameOf("Scene 'Menu' loaded") - log.FrameOf("Scene 'Opening' loaded");
        Assert.InRange(splashFrames * FrameSeconds, 0.95, 1.2);
        Assert.True(log.FrameOf("Loading Scene => JellyRun") >= pressFrame, log.ToString());
        Assert.True(log.FrameOf("Scene 'Loading' loaded") < log.FrameOf("Scene 'JellyRun' loaded"), log.ToString());
    }

    /// <summary>Plays the start headlessly at the same frame time: the frame of the click and the button's centre then, in window pixels from the bottom-left.</summary>
    static (long Frame, Vector2 Centre) JellyButtonOnTheMenu()
    {
        using var test = new TestWorld(Seed);
        var world = test.World;
        GameSetup.Register(world);
        world.Scenes.Load(GameSetup.StartScene);
        test.FramesUntil(() => world.Scenes.ActiveSceneName == MenuScene.Name, what: "The menu");
        test.Frames(FramesBeforeClick);
        var button = world.FindAll<ModeButton>().Single(m => m.Scene == QuentaScene.JellyRun);
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        return (world.Time.FrameCount, rect.Center);
    }
}
